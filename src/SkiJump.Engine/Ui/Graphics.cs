namespace SkiJump.Engine.Ui;

public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>A drawn widget with a colour; the front end draws it, the event system hit-tests it.</summary>
public abstract class Graphic : Component
{
    public Color color = Color.white;
    public bool raycastTarget;

    public RectTransform rectTransform => GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();
}

/// <summary>A rectangle filled with a colour, or a sprite tinted by the colour.</summary>
public sealed class Image : Graphic
{
    public Sprite? sprite;
    public bool preserveAspect;
    /// <summary>Corner radius in canvas units; 0 draws a sharp rectangle.</summary>
    public float cornerRadius;
    /// <summary>Outline width in canvas units; 0 draws none.</summary>
    public float outline;
    public Color outlineColor = Color.black;
}

/// <summary>Shows a texture rendered by the front end (a camera's render texture).</summary>
public sealed class RawImage : Graphic
{
    public RenderTexture? texture;
}

/// <summary>A text label. Rich text understands &lt;b&gt; and &lt;size=N&gt;.</summary>
public sealed class Text : Graphic
{
    public string text = "";
    public float fontSize = 36f;
    public bool bold;
    public bool richText = true;
    public bool wrap = true;
    public TextAnchor alignment = TextAnchor.MiddleCenter;
    /// <summary>Shrinks the font until the text fits its rectangle.</summary>
    public bool bestFit;
    public Color shadow = Color.clear;
}

/// <summary>An off-screen image a camera draws into; the front end owns the pixels.</summary>
public sealed class RenderTexture(int width, int height)
{
    public int width = width;
    public int height = height;
    public bool pointFilter = true;
}
