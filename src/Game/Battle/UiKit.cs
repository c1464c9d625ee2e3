/*
 * Builds interface objects in code, each call creating a new GameObject and attaching its
 * components. MakeCanvas sets no parent, while boxes, texts and buttons go under the Transform the
 * caller passes. MakeButton combines Box for the background with MakeText for the label, so a
 * change to either also reaches buttons.
 */
using System.Numerics;
using Tumblefield.Engine;

namespace Tumblefield.Game.Battle;

/// <summary>Small helpers that build the battle screen's interface elements.</summary>
internal static class UiKit
{
    public static readonly Color Panel = new(0.08f, 0.1f, 0.14f, 0.82f);
    public static readonly Color Ink = new(0.12f, 0.12f, 0.16f);

    public static GameObject MakeCanvas(string name, int sortOrder)
    {
        var go = new GameObject(name);
        go.AddComponent<Canvas>().SortOrder = sortOrder;
        return go;
    }

    /// <summary>
    /// A null color leaves only a UIRect to group children; cornerRadius and catchesPointer then
    /// have no effect.
    /// </summary>
    public static GameObject Box(Transform parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, Color? color = null, bool catchesPointer = true, float cornerRadius = 10f)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.AddComponent<UIRect>().Place(anchor, offset, size);
        if (color is { } c)
        {
            var img = go.AddComponent<Image>();
            img.Color = c;
            img.CornerRadius = cornerRadius;
            img.RaycastTarget = catchesPointer;
        }

        return go;
    }

    public static UIText MakeText(Transform parent, string name, string text, float size, Color color, Vector2? anchor = null, Vector2? offset = null, Vector2? box = null, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        var rect = go.AddComponent<UIRect>();
        if (anchor is { } a)
        {
            // The default box height follows the font: size 24 gives 400 by 38.4.
            rect.Place(a, offset ?? Vector2.Zero, box ?? new Vector2(400f, size * 1.6f));
        }
        else
        {
            // Without an anchor, offset and box are ignored.
            rect.Stretch(4f);
        }

        var t = go.AddComponent<UIText>();
        t.Text = text;
        t.FontSize = size;
        t.Color = color;
        t.Alignment = align;
        return t;
    }

    public static Button MakeButton(Transform parent, string name, string label, Vector2 anchor, Vector2 offset, Vector2 size, Color color, Action onClick, float fontSize = 24f, Color? ink = null)
    {
        var go = Box(parent, name, anchor, offset, size, color);
        var b = go.AddComponent<Button>();
        // Box adds an Image whenever it gets a colour, and color cannot be null here, so this
        // lookup finds one.
        b.TargetGraphic = go.GetComponent<Image>();
        b.OnClick.AddListener(onClick);
        // Passing no anchor makes the label stretch with the button.
        MakeText(go.Transform, "label", label, fontSize, ink ?? Color.White);
        return b;
    }
}
