namespace Tumblefield.Engine;

/// <summary>How a surface looks: a colour, an optional texture file and a few shading switches.</summary>
public sealed class Material
{
    /// <summary>A material of one colour.</summary>
    public Material(Color color) => Color = color;

    /// <summary>A white material.</summary>
    public Material()
        : this(Color.White)
    {
    }

    /// <summary>Base colour; alpha below 1 draws translucent.</summary>
    public Color Color { get; set; }

    /// <summary>Optional texture file under the content folder.</summary>
    public string? Texture { get; set; }

    /// <summary>Adds light of its own (glowing things: flames, lanterns).</summary>
    public Color Emission { get; set; } = Color.Black;

    /// <summary>When false the surface ignores lights (flat colour).</summary>
    public bool Lit { get; set; } = true;

    /// <summary>A separate copy with the same settings.</summary>
    public Material Copy() => new(Color) { Texture = Texture, Emission = Emission, Lit = Lit };
}
