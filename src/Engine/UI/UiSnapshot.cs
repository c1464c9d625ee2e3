namespace Tumblefield.Engine;

/// <summary>A visible button: its label, its rectangle in screen pixels and whether it takes presses.</summary>
public sealed record UiButtonInfo(string Text, float X, float Y, float W, float H, bool Enabled);

/// <summary>
/// What the user interface shows right now: every visible button and every visible text, in draw order.
/// An element counts as visible when it is drawn, not fully transparent, and its centre is not covered
/// by an opaque element drawn after it.
/// </summary>
public sealed record UiSnapshot(IReadOnlyList<UiButtonInfo> Buttons, IReadOnlyList<string> Texts)
{
    /// <summary>Takes the snapshot of <paramref name="runtime"/>'s user interface.</summary>
    public static UiSnapshot Take(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var items = runtime.GetSystem<UISystem>().CollectDrawList();
        var buttons = new List<UiButtonInfo>();
        var texts = new List<string>();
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
            }

            if (item.Graphic.GameObject.GetComponent<Button>() is { } b && (b.TargetGraphic ?? b.GetComponent<Graphic>()) == item.Graphic)
            {
                var label = string.Join(" ", b.GameObject.GetComponentsInChildren<UIText>().Where(x => x.IsActiveAndEnabled && x.Text.Length > 0).Select(x => x.Text));
                var r = item.ScreenRect;
                buttons.Add(new UiButtonInfo(label, r.X, r.Y, r.Width, r.Height, b.IsInteractable));
            }
        }

        return new UiSnapshot(buttons, texts);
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
