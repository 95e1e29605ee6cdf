namespace SkiJump.Engine;

/// <summary>The one seedable random source of the game.</summary>
public sealed class GameRandom
{
    private Random source;

    public GameRandom(int? seed) => source = seed is int s ? new Random(s) : new Random();

    public void Reseed(int seed) => source = new Random(seed);

    /// <summary>A float in [a, b]; both ends can come out.</summary>
    public float Range(float a, float b)
    {
        // 2^24 + 1 evenly spaced steps, so that exactly 0 and exactly 1 are both reachable.
        const int steps = 1 << 24;
        float t = source.Next(steps + 1) / (float)steps;
        // a + (b - a) * t rounds: at t = 1 it can miss b or step past it, so the top step gives b
        // itself and every other draw is held inside the range.
        if (t >= 1f) return b;
        float v = a + (b - a) * t;
        return a <= b ? Math.Clamp(v, a, b) : Math.Clamp(v, b, a);
    }

    /// <summary>An int in [a, b); b never comes out (a when b ≤ a).</summary>
    public int Range(int a, int b) => b <= a ? a : source.Next(a, b);

    /// <summary>A float in [0, 1].</summary>
    public float value => Range(0f, 1f);
}

/// <summary>Static view of the current engine's random source.</summary>
public static class Rng
{
    public static float Range(float a, float b) => GameEngine.Current.random.Range(a, b);
    public static int Range(int a, int b) => GameEngine.Current.random.Range(a, b);
    public static float value => GameEngine.Current.random.value;
}
