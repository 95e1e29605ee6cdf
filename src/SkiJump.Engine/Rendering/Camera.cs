using System.Numerics;

namespace SkiJump.Engine;

/// <summary>
/// A camera: the front end draws the scene from the first enabled camera tagged "MainCamera", into
/// its target texture when it has one (then shows the texture over the whole window). Any other
/// enabled camera with a target texture draws into it, for the widgets that show that texture.
/// </summary>
public sealed class Camera : Component
{
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 4000f;
    public Ui.RenderTexture? targetTexture;
    /// <summary>What the view is cleared to; none: the scene's sky colour.</summary>
    public Color? backgroundColor;

    public static Camera? main
    {
        get
        {
            var objects = GameEngine.Current.Objects;
            for (int i = 0; i < objects.Count; i++)
            {
                var o = objects[i];
                if (o.tag != "MainCamera" || !o.activeInHierarchy) continue;
                var c = o.GetComponent<Camera>();
                if (c != null && c.enabled) return c;
            }
            return null;
        }
    }
}

/// <summary>The look of a scene: sky, fog, sun and ambient light.</summary>
public sealed class SceneLook : Component
{
    public Color skyTop = new(0.25f, 0.45f, 0.8f);
    public Color skyHorizon = new(0.75f, 0.85f, 0.95f);
    public Color fogColor = new(0.8f, 0.86f, 0.93f);
    public float fogStart = 15f;
    public float fogEnd = 1500f;
    public Vector3 sunDirection = Vector3.Normalize(new Vector3(-0.4f, -1f, -0.5f));
    public Color sunColor = new(1f, 0.97f, 0.9f);
    public Color ambient = new(0.45f, 0.5f, 0.6f);

    public static SceneLook? current => GameEngine.Current.FindObjectOfType<SceneLook>();
}
