using System.Text.Json;
using System.Text.Json.Serialization;

namespace SkiJump.Game.Online;

/// <summary>The "objectType" every reply of the challenge service carries; read first to pick the record.</summary>
public sealed class CommonObjectFields
{
    [JsonPropertyName("objectType")] public string objectType { get; set; } = "";
}

public sealed class LoginMessage
{
    [JsonPropertyName("objectType")] public string objectType { get; set; } = "";
    [JsonPropertyName("message")] public string message { get; set; } = "";
    [JsonPropertyName("token")] public string token { get; set; } = "";
    /// <summary>The account's key in the profile tree (our service adds it to the login reply).</summary>
    [JsonPropertyName("user_id")] public string user_id { get; set; } = "";
}

public sealed class SuccessMessage
{
    [JsonPropertyName("objectType")] public string objectType { get; set; } = "";
    [JsonPropertyName("message")] public string message { get; set; } = "";
}

public sealed class ErrorMessage
{
    [JsonPropertyName("objectType")] public string objectType { get; set; } = "";
    [JsonPropertyName("code")] public int code { get; set; }
    [JsonPropertyName("message")] public string message { get; set; } = "";
}

/// <summary>Reads the service's replies; a body that is not the expected JSON gives null.</summary>
public static class ServiceReplies
{
    public static T? Read<T>(string json) where T : class
    {
        try
        {
            return JsonSerializer.Deserialize<T>(json);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>The reply's "objectType", or "" when the body is no such object.</summary>
    public static string TypeOf(string json) => Read<CommonObjectFields>(json)?.objectType ?? "";
}

/// <summary>The check service's answer: where the profile and score services live.</summary>
public sealed class ServiceCheck
{
    [JsonPropertyName("score_host")] public string score_host { get; set; } = "";
    [JsonPropertyName("profile_host")] public string profile_host { get; set; } = "";
    [JsonPropertyName("service_version")] public int service_version { get; set; }
    [JsonPropertyName("min_version")] public int min_version { get; set; }
}

public sealed class OnlineChallenge
{
    [JsonPropertyName("objectType")] public string objectType { get; set; } = "";
    [JsonPropertyName("id")] public int id { get; set; }
    [JsonPropertyName("hill")] public int hill { get; set; }
    [JsonPropertyName("ctime")] public int ctime { get; set; }
    [JsonPropertyName("timeleft")] public int timeleft { get; set; }
    [JsonPropertyName("windx")] public int windx { get; set; }
    [JsonPropertyName("windy")] public int windy { get; set; }
    [JsonPropertyName("min_version")] public int min_version { get; set; }
}

public sealed class ChallengeTime
{
    [JsonPropertyName("objectType")] public string objectType { get; set; } = "";
    [JsonPropertyName("time")] public int time { get; set; }
    [JsonPropertyName("message")] public string message { get; set; } = "";
}

/// <summary>One line of a challenge's ranking: distances and points in hundredths.</summary>
public sealed class ChallengeResult
{
    [JsonPropertyName("dis1")] public int dis1 { get; set; }
    [JsonPropertyName("dis2")] public int dis2 { get; set; }
    [JsonPropertyName("pts")] public int pts { get; set; }
    [JsonPropertyName("uname")] public string uname { get; set; } = "";
    [JsonPropertyName("device")] public int device { get; set; }
    [JsonPropertyName("country")] public int country { get; set; }
    /// <summary>1 on the requesting player's own entry.</summary>
    [JsonPropertyName("player")] public int player { get; set; }
}

public sealed class ChallengeResults
{
    [JsonPropertyName("objectType")] public string objectType { get; set; } = "";
    [JsonPropertyName("position")] public int position { get; set; }
    [JsonPropertyName("results")] public ChallengeResult[] results { get; set; } = [];
    [JsonPropertyName("message")] public string message { get; set; } = "";
}
