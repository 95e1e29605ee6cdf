using System.Collections;
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;
using SkiJump.Engine;

namespace SkiJump.Game.Tests;

/// <summary>
/// Every run in one process (the headless seasons, these tests) starts as a fresh program start only if
/// every piece of mutable static state goes back with <see cref="GameStatics.Reset"/>. Each such static is
/// dirtied here in turn and must come back; the process-wide caches of generated data are listed by name.
/// </summary>
public class StaticStateTests
{
    /// <summary>Statics that are no run state: caches of what is generated from constants, and the engine's own plumbing.</summary>
    private static readonly HashSet<string> ProcessWide =
    [
        // What the front end learns of the machine once, and the engine's own plumbing and test hooks.
        "SkiJump.Engine.Device.systemLanguage", "SkiJump.Engine.Device.uniqueIdentifier", "SkiJump.Engine.Device.openUrl", "SkiJump.Engine.Log.output",
        "SkiJump.Engine.GameEngine.current", "SkiJump.Engine.GameEngine.stepObserver", "SkiJump.Engine.Ui.UiLayout.canvasScratch",
        "SkiJump.Engine.AtomicFile.wrapStream", "SkiJump.Engine.AtomicFile.beforeRename", "SkiJump.Engine.AtomicFile.readAllBytes",
        "SkiJump.Game.Online.OnlineRequest.client",
        // The engine that a sandbox's own copy of the game keeps for its replays; never set in the game beside it.
        "SkiJump.Game.Headless.ProofSandbox+Inside.engine",
        // Counts up for good, so that a screen built before a reset still sees a change.
        "SkiJump.Game.Data.CustomHills.<version>k__BackingField",
        // Tables and geometry computed from constants.
        "SkiJump.Game.Data.CountryTable.byNumber", "SkiJump.Game.Data.HillGeometry.cache", "SkiJump.Game.Jump.LongestJump.cache",
        "SkiJump.Game.Profile.RecordShapes.byListType",
        "SkiJump.Game.Scenes.HillScenery.cached", "SkiJump.Game.Art.JumperFigure.meshes", "SkiJump.Game.Scenes.HillSceneBuilder.walkerMesh",
        // Generated pictures and sounds.
        "SkiJump.Game.Art.Snowfall.tiles", "SkiJump.Game.Services.Country.drawn", "SkiJump.Game.Art.IconPainter.equipmentLayers",
        "SkiJump.Game.Art.AdArt.hill", "SkiJump.Game.Art.AdArt.wind", "SkiJump.Game.Art.AdArt.skis", "SkiJump.Game.Art.AdArt.star",
        "SkiJump.Game.Art.CupIcons.add", "SkiJump.Game.Art.CupIcons.delete", "SkiJump.Game.Art.CupIcons.trophy",
        "SkiJump.Game.Art.HudArt.arrow", "SkiJump.Game.Art.HudArt.pause", "SkiJump.Game.Art.HudArt.play",
        "SkiJump.Game.Art.MenuArt.background", "SkiJump.Game.Art.MenuArt.shield", "SkiJump.Game.Art.MenuArt.coin",
        "SkiJump.Game.Art.MenuArt.english", "SkiJump.Game.Art.MenuArt.polish", "SkiJump.Game.Art.MenuArt.stepDown", "SkiJump.Game.Art.MenuArt.stepUp",
        "SkiJump.Game.Art.SoundBank.levelUp", "SkiJump.Game.Art.SoundBank.coin", "SkiJump.Game.Art.SoundBank.money",
        "SkiJump.Game.Art.SoundBank.record", "SkiJump.Game.Art.SoundBank.wind", "SkiJump.Game.Art.SoundBank.slide",
        "SkiJump.Game.Art.SoundBank.startSlide", "SkiJump.Game.Art.SoundBank.jump", "SkiJump.Game.Art.SoundBank.land",
        "SkiJump.Game.Art.SoundBank.crowd", "SkiJump.Game.Art.SummaryArt.tick",
        "SkiJump.Game.Art.TutorialArt.touch", "SkiJump.Game.Art.TutorialArt.slide", "SkiJump.Game.Art.TutorialArt.mouseLeft",
        "SkiJump.Game.Art.TutorialArt.mouseRight",
    ];

    private const BindingFlags Statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly Type[] Collections = [typeof(List<>), typeof(Dictionary<,>), typeof(HashSet<>), typeof(Queue<>), typeof(Stack<>)];

    private static bool IsCollection(Type t) => t.IsGenericType && Collections.Contains(t.GetGenericTypeDefinition());

    /// <summary>Fields a run can change: not constant, and either assignable or a collection that can be filled.</summary>
    private static IEnumerable<FieldInfo> MutableStatics() =>
        new[] { typeof(GameEngine).Assembly, typeof(GameStatics).Assembly }
            .SelectMany(a => a.GetTypes())
            .Where(t => !t.IsDefined(typeof(CompilerGeneratedAttribute)) && !t.ContainsGenericParameters && !t.Name.StartsWith('<'))
            .SelectMany(t => t.GetFields(Statics))
            .Where(f => !f.IsLiteral && (!f.IsInitOnly || IsCollection(f.FieldType)))
            // Lambda caches and the like; an auto-property's backing field is the property's state and counts.
            .Where(f => !f.Name.StartsWith('<') || f.Name.EndsWith(">k__BackingField", StringComparison.Ordinal));

    private static string Name(FieldInfo f) => f.DeclaringType!.FullName + "." + f.Name;

