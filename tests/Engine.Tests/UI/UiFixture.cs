/*
 * Builds canvases, panels and buttons for the UI tests; Button goes through Panel, and both need a
 * parent that already exists.
 */
using System.Numerics;

namespace Tumblefield.Engine.Tests.UI;

/// <summary>Small builders for user interface trees in tests.</summary>
internal static class UiFixture
{
    public static GameObject Canvas(string name = "Canvas")
    {
        var o = new GameObject(name);
        o.AddComponent<Canvas>();
        return o;
    }

    public static GameObject Panel(string name, GameObject parent, Vector2 anchor, Vector2 offset, Vector2 size, bool image = true)
    {
        var o = new GameObject(name);
        o.Transform.SetParent(parent.Transform, false);
        o.AddComponent<UIRect>().Place(anchor, offset, size);
        // Without an Image the panel has a rectangle but is no raycast target by itself.
        if (image)
        {
            o.AddComponent<Image>();
        }

        return o;
    }

    public static Button Button(string name, GameObject parent, Vector2 center, Vector2 size)
    {
        // Place takes the top-left corner, so the centre is shifted by half the size: centre
        // (100,50) with size (40,20) gives (80,40).
        var o = Panel(name, parent, Vector2.Zero, center - (size / 2), size);
        return o.AddComponent<Button>();
    }
}
