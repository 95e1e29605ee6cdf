using System.Formats.Nrbf;
using System.Runtime.Serialization;
using System.Text;

namespace SkiJump.Game.Profile;

/// <summary>The saved season's lists as text: Base64 of their binary object graph, and back.</summary>
public static partial class Helpers
{
    /// <summary>
    /// Base64 of <paramref name="list"/> in the .NET binary object format. Only the record lists the season
    /// saves have a shape; any other list is a programming error.
    /// </summary>
    public static string ObjectToStr<T>(List<T> list) where T : class
    {
        if (!RecordShapes.byListType.TryGetValue(typeof(List<T>), out var shape))
            throw new ArgumentException($"A list of {typeof(T).Name} has no saved shape.", nameof(list));
        return Convert.ToBase64String(NrbfListWriter.Write(list, (RecordShape<T>)shape));
    }

    /// <summary>
    /// The list stored in <paramref name="text"/>, or null for an empty text and for anything that does not
    /// decode to a list of the expected record type. The payload is decoded by a reader that instantiates
    /// nothing; the records are built from the decoded member values.
    /// </summary>
    public static T? StrToObject<T>(string? text) where T : class
    {
        if (string.IsNullOrEmpty(text) || !RecordShapes.byListType.TryGetValue(typeof(T), out var shape)) return null;
        try
        {
            using var payload = new MemoryStream(Convert.FromBase64String(text), writable: false);
            return shape.Read(NrbfDecoder.Decode(payload)) as T;
        }
        catch (Exception e) when (e is FormatException or SerializationException or NotSupportedException
                                      or DecoderFallbackException or IOException)
        {
            return null;
        }
    }
}