    /// <summary>What tells a static's value apart: a collection's items, a value's equality, a reference's presence and type.</summary>
    private static string Describe(object? value) => value switch
    {
        null => "null",
        IEnumerable items and not string when IsCollection(value.GetType()) => "[" + string.Join(",", items.Cast<object?>().Select(i => i?.ToString())) + "]",
        string s => "\"" + s + "\"",
        _ when value.GetType().IsValueType => value.ToString() + "|" + value.GetHashCode(),
        _ => value.GetType().FullName!,
    };

    [Fact]
    public void EveryMutableStaticComesBackWithTheResetOrIsANamedProcessWideCache()
    {
        new GameEngine(new MemorySettingsStore());
        var forgotten = new List<string>();
        foreach (var field in MutableStatics().Where(f => !ProcessWide.Contains(Name(f))))
        {
            GameStatics.Reset();
            object? original = field.GetValue(null);
            string fresh = Describe(original);
            try
            {
                Dirty(field);
                if (Describe(field.GetValue(null)) == fresh)
                {
                    forgotten.Add(Name(field) + " (cannot be dirtied here)");
                }
                else
                {
                    GameStatics.Reset();
                    if (Describe(field.GetValue(null)) != fresh) forgotten.Add(Name(field));
                }
            }
            catch (Exception ex)
            {
                forgotten.Add(Name(field) + $" ({ex.GetType().Name}: {ex.Message} {ex.StackTrace?.Split('\n').FirstOrDefault()?.Trim()})");
                if (!field.IsInitOnly) field.SetValue(null, original);
            }
        }
        GameStatics.Reset();
        Assert.True(forgotten.Count == 0, "Not reset by GameStatics.Reset:\n" + string.Join("\n", forgotten));
    }

    [Fact]
    public void TheListOfProcessWideCachesNamesOnlyStaticsThatExist()
    {
        var names = MutableStatics().Select(Name).ToHashSet();
        Assert.All(ProcessWide, n => Assert.Contains(n, names));
    }

    /// <summary>Gives a static a value a fresh start would not have.</summary>
    private static void Dirty(FieldInfo field)
    {
        var type = field.FieldType;
        object? value = field.GetValue(null);
        if (field.IsInitOnly)
        {
            var items = (IEnumerable)value!;
            if (items.Cast<object?>().Any())
            {
                type.GetMethod("Clear")!.Invoke(value, null);
            }
            else if (type.GetGenericTypeDefinition() == typeof(Dictionary<,>))
            {
                type.GetMethod("Add")!.Invoke(value, [Sample(type.GetGenericArguments()[0]), Sample(type.GetGenericArguments()[1])]);
            }
            else
            {
                type.GetMethod(type.GetGenericTypeDefinition() == typeof(List<>) || type.GetGenericTypeDefinition() == typeof(HashSet<>) ? "Add" : type.GetGenericTypeDefinition() == typeof(Queue<>) ? "Enqueue" : "Push")!
                .Invoke(value, [Sample(type.GetGenericArguments()[0])]);
            }

            return;
        }
        field.SetValue(null, Other(type, value));
    }

    private static object? Other(Type type, object? value)
    {
        var underlying = Nullable.GetUnderlyingType(type);
        if (underlying != null) return value == null ? Sample(underlying) : null;
        if (!type.IsValueType) return value == null ? Sample(type) : null;
        return type switch
        {
            _ when type == typeof(bool) => !(bool)value!,
            _ when type == typeof(int) => (int)value! + 7,
            _ when type == typeof(long) => (long)value! + 7,
            _ when type == typeof(float) => (float)value! + 7.5f,
            _ when type == typeof(double) => (double)value! + 7.5,
            _ when type.IsEnum => Enum.ToObject(type, Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture) + 1),
            _ => ShiftedStruct(type, value!),
        };
    }

    /// <summary>A copy of a struct with its first number changed.</summary>
    private static object ShiftedStruct(Type type, object value)
    {
        var copy = value;
        var first = type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            .First(f => f.FieldType == typeof(float) || f.FieldType == typeof(int) || f.FieldType == typeof(double) || f.FieldType == typeof(bool));
        first.SetValue(copy, Other(first.FieldType, first.GetValue(copy)));
        return copy;
    }

    /// <summary>Some value of a type: a number, a text, a do-nothing delegate, or an object of it (or of a type that implements it).</summary>
    private static object Sample(Type type)
    {
        if (type == typeof(string)) return "dirty";
        if (type.IsValueType) return Other(type, Activator.CreateInstance(type)) ?? Activator.CreateInstance(type)!;
        if (typeof(Delegate).IsAssignableFrom(type))
        {
            var invoke = type.GetMethod("Invoke")!;
            var parameters = invoke.GetParameters().Select(p => Expression.Parameter(p.ParameterType)).ToArray();
            return Expression.Lambda(type, Expression.Default(invoke.ReturnType), parameters).Compile();
        }
        if (type.IsArray) return Array.CreateInstance(type.GetElementType()!, 1);
        if (IsCollection(type)) return Activator.CreateInstance(type)!;
        var concrete = type.IsAbstract || type.IsInterface
            ? new[] { typeof(GameEngine).Assembly, typeof(GameStatics).Assembly }.SelectMany(a => a.GetTypes())
                .First(t => type.IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface && !t.ContainsGenericParameters)
            : type;
        return RuntimeHelpers.GetUninitializedObject(concrete);
    }
}
