namespace Tumblefield.Engine;

/// <summary>A visible user interface element: drawn in tree order (later on top) and, when <see cref="RaycastTarget"/>, hit by pointers.</summary>
public abstract class Graphic : Behaviour
{
    /// <summary>The element's colour; game code sets it (for example a highlighted button's image).</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>When false, pointers pass through this element to whatever lies below.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Multiplied into <see cref="Color"/> when drawn; a button sets it for its hover, pressed and disabled looks.</summary>
    public Color Tint { get; internal set; } = Color.White;

    /// <summary>The colour as drawn: <see cref="Color"/> × <see cref="Tint"/>.</summary>
    public Color DisplayColor => Color * Tint;
}
