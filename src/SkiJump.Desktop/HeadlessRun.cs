using SkiJump.Engine;

namespace SkiJump.Desktop;

/// <summary>The game without a window: frames stepped back to back, each 1/60 s of game time.</summary>
internal static class HeadlessRun
{
    public const float FrameTime = 1f / 60f;

    public static void Run(GameEngine engine, int? frames, StopRequest stop)
    {
        for (int i = 0; (frames == null || i < frames) && !engine.quitRequested && !stop.requested; i++)
            engine.Step(FrameTime);
        engine.Shutdown();
    }
}
