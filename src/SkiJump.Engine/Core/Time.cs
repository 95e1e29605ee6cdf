namespace SkiJump.Engine;

/// <summary>Game time, real time and the time scale of the running engine.</summary>
public sealed class GameTime
{
    /// <summary>The constant length of one fixed step, in game seconds.</summary>
    public const float FixedStep = 0.02f;

    /// <summary>No frame advances game time by more than this, so a stall does not run hundreds of fixed steps.</summary>
    public const float MaxFrameDelta = 0.1f;

    public float time;
    public float deltaTime;
    public float unscaledDeltaTime;
    /// <summary>The frame's real time in whole ticks (<see cref="GameEngine.TicksPerSecond"/>), as <see cref="unscaledDeltaTime"/> counts it.</summary>
    public int frameTicks;
    public float realtimeSinceStartup;
    public float timeScale = 1f;
    public int targetFrameRate = 60;
    public int frameCount;
    public float fixedTime;
    /// <summary>Scaled time not yet spent on fixed steps.</summary>
    public float fixedAccumulator;
    public bool inFixedStep;
}

/// <summary>Static view of the current engine's clock, read by the game's rules.</summary>
public static class Time
{
    private static GameTime T => GameEngine.Current.time;
    public static float time => T.inFixedStep ? T.fixedTime : T.time;
    public static float deltaTime => T.inFixedStep ? GameTime.FixedStep : T.deltaTime;
    public static float unscaledDeltaTime => T.unscaledDeltaTime;
    public static float realtimeSinceStartup => T.realtimeSinceStartup;
    public static float fixedDeltaTime => GameTime.FixedStep;
    public static int frameCount => T.frameCount;
    public static float timeScale { get => T.timeScale; set => T.timeScale = Math.Max(0f, value); }
    public static int targetFrameRate { get => T.targetFrameRate; set => T.targetFrameRate = value; }
}
