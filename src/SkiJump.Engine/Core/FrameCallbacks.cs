using System.Collections.Concurrent;
using System.Reflection;

namespace SkiJump.Engine;

/// <summary>Which of the per-frame callbacks a component type overrides, and whether it only feeds the picture, found once per type.</summary>
internal static class FrameCallbacks
{
    [Flags]
    public enum Kind
    {
        None = 0,
        Update = 1,
        FixedUpdate = 2,
        LateUpdate = 4,
        EarlyUpdate = 8,
        /// <summary>The type is marked <see cref="PresentationOnlyAttribute"/>.</summary>
        PresentationOnly = 16,
        /// <summary>The type takes contact begin or stay callbacks (not counted among the frame callbacks).</summary>
        Contact = 32,
    }

    private static readonly ConcurrentDictionary<Type, Kind> known = new();

    public static Kind Of(Type type) => known.GetOrAdd(type, static t =>
        (Overrides(t, nameof(Component.Update)) ? Kind.Update : Kind.None)
        | (Overrides(t, nameof(Component.FixedUpdate)) ? Kind.FixedUpdate : Kind.None)
        | (Overrides(t, nameof(Component.LateUpdate)) ? Kind.LateUpdate : Kind.None)
        | (Overrides(t, nameof(Component.EarlyUpdate)) ? Kind.EarlyUpdate : Kind.None)
        | (t.IsDefined(typeof(PresentationOnlyAttribute), inherit: true) ? Kind.PresentationOnly : Kind.None)
        | (Overrides(t, nameof(Component.OnContactBegin), typeof(Collision)) || Overrides(t, nameof(Component.OnContactStay), typeof(Collision))
            ? Kind.Contact : Kind.None));

    private static bool Overrides(Type type, string name, params Type[] parameters)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, parameters);
        return method != null && method.GetBaseDefinition().DeclaringType == typeof(Component) && method.DeclaringType != typeof(Component);
    }
}
