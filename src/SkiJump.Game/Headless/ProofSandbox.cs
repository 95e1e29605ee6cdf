using System.Reflection;
using System.Runtime.Loader;
using SkiJump.Engine;
using SkiJump.Game.Jump;
using SkiJump.Game.Replay;

namespace SkiJump.Game.Headless;

/// <summary>What a proof came to when a sandbox played it; with the flight as a ghost file when one was asked for.</summary>
public sealed record ProofCheck(string? failure, float metres, Landing landing, byte[]? ghost)
{
    public bool holds => failure == null;
}

/// <summary>
/// A game of its own inside the process, for playing proofs beside a running game, or beside others on a
/// server's threads: the engine's and the game's assemblies (and the physics') are loaded again in a load
/// context of their own, so that everything process-wide they keep (the current engine, the hill's
/// controller, the mode, the equipment factor) is the sandbox's and not the running game's. Only bytes,
/// numbers and texts cross into it. One thread at a time plays in a sandbox; its engine is kept between proofs.
/// </summary>
public sealed class ProofSandbox
{
    /// <summary>The assemblies the sandbox loads a copy of; everything else (the runtime's) is shared.</summary>
    private static readonly string[] Isolated = ["SkiJump.Game", "SkiJump.Engine", "Jitter2"];

    private readonly Func<byte[], bool, (string? failure, float metres, int landing, byte[]? ghost)> play;
    private readonly Func<int, int, float, float, int[]?, bool, byte[]> fly;
    private readonly Lock gate = new();

    public ProofSandbox()
    {
        var game = typeof(ProofSandbox).Assembly;
        var context = new SandboxContext(Path.GetDirectoryName(game.Location)!);
        var copy = context.LoadFromAssemblyName(game.GetName());
        var inside = copy.GetType(typeof(Inside).FullName!, throwOnError: true)!;
        play = inside.GetMethod(nameof(Inside.Play), BindingFlags.Public | BindingFlags.Static)!
            .CreateDelegate<Func<byte[], bool, (string?, float, int, byte[]?)>>();
        fly = inside.GetMethod(nameof(Inside.Fly), BindingFlags.Public | BindingFlags.Static)!.CreateDelegate<Func<int, int, float, float, int[]?, bool, byte[]>>();
    }

    /// <summary>
    /// An autopilot jump of <paramref name="skill"/> on <paramref name="hill"/> at <paramref name="fps"/> frames a second,
    /// its draws seeded by <paramref name="seed"/> (with <paramref name="challengeWind"/>, a challenge's jump in that wind;
    /// with <paramref name="mouse"/>, the model of a player at a mouse instead of the autopilot): its proof's binary form.
    /// Proofs to post, for the tests and the benchmark, made without a game of the process's own.
    /// </summary>
    public byte[] Fly(int hill, int seed, float skill = 1f, float fps = 60f, (int x, int y)? challengeWind = null, bool mouse = false)
    {
        lock (gate) return fly(hill, seed, skill, fps, challengeWind is var (x, y) ? [x, y] : null, mouse);
    }

    /// <summary>Plays the proof (its binary form); with <paramref name="ghost"/> the flight comes back as a ghost file.</summary>
    public ProofCheck Play(byte[] proof, bool ghost = false)
    {
        lock (gate)
        {
            var (failure, metres, landing, flight) = play(proof, ghost);
            return new ProofCheck(failure, metres, (Landing)landing, flight);
        }
    }

    private sealed class SandboxContext(string folder) : AssemblyLoadContext("proof sandbox")
    {
        protected override Assembly? Load(AssemblyName name) =>
            Array.IndexOf(Isolated, name.Name) >= 0 ? LoadFromAssemblyPath(Path.Combine(folder, name.Name + ".dll")) : null;
    }

    /// <summary>The side of the sandbox that runs in the sandbox's copy of the game.</summary>
    public static class Inside
    {
        private static GameEngine? engine;

        /// <summary>The sandbox's engine, drawn or not: made again when the other kind is asked for.</summary>
        private static GameEngine Engine(bool drawn)
        {
            if (engine != null && engine.drawn != drawn)
            {
                engine.Shutdown();
                engine = null;
            }
            return engine ??= ProofReplay.NewEngine(drawn);
        }

        /// <summary>Takeoff spread of the mouse player: a practised one.</summary>
        private const float MouseTakeoffSigmaMs = 40f;

        public static byte[] Fly(int hill, int seed, float skill, float fps, int[]? wind, bool mouse)
        {
            // The mouse model plays by what the picture shows.
            IPilot pilot = mouse ? new HumanPilot(MouseTakeoffSigmaMs, seed) : new Autopilot(skill, seed);
            return ProofReplay.Fly(Engine(drawn: mouse), hill, seed, pilot, 1f / fps, wind is [var x, var y] ? (x, y) : null).Encode();
        }

        public static (string? failure, float metres, int landing, byte[]? ghost) Play(byte[] data, bool ghost)
        {
            var proof = JumpProof.Decode(data, out var refusal);
            if (proof == null) return ("the proof is refused: " + refusal, 0f, 0, null);
            var outcome = ProofReplay.Play(Engine(drawn: false), proof, recording: ghost);
            var r = outcome.result ?? default;
            byte[]? file = ghost && outcome.holds && outcome.recording is { } flight ? GhostFile.Write(flight.Thinned(GhostFile.StepsPerFrame)) : null;
            return (outcome.failure, r.metres, (int)r.landing, file);
        }
    }
}
