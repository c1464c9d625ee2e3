using System.Numerics;

namespace Tumblefield.Engine;

/// <summary>
/// Where a user interface element sits inside its parent, in canvas units (origin top left, y down).
/// Anchors are fractions of the parent's rectangle; <see cref="Size"/> is added to the anchored span and
/// <see cref="Offset"/> moves the pivot. With both anchors equal the element has a fixed size at that point
/// of its parent; with anchors (0,0)–(1,1) and a zero size it fills its parent.
/// An object without a <see cref="UIRect"/> under a canvas fills its parent.
/// </summary>
public sealed class UIRect : Component
{
    /// <summary>Top-left anchor as fractions of the parent's rectangle.</summary>
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    /// <summary>Bottom-right anchor as fractions of the parent's rectangle.</summary>
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    /// <summary>Point of the element (fractions of its own size) that sits at the anchored point plus <see cref="Offset"/>.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Moves the pivot away from its anchored point, in canvas units; slide animations drive it.</summary>
    public Vector2 Offset { get; set; }

    /// <summary>Added to the span between the anchors (the full size when both anchors are equal).</summary>
    public Vector2 Size { get; set; } = new(100f, 100f);

    /// <summary>Fixed size at an anchor point of the parent (e.g. (1,0) for the top-right corner), pivot at the same point.</summary>
    public UIRect Place(Vector2 anchor, Vector2 offset, Vector2 size)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = anchor;
        Offset = offset;
        Size = size;
        return this;
    }

    /// <summary>Fills the parent, inset by <paramref name="inset"/> canvas units on every side.</summary>
    public UIRect Stretch(float inset = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        Offset = Vector2.Zero;
        Size = new Vector2(-2f * inset, -2f * inset);
        return this;
    }

    /// <summary>The rectangle this element gets inside <paramref name="parent"/>.</summary>
    public Rect Resolve(Rect parent)
    {
        var ax0 = parent.X + (AnchorMin.X * parent.Width);
        var ay0 = parent.Y + (AnchorMin.Y * parent.Height);
        var ax1 = parent.X + (AnchorMax.X * parent.Width);
        var ay1 = parent.Y + (AnchorMax.Y * parent.Height);
        var w = ax1 - ax0 + Size.X;
        var h = ay1 - ay0 + Size.Y;
        var px = ax0 + ((ax1 - ax0) * Pivot.X) + Offset.X;
        var py = ay0 + ((ay1 - ay0) * Pivot.Y) + Offset.Y;
        return new Rect(px - (Pivot.X * w), py - (Pivot.Y * h), w, h);
    }

    /// <summary>This element's rectangle in screen pixels (the whole screen when it is not under a canvas).</summary>
    public Rect ScreenRect => UILayout.ScreenRectOf(GameObject);
}
