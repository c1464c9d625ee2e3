namespace Tumblefield.Engine;

/// <summary>Resolves element rectangles through the object tree up to the canvas.</summary>
public static class UILayout
{
    /// <summary>The canvas an object belongs to: the nearest canvas on it or its parents.</summary>
    public static Canvas? CanvasOf(GameObject obj) => obj.GetComponentInParent<Canvas>();

    /// <summary>The rectangle of <paramref name="obj"/> in screen pixels.</summary>
    public static Rect ScreenRectOf(GameObject obj)
    {
        var canvas = CanvasOf(obj);
        return canvas is null ? new Rect(0, 0, Screen.Width, Screen.Height) : Resolve(obj.Transform, canvas).Scaled(canvas.ScaleFactor);
    }

    internal static Rect Resolve(Transform t, Canvas canvas)
    {
        if (t.GameObject == canvas.GameObject || t.Parent is null)
        {
            return canvas.CanvasRect;
        }

        var parent = Resolve(t.Parent, canvas);
        var rect = t.GameObject.GetComponent<UIRect>();
        return rect is null ? parent : rect.Resolve(parent);
    }
}
