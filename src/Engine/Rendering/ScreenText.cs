using System.Numerics;

namespace Tumblefield.Engine;

/// <summary>A line of text drawn over the 3D view with the game's font, at a pixel position from the top left.</summary>
public sealed class ScreenText : Component
{
    /// <summary>The text (Latin and Chinese).</summary>
    public string Text { get; set; } = "";

    /// <summary>Top-left corner in screen pixels.</summary>
    public Vector2 Position { get; set; }

    /// <summary>Glyph height in pixels.</summary>
    public float FontSize { get; set; } = 32f;

    /// <summary>Text colour.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Off: not drawn.</summary>
    public bool Enabled { get; set; } = true;

    /// <inheritdoc/>
    protected internal override void OnEnterActiveHierarchy() => GameObject.Runtime.ScreenTexts.Add(this);

    /// <inheritdoc/>
    protected internal override void OnLeaveActiveHierarchy() => GameObject.Runtime.ScreenTexts.Remove(this);
}
