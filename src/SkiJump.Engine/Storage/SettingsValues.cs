using System.Globalization;
using System.Text;
using System.Text.Json;

namespace SkiJump.Engine;

/// <summary>
/// The typed values of a settings store and their file form. Every key read is kept and written back,
/// whether this version of the game reads it or not: a later version may add keys, and going back to an
/// older one for a while must not lose them. A change to the form itself takes a new <see cref="Version"/>.
/// </summary>
public sealed class SettingsValues
{
    /// <summary>The version of the file form this game writes.</summary>
    public const int Version = 1;
    private readonly Dictionary<string, object> values = new(StringComparer.Ordinal);

    /// <summary>The version of the file form the values were read from; a newer one than <see cref="Version"/> is not ours to write.</summary>
    public int fileVersion { get; private set; } = Version;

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
            w.WriteNumber("version", Version);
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

    /// <summary>
    /// Parses the file form. A value that cannot be read as its section's type (a hand edit, a value of
    /// another version) is left out and named in <paramref name="dropped"/>, so that it reads as its default
    /// while every other value is kept. Throws <see cref="FormatException"/> only when the file is no store at all.
    /// </summary>
    public static SettingsValues Parse(ReadOnlyMemory<byte> data, List<string>? dropped = null)
    {
        var result = new SettingsValues();
        // A file saved back by an editor may start with a UTF-8 byte-order mark.
        if (data.Span.StartsWith(Utf8Bom)) data = data[Utf8Bom.Length..];
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(data);
        }
        catch (JsonException ex)
        {
            throw new FormatException($"settings store unreadable: {ex.Message}", ex);
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("version", out var version)
                || version.ValueKind != JsonValueKind.Number || !version.TryGetInt32(out int v) || v < 1)
            {
                throw new FormatException("not a settings store");
            }

            result.fileVersion = v;
            result.ReadSection(root, "ints", ReadInt, dropped);
            result.ReadSection(root, "floats", ReadFloat, dropped);
            result.ReadSection(root, "strings", ReadString, dropped);
        }
        return result;
    }

    private static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    private void ReadSection(JsonElement root, string name, Func<JsonElement, object?> read, List<string>? dropped)
    {
        if (!root.TryGetProperty(name, out var section)) return;
        if (section.ValueKind != JsonValueKind.Object)
        {
            dropped?.Add(name);
            return;
        }
        foreach (var p in section.EnumerateObject())
        {
            if (!TryName(p, out var key)) dropped?.Add(UnreadableKey);
            else if (ReadValue(p.Value, read) is { } value) values[key] = value;
            else dropped?.Add(key);
        }
    }

    /// <summary>How a key that is no valid text is named where the dropped keys are listed.</summary>
    public const string UnreadableKey = "(unreadable key)";

    /// <summary>The property's name, unless it is no valid UTF-16 once unescaped (a lone surrogate).</summary>
    private static bool TryName(JsonProperty p, out string name)
    {
        try
        {
            name = p.Name;
            return true;
        }
        catch (InvalidOperationException)
        {
            name = "";
            return false;
        }
    }

    private static object? ReadValue(JsonElement e, Func<JsonElement, object?> read)
    {
        try
        {
            return read(e);
        }
        catch (InvalidOperationException)
        {
            // Text that is no valid UTF-16 once unescaped (a lone surrogate).
            return null;
        }
    }

    /// <summary>Only a whole number in the 32-bit range: "5e3", "5000.0" or a text are no int.</summary>
    private static object? ReadInt(JsonElement e) =>
        e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out int i) ? i : null;

    /// <summary>The round-trip text the store writes, or a plain finite number as a person would type it.</summary>
    private static object? ReadFloat(JsonElement e)
    {
        string? text = e.ValueKind switch
        {
            JsonValueKind.String => e.GetString(),
            JsonValueKind.Number => e.GetRawText(),
            _ => null,
        };
        if (text == null || !float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float f)) return null;
        return e.ValueKind == JsonValueKind.Number && !float.IsFinite(f) ? null : f;
    }

    private static object? ReadString(JsonElement e) => e.ValueKind == JsonValueKind.String ? e.GetString() : null;

    public override string ToString() => Encoding.UTF8.GetString(Serialize());
}
