namespace SkiJump.Desktop.Tests.Support;

/// <summary>
/// The tests that run the game's engine inside the test process share its statics, so they run one after
/// another and apart from the rest; the window and program tests run side by side, each its own process.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class InProcessGame
{
    public const string Name = "the game in this process";
}
