namespace SkiJump.Engine.Ui;

/// <summary>
/// Root of a widget tree laid out on a reference canvas (1920×1080) that scales with the window:
/// the scale blends the width and height ratios by <see cref="matchWidthOrHeight"/> in log space, and
/// shrinks further where that would leave the canvas narrower than <see cref="minWidth"/> or lower than
/// <see cref="minHeight"/> units, so that a layout made for that area fits a portrait or a very wide window whole.
/// </summary>
public sealed class Canvas : Component
{
    public const float ReferenceWidth = 1920f;
    public const float ReferenceHeight = 1080f;
    /// <summary>The area, in canvas units, that the game's layouts need: its widest panels with their margins.</summary>
    public const float DefaultMinWidth = 1700f, DefaultMinHeight = 1060f;

    public float matchWidthOrHeight = 0.5f;
    public int sortingOrder;
    /// <summary>The canvas is at least this wide and high, in its units, on any window; 0 sets no bound.</summary>
    public float minWidth = DefaultMinWidth, minHeight = DefaultMinHeight;

    /// <summary>
    /// Whether the arrow keys move the keyboard focus between this canvas's widgets. A screen that uses the
    /// arrows itself (the replay seeks with them) keeps them: while any of its widgets can be reached, Tab
    /// alone walks the widgets.
    /// </summary>
    public bool arrowsNavigate = true;

    public float ScaleFactor(int screenWidth, int screenHeight)
    {
        float w = Math.Max(1, screenWidth), h = Math.Max(1, screenHeight);
        float lw = MathF.Log2(w / ReferenceWidth);
        float lh = MathF.Log2(h / ReferenceHeight);
        float scale = MathF.Pow(2f, lw + (lh - lw) * Mathf.Clamp01(matchWidthOrHeight));
        if (minWidth > 0f) scale = MathF.Min(scale, w / minWidth);
        if (minHeight > 0f) scale = MathF.Min(scale, h / minHeight);
        return scale;
    }

    /// <summary>The canvas rectangle in canvas units for a screen size.</summary>
    public UiRect RootRect(int screenWidth, int screenHeight)
    {
        float s = ScaleFactor(screenWidth, screenHeight);
        return new UiRect(0, 0, screenWidth / s, screenHeight / s);
    }
}

/// <summary>Fades a subtree and turns its input off.</summary>
public sealed class CanvasGroup : Component
{
    public float alpha = 1f;
    public bool interactable = true;
    public bool blocksRaycasts = true;
}
