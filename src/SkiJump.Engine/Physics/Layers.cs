namespace SkiJump.Engine;

/// <summary>Named collision layers and masks of them.</summary>
public static class Layers
{
    private static readonly string[] names = { "Default", "inrun", "slope", "jumper", "trigger", "ragdoll" };

    /// <summary>The layer number of a name, or -1 when the game has no such layer.</summary>
    public static int NameToLayer(string name) => Array.IndexOf(names, name);

    public static string LayerToName(int layer) => layer >= 0 && layer < names.Length ? names[layer] : "";

    public static int GetMask(params string[] layerNames)
    {
        int mask = 0;
        foreach (var n in layerNames)
        {
            int l = NameToLayer(n);
            if (l >= 0) mask |= 1 << l;
        }
        return mask;
    }

    public const int AllLayers = ~0;
}
