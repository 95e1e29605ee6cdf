using SkiJump.Desktop.Rendering;
using SkiJump.Game.Art;

namespace SkiJump.Desktop;

/// <summary>
/// Pictures the first frame needs, painted on a spare core while the window opens, so that the main
/// thread finds them ready; a picture reached before it is done waits for it.
/// </summary>
internal static class StartupWarmUp
{
    public static void Begin()
    {
        _ = Task.Run(() =>
        {
            MenuArt.PaintAhead();
            Shapes.PaintAhead();
        });
    }
}
