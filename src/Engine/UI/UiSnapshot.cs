namespace Tumblefield.Engine;

/// <summary>A visible button: its label, its rectangle in screen pixels and whether it takes presses.</summary>
public sealed record UiButtonInfo(string Text, float X, float Y, float W, float H, bool Enabled)
{
    /// <summary>Position in the draw order of everything the snapshot lists (later is drawn over earlier).</summary>
    public int Order { get; init; }

    /// <summary>The button's path of object names from its canvas, for messages that say which button.</summary>
    public string Path { get; init; } = "";

    /// <summary>Indexes into <see cref="UiSnapshot.Panels"/> of the panels this button lies in (its own panels).</summary>
    public IReadOnlyList<int> Within { get; init; } = [];
}

/// <summary>
/// A visible text: its box in screen pixels and, when the snapshot was given a way to measure, the block
/// it is drawn as (size after shrinking, lines after wrapping).
/// </summary>
public sealed record UiTextInfo(string Text, Rect Box, TextBlock? Block)
{
    /// <summary>Position in the draw order.</summary>
    public int Order { get; init; }

    /// <summary>The text's path of object names from its canvas.</summary>
    public string Path { get; init; } = "";

    /// <summary>Indexes into <see cref="UiSnapshot.Panels"/> of the panels this text lies in.</summary>
    public IReadOnlyList<int> Within { get; init; } = [];

    /// <summary>
    /// True when the drawn glyphs lie within the box (half a pixel of rounding aside): the widest line, and the
    /// lines' height without the spacing below the last one; true when not measured.
    /// </summary>
    public bool Fits => Block is not { } b || (b.Width <= Box.Width + 0.5f && b.Size * (1f + ((b.Lines.Count - 1) * TextFit.LineSpacing)) <= Box.Height + 0.5f);

    /// <summary>Where the glyphs land: the drawn block placed in the box by the text's alignment (the box when not measured).</summary>
    public Rect Drawn { get; init; }
}

/// <summary>A visible panel that catches pointers (an image that is not a button): what a control beneath it loses.</summary>
public sealed record UiPanelInfo(Rect Box)
{
    /// <summary>Position in the draw order.</summary>
    public int Order { get; init; }

    /// <summary>The panel's path of object names from its canvas.</summary>
    public string Path { get; init; } = "";

    /// <summary>Indexes into <see cref="UiSnapshot.Panels"/> of the panels this panel lies in.</summary>
    public IReadOnlyList<int> Within { get; init; } = [];
}

/// <summary>
/// What the user interface shows right now: every visible button and every visible text, in draw order,
/// and the panels that catch pointers. An element counts as visible when it is drawn, not fully
/// transparent, and its centre is not covered by an opaque element drawn after it.
/// </summary>
public sealed record UiSnapshot(IReadOnlyList<UiButtonInfo> Buttons, IReadOnlyList<string> Texts)
{
    /// <summary>Every visible text with its box, in draw order.</summary>
    public IReadOnlyList<UiTextInfo> TextBoxes { get; init; } = [];

    /// <summary>Every visible panel that catches pointers, in draw order.</summary>
    public IReadOnlyList<UiPanelInfo> Panels { get; init; } = [];

    /// <summary>
    /// Takes the snapshot of <paramref name="runtime"/>'s user interface; with <paramref name="measure"/> (a line's
    /// width in pixels at a glyph height) each text box also says how its text is drawn.
    /// </summary>
    public static UiSnapshot Take(EngineRuntime runtime, Func<string, float, float>? measure = null)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var items = runtime.GetSystem<UISystem>().CollectDrawList();
        var buttons = new List<UiButtonInfo>();
        var texts = new List<string>();
        var boxes = new List<UiTextInfo>();
        var panels = new List<UiPanelInfo>();
        var panelOf = new Dictionary<Transform, int>();
        List<int> Within(Transform t)
        {
            var list = new List<int>();
            for (var p = t.Parent; p is not null; p = p.Parent)
            {
                if (panelOf.TryGetValue(p, out var k))
                {
                    list.Add(k);
                }
            }

            return list;
        }

        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.GroupAlpha <= 0.01f || item.Color.A <= 0.01f || Covered(items, i))
            {
                continue;
            }

            if (item.Graphic is UIText t && t.Text.Length > 0)
            {
                texts.Add(t.Text);
                var block = measure is null ? (TextBlock?)null : TextFit.Layout(t, item.Scale, item.ScreenRect.Width, measure);
                var r = item.ScreenRect;
                var drawn = r;
                if (block is { } bl)
                {
                    var col = (int)t.Alignment % 3;
                    var row = (int)t.Alignment / 3;
                    var x = col switch { 0 => r.X, 1 => r.X + ((r.Width - bl.Width) / 2f), _ => r.XMax - bl.Width };
                    var y = row switch { 0 => r.Y, 1 => r.Y + ((r.Height - bl.Height) / 2f), _ => r.YMax - bl.Height };
                    drawn = new Rect(x, y, bl.Width, bl.Height);
                }

                boxes.Add(new UiTextInfo(t.Text, r, block) { Drawn = drawn, Order = i, Path = PathOf(t.Transform), Within = Within(t.Transform) });
            }

            var b = item.Graphic.GameObject.GetComponent<Button>();
            if (b is not null && (b.TargetGraphic ?? b.GetComponent<Graphic>()) == item.Graphic)
            {
                var label = string.Join(" ", b.GameObject.GetComponentsInChildren<UIText>().Where(x => x.IsActiveAndEnabled && x.Text.Length > 0).Select(x => x.Text));
                var r = item.ScreenRect;
                buttons.Add(new UiButtonInfo(label, r.X, r.Y, r.Width, r.Height, b.IsInteractable) { Order = i, Path = PathOf(b.Transform), Within = Within(b.Transform) });
            }
            else if (b is null && item.Graphic is Image && item.Graphic.RaycastTarget && item.BlocksRaycasts && item.Color.A >= 0.3f)
            {
                panelOf[item.Graphic.Transform] = panels.Count;
                panels.Add(new UiPanelInfo(item.ScreenRect) { Order = i, Path = PathOf(item.Graphic.Transform), Within = Within(item.Graphic.Transform) });
            }
        }

        return new UiSnapshot(buttons, texts) { TextBoxes = boxes, Panels = panels };
    }

    private static string PathOf(Transform t)
    {
        var names = new List<string>();
        for (var p = t; p is not null && p.GameObject.GetComponent<Canvas>() is null; p = p.Parent)
        {
            names.Add(p.GameObject.Name);
        }

        names.Reverse();
        var canvas = t.GameObject.GetComponentInParent<Canvas>();
        return (canvas is null ? "" : canvas.GameObject.Name + "/") + string.Join("/", names);
    }

    private static bool Covered(List<UIDrawItem> items, int index)
    {
        var r = items[index].ScreenRect;
        var centre = new System.Numerics.Vector2(r.X + (r.Width / 2f), r.Y + (r.Height / 2f));
        var self = items[index].Graphic.Transform;
        for (var j = index + 1; j < items.Count; j++)
        {
            var o = items[j];
            if (o.Graphic is Image && o.Color.A >= 0.9f && o.GroupAlpha >= 0.9f && o.ScreenRect.Contains(centre) && !IsAncestor(o.Graphic.Transform, self) && !IsAncestor(self, o.Graphic.Transform))
            {
                return true;
            }
        }

        return false;
    }

    private static bool IsAncestor(Transform candidate, Transform t)
    {
        for (var p = t.Parent; p is not null; p = p.Parent)
        {
            if (p == candidate)
            {
                return true;
            }
        }

        return false;
    }
}
