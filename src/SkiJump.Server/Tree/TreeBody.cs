using System.Text.Json;
using System.Text.Json.Nodes;

namespace SkiJump.Server.Tree;

/// <summary>
/// Reads the JSON body of a write whole, before anything looks at it, so that every way it can be broken
/// is a refusal here and never a fault later: not JSON, truncated, nested too deep, a key given twice,
/// a name or a text that is no valid text (a lone surrogate).
/// </summary>
public static class TreeBody
{
    private static readonly JsonDocumentOptions Options = new() { MaxDepth = 4, AllowDuplicateProperties = false };

    /// <summary>The body, or the refusal to answer with (400, or 413 for a body over the limit).</summary>
    public static async Task<(JsonNode? Body, int? RefusedWith)> ReadAsync(HttpRequest request)
    {
        try
        {
            var body = await JsonNode.ParseAsync(request.Body, documentOptions: Options);
            Visit(body);
            return (body, null);
        }
        catch (BadHttpRequestException error)
        {
            return (null, error.StatusCode);
        }
        // A duplicate key, and a string that is no valid UTF-16, surface only when they are read.
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException)
        {
            return (null, StatusCodes.Status400BadRequest);
        }
    }

    /// <summary>Reads every key and every string once.</summary>
    private static void Visit(JsonNode? node)
    {
        switch (node)
        {
            case JsonObject record:
                foreach (var (_, value) in record) Visit(value);
                break;
            case JsonArray items:
                foreach (var item in items) Visit(item);
                break;
            case JsonValue value when value.GetValueKind() == JsonValueKind.String:
                value.GetValue<string>();
                break;
        }
    }
}
