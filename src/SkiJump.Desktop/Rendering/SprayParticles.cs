using System.Numerics;
using Raylib_cs;
using SkiJump.Engine;
using RlColor = Raylib_cs.Color;

namespace SkiJump.Desktop.Rendering;

/// <summary>
/// The snow spray of the skis: soft white billboards thrown up at each emitting particle system at
/// its emission rate, drifting, sinking and fading. A fixed pool: nothing is allocated per frame.
/// </summary>
internal sealed class SprayParticles : IDisposable
{
    private const int Capacity = 768;
    private const float Life = 0.7f;
    private const float Gravity = 7f;
    /// <summary>The skis run this far under the body the emitters sit on.</summary>
    private const float SkiDepth = 0.45f;

    private struct Particle
    {
        public Vector3 position, velocity;
        public float age, size;
    }

    private readonly Particle[] pool = new Particle[Capacity];
    private readonly Dictionary<ParticleSystem, float> owed = new(ReferenceEqualityComparer.Instance);
    private readonly Random random = new(12345);
    private readonly Texture2D puff;
    private int count;

    public SprayParticles()
    {
        var image = Raylib.GenImageGradientRadial(32, 32, 0f, new RlColor(255, 255, 255, 255), new RlColor(255, 255, 255, 0));
        puff = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(puff, TextureFilter.Bilinear);
    }

    public int Alive => count;

    /// <summary>Emits from the systems and moves every particle by <paramref name="dt"/> game seconds.</summary>
    public void Update(List<ParticleSystem> systems, float dt)
    {
        // Systems of a scene left behind drop out of the list; their debts go with them.
        if (owed.Count > systems.Count) owed.Clear();
        for (int i = 0; i < count;)
        {
            ref var p = ref pool[i];
            p.age += dt;
            if (p.age >= Life)
            {
                pool[i] = pool[--count];
                continue;
            }
            p.velocity.Y -= Gravity * dt;
            p.velocity *= 1f - 1.5f * dt;
            p.position += p.velocity * dt;
            i++;
        }
        foreach (var system in systems)
        {
            if (!system.isEmitting || system.emissionRate <= 0f || dt <= 0f) continue;
            float due = owed.GetValueOrDefault(system) + system.emissionRate * dt;
            int n = (int)due;
            owed[system] = due - n;
            var at = system.transform.position - new Vector3(0, SkiDepth, 0);
            for (int k = 0; k < n && count < Capacity; k++) Emit(at);
        }
    }

    private void Emit(Vector3 at)
    {
        ref var p = ref pool[count++];
        p.position = at + new Vector3(Range(-0.6f, 0.6f), Range(0f, 0.15f), Range(-0.35f, 0.35f));
        p.velocity = new Vector3(Range(-3f, 1.5f), Range(1.2f, 3.8f), Range(-2.2f, 2.2f));
        p.age = Range(0f, 0.15f);
        p.size = Range(0.12f, 0.3f);
    }

    private float Range(float a, float b) => a + (float)random.NextDouble() * (b - a);

    /// <summary>Draws the particles as camera-facing quads; call inside the 3D view, with depth writes off.</summary>
    public void Draw(Vector3 cameraRight, Vector3 cameraUp)
    {
        if (count == 0) return;
        Rlgl.SetTexture(puff.Id);
        Rlgl.Begin(DrawMode.Quads);
        for (int i = 0; i < count; i++)
        {
            ref var p = ref pool[i];
            float t = p.age / Life;
            float s = p.size * (1f + 2.2f * t);
            byte a = (byte)(200 * (1f - t) * (1f - t));
            var r = cameraRight * s;
            var u = cameraUp * s;
            Rlgl.Color4ub(255, 255, 255, a);
            Corner(p.position - r - u, 0, 1);
            Corner(p.position + r - u, 1, 1);
            Corner(p.position + r + u, 1, 0);
            Corner(p.position - r + u, 0, 0);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Corner(Vector3 v, float s, float t)
    {
        Rlgl.TexCoord2f(s, t);
        Rlgl.Vertex3f(v.X, v.Y, v.Z);
    }

    public void Dispose() => Raylib.UnloadTexture(puff);
}
