using System.Formats.Nrbf;
using SkiJump.Game.Competition;

namespace SkiJump.Game.Profile;

public enum MemberKind { Int32, Single, Boolean, String }

/// <summary>One serialized member of a record: its field name, its type and how to read it off a record.</summary>
internal sealed record MemberShape<T>(string name, MemberKind kind, Func<T, object> get);

internal interface IListShape
{
    /// <summary>The list the decoded root stands for, or null when it is not a list of this record.</summary>
    object? Read(SerializationRecord root);
}

/// <summary>
/// The serialized members of a record type, in field order, and how to build the record back from their
/// values. The saved season's lists are written and read by these shapes, never by reflection over the
/// payload's type names.
/// </summary>
internal sealed class RecordShape<T> : IListShape where T : class
{
    // A saved list holds at most a field of 80; anything far larger is not ours and is not allocated.
    private const int MaxItems = 1 << 12;

    public readonly MemberShape<T>[] members;
    private readonly Func<object[], T> create;

    public RecordShape(MemberShape<T>[] members, Func<object[], T> create)
    {
        this.members = members;
        this.create = create;
    }

    public object? Read(SerializationRecord root)
    {
        if (root is not ClassRecord list || !list.TypeNameMatches(typeof(List<T>))) return null;
        if (!list.HasMember("_items") || !list.HasMember("_size")) return null;
        if (list.GetRawValue("_size") is not int size || size < 0) return null;
        if (list.GetRawValue("_items") is not SZArrayRecord<SerializationRecord> items) return null;
        if (!items.TypeNameMatches(typeof(T[])) || items.Length < size || items.Length > MaxItems) return null;
        var records = items.GetArray(allowNulls: true);
        var result = new List<T>(size);
        for (int i = 0; i < size; i++)
        {
            var item = records[i] is ClassRecord c ? Build(c) : null;
            if (item == null) return null;
            result.Add(item);
        }
        return result;
    }

    private T? Build(ClassRecord record)
    {
        if (!record.TypeNameMatches(typeof(T)) || !record.MemberNames.SequenceEqual(members.Select(m => m.name))) return null;
        var values = new object[members.Length];
        for (int i = 0; i < members.Length; i++)
        {
            object? raw = record.GetRawValue(members[i].name);
            bool typed = members[i].kind switch
            {
                MemberKind.Int32 => raw is int,
                MemberKind.Single => raw is float,
                MemberKind.Boolean => raw is bool,
                _ => raw is string,
            };
            if (!typed) return null;
            values[i] = raw!;
        }
        return create(values);
    }
}

/// <summary>The shapes of the three records the World Cup save stores, with their members in field order.</summary>
internal static class RecordShapes
{
    private static MemberShape<T> I<T>(string name, Func<T, int> get) => new(name, MemberKind.Int32, t => get(t));
    private static MemberShape<T> F<T>(string name, Func<T, float> get) => new(name, MemberKind.Single, t => get(t));
    private static MemberShape<T> B<T>(string name, Func<T, bool> get) => new(name, MemberKind.Boolean, t => get(t));
    private static MemberShape<T> S<T>(string name, Func<T, string> get) => new(name, MemberKind.String, t => get(t) ?? "");

    public static readonly RecordShape<PlayerResult> playerResult = new(
        [
            I<PlayerResult>("index", p => p.index), I<PlayerResult>("teamID", p => p.teamID), S<PlayerResult>("name", p => p.name),
            F<PlayerResult>("qualLength", p => p.qualLength), F<PlayerResult>("qualPoints", p => p.qualPoints),
            F<PlayerResult>("firstLength", p => p.firstLength), F<PlayerResult>("firstPoints", p => p.firstPoints),
            F<PlayerResult>("secondLength", p => p.secondLength), F<PlayerResult>("secondPoints", p => p.secondPoints),
            F<PlayerResult>("totalPoints", p => p.totalPoints), F<PlayerResult>("cupPoints", p => p.cupPoints),
            F<PlayerResult>("wcPoints", p => p.wcPoints), F<PlayerResult>("flyPoints", p => p.flyPoints),
            B<PlayerResult>("player", p => p.player), I<PlayerResult>("diff", p => p.diff), I<PlayerResult>("country", p => p.country),
            I<PlayerResult>("device", p => p.device), I<PlayerResult>("startingNumber", p => p.startingNumber),
        ],
        v => new PlayerResult((int)v[0], (int)v[1], (string)v[2], (float)v[3], (float)v[4], (float)v[5], (float)v[6], (float)v[7],
            (float)v[8], (float)v[9], (float)v[10], (float)v[11], (float)v[12], (bool)v[13], (int)v[14], (int)v[15], (int)v[16])
        {
            startingNumber = (int)v[17],
        });

    public static readonly RecordShape<Team> team = new(
        [
            I<Team>("index", t => t.index), S<Team>("name", t => t.name), F<Team>("qualPoints", t => t.qualPoints),
            F<Team>("firstPoints", t => t.firstPoints), F<Team>("secondPoints", t => t.secondPoints),
            F<Team>("totalPoints", t => t.totalPoints), F<Team>("wcPoints", t => t.wcPoints), B<Team>("player", t => t.player),
            I<Team>("country", t => t.country),
        ],
        v => new Team((int)v[0], (string)v[1], (float)v[2], (float)v[3], (float)v[4], (float)v[5], (float)v[6], (bool)v[7], (int)v[8]));

    public static readonly RecordShape<ContestType> contestType = new(
        [
            I<ContestType>("index", c => c.index), B<ContestType>("isKO", c => c.isKO), B<ContestType>("isTeam", c => c.isTeam),
            I<ContestType>("wcCupStart", c => c.wcCupStart),
        ],
        v => new ContestType((int)v[0], (bool)v[1], (bool)v[2], (int)v[3]));

    /// <summary>The shape of each list type the save stores, by list type.</summary>
    public static readonly Dictionary<Type, IListShape> byListType = new()
    {
        [typeof(List<PlayerResult>)] = playerResult,
        [typeof(List<Team>)] = team,
        [typeof(List<ContestType>)] = contestType,
    };
}
