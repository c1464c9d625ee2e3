namespace Tumblefield.Engine;

/// <summary>A filled rectangle, optionally with rounded corners and a border: panels, buttons, bars.</summary>
public sealed class Image : Graphic
{
    /// <summary>Corner radius in canvas units (0 for square corners).</summary>
    public float CornerRadius { get; set; }

    /// <summary>Border width in canvas units (0 for none).</summary>
    public float BorderWidth { get; set; }

    /// <summary>Border colour.</summary>
    public Color BorderColor { get; set; } = new(0f, 0f, 0f, 0.35f);
}
