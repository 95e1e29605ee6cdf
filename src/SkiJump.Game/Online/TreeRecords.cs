using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace SkiJump.Game.Online;

/// <summary>
/// The records of the profile tree as JSON, with their fields in the tree's order, and the reading of its
/// answers. Distances travel as whole centimetres.
/// </summary>
public static class TreeRecords
{
    /// <summary>Metres to centimetres, the halves to the even neighbour.</summary>
    public static int Centimetres(float metres) => (int)Math.Round((double)metres * 100.0, MidpointRounding.ToEven);

    /// <summary>Centimetres back to metres, as the nearest float to the exact quotient (131.47 stays 131.47).</summary>
    public static float Metres(int centimetres) => centimetres / 100f;

    public static string User(int jumps, string userName, int country, int device, int exp, string helmets, string suits, string skis, int cash, int overk) =>
        new JsonObject
        {
            ["jumps"] = jumps,
            ["user_name"] = userName,
            ["country"] = country,
            ["device"] = device,
            ["exp"] = exp,
            ["helmets"] = helmets,
            ["suits"] = suits,
            ["skis"] = skis,
            ["cash"] = cash,
            ["overk"] = overk,
        }.ToJsonString();

    /// <param name="proof">The jump's proof as text, written last; none for an entry without one.</param>
    public static string Score(int score, string userName, int country, int device, string? proof = null)
    {
        var record = new JsonObject { ["score"] = score, ["user_name"] = userName, ["country"] = country, ["device"] = device };
        if (proof != null) record["proof"] = proof;
        return record.ToJsonString();
    }

    public static string Int(int value) => value.ToString(CultureInfo.InvariantCulture);
    public static string Text(string value) => JsonValue.Create(value).ToJsonString();

    /// <summary>Parses an answer; false when it is no JSON at all (a "null" answer parses to a null node).</summary>
    public static bool TryParse(string json, out JsonNode? node)
    {
        try
        {
            node = JsonNode.Parse(json);
            return true;
        }
        catch (JsonException)
        {
            node = null;
            return false;
        }
    }

    /// <summary>The whole number at <paramref name="field"/>; false when it is absent or holds something else.</summary>
    public static bool TryInt(JsonObject record, string field, out int value)
    {
        value = 0;
        return record[field] is JsonValue v && v.GetValueKind() == JsonValueKind.Number && v.TryGetValue(out value);
    }

    public static string TextOf(JsonObject record, string field) =>
        record[field] is JsonValue v && v.GetValueKind() == JsonValueKind.String ? v.GetValue<string>() : "";
}
