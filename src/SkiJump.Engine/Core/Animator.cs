namespace SkiJump.Engine;

/// <summary>
/// Animation controller parameters (int, float, bool) by name. The game sets them; presentation
/// components (widget animations, the front end's jumper pose) read them.
/// </summary>
public sealed class Animator : Component
{
    // Sized up front, so that setting a parameter for the first time during play allocates nothing.
    private readonly Dictionary<string, int> ints = new(4);
    private readonly Dictionary<string, float> floats = new(4);
    private readonly Dictionary<string, bool> bools = new(4);
    public float speed = 1f;

    public void SetInteger(string name, int v) => ints[name] = v;
    public int GetInteger(string name) => ints.GetValueOrDefault(name);
    public void SetFloat(string name, float v) => floats[name] = v;
    public float GetFloat(string name) => floats.GetValueOrDefault(name);
    public void SetBool(string name, bool v) => bools[name] = v;
    public bool GetBool(string name) => bools.GetValueOrDefault(name);
}
