namespace SkiJump.Engine;

/// <summary>A particle emitter's state (on/off and rate); the front end draws the particles.</summary>
public sealed class ParticleSystem : Component
{
    public float emissionRate;
    public bool isEmitting { get; private set; }

    public void Play() => isEmitting = true;
    public void Stop() => isEmitting = false;
}
