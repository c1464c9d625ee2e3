namespace Tumblefield.Engine;

/// <summary>
/// A text element drawn with the game's font (Latin and Chinese). Labels do not catch pointers by
/// default, so a caption over the scene never blocks a camera drag.
/// </summary>
public sealed class UIText : Graphic
{
    /// <summary>Creates a text element that lets pointers through.</summary>
    public UIText() => RaycastTarget = false;

    /// <summary>The text; lines are separated by '\n'.</summary>
    public string Text { get; set; } = "";

    /// <summary>Glyph height in canvas units.</summary>
    public float FontSize { get; set; } = 28f;

    /// <summary>Placement inside the element's rectangle.</summary>
    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;

    /// <summary>Draws a soft drop shadow under the glyphs, for legibility over the 3D view.</summary>
    public bool Shadow { get; set; } = true;

    /// <summary>
    /// A line wider than the element's rectangle is drawn smaller until it fits, down to
    /// <see cref="MinFontSize"/>: for texts whose length the game does not know beforehand (a list of names).
    /// </summary>
    public bool ShrinkToFit { get; set; }

    /// <summary>With <see cref="ShrinkToFit"/>: the smallest glyph height in screen pixels, so a long text stays readable in any window.</summary>
    public float MinFontSize { get; set; } = 14f;

    /// <summary>A line still wider than the element's rectangle (after any shrinking) breaks between words, or between Chinese characters.</summary>
    public bool Wrap { get; set; }
}
