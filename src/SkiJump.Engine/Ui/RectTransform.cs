using System.Numerics;

namespace SkiJump.Engine.Ui;

/// <summary>
/// Anchored layout of a widget inside its parent's rectangle, in canvas units (y down).
/// Anchors and pivot are fractions of the parent (0,0 top-left; 1,1 bottom-right).
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100, 100);
    /// <summary>Drawn smaller, keeping its shape and with everything in it, where it is larger than its parent less <see cref="fitMargin"/> all round.</summary>
    public bool shrinkToFit;
    public float fitMargin;

    /// <summary>The rectangle inside a parent rectangle.</summary>
    public UiRect Resolve(UiRect parent)
    {
        float ax0 = parent.x + anchorMin.X * parent.width, ay0 = parent.y + anchorMin.Y * parent.height;
        float ax1 = parent.x + anchorMax.X * parent.width, ay1 = parent.y + anchorMax.Y * parent.height;
        float w = ax1 - ax0 + sizeDelta.X, h = ay1 - ay0 + sizeDelta.Y;
        float refX = ax0 + (ax1 - ax0) * pivot.X + anchoredPosition.X;
        float refY = ay0 + (ay1 - ay0) * pivot.Y + anchoredPosition.Y;
        return new UiRect(refX - pivot.X * w, refY - pivot.Y * h, w, h);
    }

    /// <summary>Current size, read where the layout uses only the size delta (fixed-size widgets).</summary>
    public Vector2 size
    {
        get => sizeDelta;
        set => sizeDelta = value;
    }

    /// <summary>Fills the parent, inset by the given margins.</summary>
    public RectTransform Stretch(float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        pivot = new Vector2(0.5f, 0.5f);
        sizeDelta = new Vector2(-(left + right), -(top + bottom));
        anchoredPosition = new Vector2((left - right) / 2f, (top - bottom) / 2f);
        return this;
    }

    /// <summary>A fixed-size rectangle whose pivot sits at an anchor point of the parent, moved by an offset.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 offset, Vector2 size, Vector2? pivotAt = null)
    {
        anchorMin = anchorMax = anchor;
        pivot = pivotAt ?? anchor;
        anchoredPosition = offset;
        sizeDelta = size;
        return this;
    }
}
