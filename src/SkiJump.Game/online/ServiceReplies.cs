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
