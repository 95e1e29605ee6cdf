namespace SkiJump.Engine;

/// <summary>
/// Marks a component whose frame callbacks only feed the picture: an engine that nothing draws (a headless
/// simulation, see <see cref="GameEngine.drawn"/>) gives it no per-frame, fixed-step or after-frame calls.
/// Its creation, start and destroy steps still run, so what it sets up is there either way; nothing the
/// rules, the recordings or the saves read may depend on what it does each frame.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = false)]
public sealed class PresentationOnlyAttribute : Attribute;
