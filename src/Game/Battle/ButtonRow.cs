using System.Numerics;
using Tumblefield.Engine;

namespace Tumblefield.Game.Battle;

/// <summary>
/// Lays out the shown buttons of a panel in one row centred along its bottom edge, so a panel with one
/// button has it in the middle and buttons added later find their place without further layout code.
/// </summary>
public sealed class ButtonRow : Behaviour
{
    /// <summary>Space between two buttons, in canvas units.</summary>
    public float Gap = 24f;

    /// <summary>Distance of the row from the panel's bottom edge.</summary>
    public float Bottom = 30f;

    /// <summary>Space kept free at each side of the panel.</summary>
    public float Margin = 20f;

    // Each button's own width, read once, so that narrowing a crowded row never compounds.
    private readonly Dictionary<UIRect, float> natural = [];

    /// <inheritdoc/>
    protected override void Start() => Layout();

    /// <inheritdoc/>
    protected override void LateUpdate() => Layout();

    /// <summary>Places the shown buttons now.</summary>
    public void Layout()
    {
        var rects = new List<(UIRect Rect, float Width)>();
        var t = Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).GameObject;
            if (child.ActiveSelf && child.GetComponent<Button>() is not null && child.GetComponent<UIRect>() is { } rect)
            {
                if (!natural.TryGetValue(rect, out var width))
                {
                    width = rect.Size.X;
                    natural[rect] = width;
                }

                rects.Add((rect, width));
            }
        }

        if (rects.Count == 0)
        {
            return;
        }

        // Buttons narrow evenly when the row would not fit the panel.
        var panelWidth = GetComponent<UIRect>()?.Size.X ?? float.MaxValue;
        var total = rects.Sum(r => r.Width) + (Gap * (rects.Count - 1));
        var room = panelWidth - (2f * Margin);
        var shrink = total > room && room > 0f ? (room - (Gap * (rects.Count - 1))) / rects.Sum(r => r.Width) : 1f;
        var x = -(((total - (Gap * (rects.Count - 1))) * shrink) + (Gap * (rects.Count - 1))) / 2f;
        foreach (var (rect, width) in rects)
        {
            var w = width * shrink;
            rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 1f);
            rect.Pivot = new Vector2(0.5f, 1f);
            rect.Offset = new Vector2(x + (w / 2f), -Bottom);
            rect.Size = new Vector2(w, rect.Size.Y);
            x += w + Gap;
        }
    }
}
