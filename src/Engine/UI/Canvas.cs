using System.Numerics;

namespace Tumblefield.Engine;

/// <summary>
/// Root of a user interface tree. Children are laid out in a reference resolution (1280×720 by default)
/// that is scaled uniformly to fit the window, so a screen keeps its proportions on any window size;
/// the extra room of a wider or taller window goes to elements anchored to the edges.
/// </summary>
public sealed class Canvas : Behaviour
{
    /// <summary>Width the layout is designed for, in canvas units.</summary>
    public float ReferenceWidth { get; set; } = 1280f;

    /// <summary>Height the layout is designed for, in canvas units.</summary>
    public float ReferenceHeight { get; set; } = 720f;

    /// <summary>Canvases with a higher order are drawn later and win hit tests.</summary>
    public int SortOrder { get; set; }

    internal long Sequence { get; set; }

    /// <summary>Screen pixels per canvas unit for the current window size.</summary>
    public float ScaleFactor
    {
        get
        {
            var w = Math.Max(1, Screen.Width);
            var h = Math.Max(1, Screen.Height);
            var s = MathF.Min(w / MathF.Max(1f, ReferenceWidth), h / MathF.Max(1f, ReferenceHeight));
            return s > 0f ? s : 1f;
        }
    }

    /// <summary>The whole window in canvas units.</summary>
    public Rect CanvasRect
    {
        get
        {
            var s = ScaleFactor;
            return new Rect(0f, 0f, Math.Max(1, Screen.Width) / s, Math.Max(1, Screen.Height) / s);
        }
    }

    /// <summary>Converts a screen point (pixels) to canvas units.</summary>
    public Vector2 ScreenToCanvas(Vector2 screen) => screen / ScaleFactor;

    /// <inheritdoc/>
    protected internal override void OnEnterActiveHierarchy() => GameObject.Runtime.GetSystem<UISystem>().Register(this);

    /// <inheritdoc/>
    protected internal override void OnLeaveActiveHierarchy() => GameObject.Runtime.FindSystem<UISystem>()?.Unregister(this);

    /// <inheritdoc/>
    protected internal override void OnComponentDestroyed() => GameObject.Runtime.FindSystem<UISystem>()?.Unregister(this);
}
