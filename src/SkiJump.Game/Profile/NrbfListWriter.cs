/*
 * Turns a list into one NRBF message that RecordShape.Read can decode back. Write calls the
 * helpers in stream order: header, library, list record, item array, then a class record per item
 * and the end mark. Records point to each other by object id, so the ids written as references
 * early on must match those the later records carry. The RecordShape supplies member names, kinds
 * and getters, and their order fixes the byte layout.
 */
using System.Text;

namespace SkiJump.Game.Profile;

/// <summary>
/// Writes a generic list of plain records in the .NET binary object format (MS-NRBF), laid out as the
/// framework's serializer lays it out: the list as a system class with its item array, count and version,
/// the array of references, then each record as a class record whose members are typed Int32, Single,
/// Boolean or String. Only this shape is written, so a small writer is all it takes.
/// </summary>
internal static class NrbfListWriter
{
    private enum RecordType : byte
    {
        SerializedStreamHeader = 0,
        ClassWithId = 1,
        SystemClassWithMembersAndTypes = 4,
        ClassWithMembersAndTypes = 5,
        BinaryObjectString = 6,
        BinaryArray = 7,
        MemberReference = 9,
        MessageEnd = 11,
        BinaryLibrary = 12,
        ObjectNullMultiple256 = 13,
        ObjectNullMultiple = 14,
    }

    private enum BinaryType : byte { Primitive = 0, String = 1, Class = 4 }
    private enum PrimitiveType : byte { Boolean = 1, Int32 = 8, Single = 11 }

    /// <summary>
    /// Ids share one number space: with three items the records take 4, 5 and 6, and strings start
    /// at 7.
    /// </summary>
    private const int RootId = 1, LibraryId = 2, ArrayId = 3, FirstRecordId = 4;
    private const byte SingleDimensionArray = 0;

    /// <summary>
    /// Items must not be null, as the shape's getters read each one. An empty list gives no class
    /// record at all.
    /// </summary>
    public static byte[] Write<T>(List<T> list, RecordShape<T> shape) where T : class
    {
        using var stream = new MemoryStream();
        // Disposing the writer flushes it before ToArray runs; leaveOpen leaves the stream to the
        // outer using.
        using (var w = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true))
        {
            Header(w);
            Library(w, typeof(T).Assembly.FullName!);
            ListRecord(w, typeof(List<T>).FullName!, typeof(T).FullName! + "[]", list.Count);
            // The array is as long as the list's capacity: 5 items in a capacity of 8 give 5
            // references and 3 nulls. Read refuses a length above 4096.
            ItemArray(w, typeof(T).FullName!, list.Count, Math.Max(list.Capacity, list.Count));
            int nextStringId = FirstRecordId + list.Count;
            for (int i = 0; i < list.Count; i++)
            {
                int id = FirstRecordId + i;
                // The first record carries the member names and types; later ones name its id and
                // reuse them.
                if (i == 0)
                {
                    ClassHeader(w, id, typeof(T).FullName!, shape.members);
                }
                else
                {
                    w.Write((byte)RecordType.ClassWithId);
                    w.Write(id);
                    w.Write(FirstRecordId);
                }
                foreach (var member in shape.members) Value(w, member.kind, member.get(list[i]), ref nextStringId);
            }
            w.Write((byte)RecordType.MessageEnd);
        }
        return stream.ToArray();
    }

    private static void Header(BinaryWriter w)
    {
        w.Write((byte)RecordType.SerializedStreamHeader);
        w.Write(RootId);
        // Header id, then format version 1.0.
        w.Write(-1);
        w.Write(1);
        w.Write(0);
    }

    private static void Library(BinaryWriter w, string assembly)
    {
        w.Write((byte)RecordType.BinaryLibrary);
        w.Write(LibraryId);
        // BinaryWriter puts a 7-bit encoded byte count before the UTF-8 text, which is the string
        // form NRBF expects.
        w.Write(assembly);
    }

    private static void ListRecord(BinaryWriter w, string listType, string arrayType, int count)
    {
        w.Write((byte)RecordType.SystemClassWithMembersAndTypes);
        w.Write(RootId);
        w.Write(listType);
        w.Write(3);
        w.Write("_items");
        w.Write("_size");
        w.Write("_version");
        w.Write((byte)BinaryType.Class);
        w.Write((byte)BinaryType.Primitive);
        w.Write((byte)BinaryType.Primitive);
        // Extra type information follows in member order: type name and library id for _items, one
        // byte for each Int32.
        w.Write(arrayType);
        w.Write(LibraryId);
        w.Write((byte)PrimitiveType.Int32);
        w.Write((byte)PrimitiveType.Int32);
        w.Write((byte)RecordType.MemberReference);
        w.Write(ArrayId);
        w.Write(count);
        w.Write(0);
    }

    /// <summary>The list's item array: a reference per record, then nulls for the unused capacity.</summary>
    private static void ItemArray(BinaryWriter w, string elementType, int count, int length)
    {
        w.Write((byte)RecordType.BinaryArray);
        w.Write(ArrayId);
        w.Write(SingleDimensionArray);
        w.Write(1);
        w.Write(length);
        w.Write((byte)BinaryType.Class);
        w.Write(elementType);
        w.Write(LibraryId);
        for (int i = 0; i < count; i++)
        {
            w.Write((byte)RecordType.MemberReference);
            w.Write(FirstRecordId + i);
        }
        int nulls = length - count;
        if (nulls == 0) return;
        // A run of 255 nulls still fits the one-byte count; 256 needs the four-byte record.
        if (nulls <= byte.MaxValue)
        {
            w.Write((byte)RecordType.ObjectNullMultiple256);
            w.Write((byte)nulls);
        }
        else
        {
            w.Write((byte)RecordType.ObjectNullMultiple);
            w.Write(nulls);
        }
    }

    private static void ClassHeader<T>(BinaryWriter w, int id, string typeName, MemberShape<T>[] members)
    {
        w.Write((byte)RecordType.ClassWithMembersAndTypes);
        w.Write(id);
        w.Write(typeName);
        w.Write(members.Length);
        foreach (var m in members) w.Write(m.name);
        foreach (var m in members) w.Write((byte)(m.kind == MemberKind.String ? BinaryType.String : BinaryType.Primitive));
        foreach (var m in members)
        {
            // Strings have no extra type byte, and writing one would shift all that follows.
            if (m.kind != MemberKind.String) w.Write((byte)Primitive(m.kind));
        }
        w.Write(LibraryId);
    }

    private static PrimitiveType Primitive(MemberKind kind) => kind switch
    {
        MemberKind.Int32 => PrimitiveType.Int32,
        MemberKind.Single => PrimitiveType.Single,
        _ => PrimitiveType.Boolean,
    };

    /// <summary>
    /// The casts unbox, so a getter must return exactly the type its kind names. Strings draw ids
    /// from the shared counter, so equal texts still get separate ids.
    /// </summary>
    private static void Value(BinaryWriter w, MemberKind kind, object value, ref int nextStringId)
    {
        switch (kind)
        {
            case MemberKind.Int32: w.Write((int)value); break;
            case MemberKind.Single: w.Write((float)value); break;
            case MemberKind.Boolean: w.Write((bool)value); break;
            default:
                w.Write((byte)RecordType.BinaryObjectString);
                w.Write(nextStringId++);
                w.Write((string)value);
                break;
        }
    }
}
