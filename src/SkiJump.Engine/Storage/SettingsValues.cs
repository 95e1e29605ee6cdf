using System.Globalization;
using System.Text;
using System.Text.Json;

namespace SkiJump.Engine;

/// <summary>The typed values of a settings store and their file form.</summary>
public sealed class SettingsValues
{
    private readonly Dictionary<string, object> values = new(StringComparer.Ordinal);

    public int Count => values.Count;
    public IEnumerable<string> Keys => values.Keys;

    public int GetInt(string key, int d) => values.TryGetValue(key, out var v) && v is int i ? i : d;
    public float GetFloat(string key, float d) => values.TryGetValue(key, out var v) && v is float f ? f : d;
    public string GetString(string key, string d) => values.TryGetValue(key, out var v) && v is string s ? s : d;
    public bool Has(string key) => values.ContainsKey(key);

    /// <summary>Sets a value; returns whether anything changed.</summary>
    public bool Set(string key, object value)
    {
        if (values.TryGetValue(key, out var old) && old.Equals(value)) return false;
        values[key] = value;
        return true;
    }

    public byte[] Serialize()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", 1);
            WriteSection<int>(w, "ints", (wr, v) => wr.WriteNumberValue(v));
            // Floats as round-trip text so that every single-precision value comes back bit for bit.
            WriteSection<float>(w, "floats", (wr, v) => wr.WriteStringValue(v.ToString("R", CultureInfo.InvariantCulture)));
            WriteSection<string>(w, "strings", (wr, v) => wr.WriteStringValue(v));
            w.WriteEndObject();
        }
        return ms.ToArray();
    }

    private void WriteSection<T>(Utf8JsonWriter w, string name, Action<Utf8JsonWriter, T> write)
    {
        w.WriteStartObject(name);
        foreach (var (k, v) in values.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            if (v is not T t) continue;
            w.WritePropertyName(k);
            write(w, t);
        }
        w.WriteEndObject();
    }

    /// <summary>Parses the file form; throws <see cref="FormatException"/> when it is not a store.</summary>
    public static SettingsValues Parse(byte[] data)
    {
        var result = new SettingsValues();
        try
        {
            using var doc = JsonDocument.Parse(data);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("version", out _))
                throw new FormatException("not a settings store");
            foreach (var p in Section(root, "ints")) result.values[p.Name] = p.Value.GetInt32();
            foreach (var p in Section(root, "floats"))
                result.values[p.Name] = float.Parse(p.Value.GetString() ?? throw new FormatException("float"), CultureInfo.InvariantCulture);
            foreach (var p in Section(root, "strings"))
                result.values[p.Name] = p.Value.GetString() ?? throw new FormatException("string");
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or FormatException or OverflowException)
        {
            throw new FormatException($"settings store unreadable: {ex.Message}", ex);
        }
        return result;
    }

    private static IEnumerable<JsonProperty> Section(JsonElement root, string name) =>
        root.TryGetProperty(name, out var s) && s.ValueKind == JsonValueKind.Object
            ? s.EnumerateObject()
            : throw new FormatException($"section {name} missing");

    public override string ToString() => Encoding.UTF8.GetString(Serialize());
}
