namespace Tumblefield.Engine;

/// <summary>
/// Settings of the screen look applied after the 3D scene is drawn: exposure, contrast, saturation, a
/// colour tint (grading) and a vignette. The desktop renderer turns them into a screen shader.
/// </summary>
public sealed class PostProcessProfile
{
    /// <summary>A named profile with neutral settings.</summary>
    public PostProcessProfile(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
    }

    /// <summary>Name, as recorded and logged.</summary>
    public string Name { get; }

    /// <summary>Brightness multiplier (1 = unchanged).</summary>
    public float Exposure { get; set; } = 1f;

    /// <summary>Contrast around mid grey (1 = unchanged).</summary>
    public float Contrast { get; set; } = 1f;

    /// <summary>Colour saturation (1 = unchanged, 0 = grey).</summary>
    public float Saturation { get; set; } = 1f;

    /// <summary>Multiplied into every pixel (white = unchanged).</summary>
    public Color Tint { get; set; } = Color.White;

    /// <summary>Darkening of the screen's corners, 0 (none) to 1.</summary>
    public float Vignette { get; set; }

    /// <summary>How far from the centre the vignette starts, 0 to 1 of the half-diagonal.</summary>
    public float VignetteStart { get; set; } = 0.45f;

    /// <summary>A bright, gentle look for calm screens: slightly lifted, softly saturated, a faint vignette.</summary>
    public static PostProcessProfile Calm(string name) => new(name)
    {
        Exposure = 1.05f,
        Contrast = 0.95f,
        Saturation = 1.08f,
        Tint = new Color(1f, 1f, 1.02f),
        Vignette = 0.18f,
        VignetteStart = 0.55f,
    };

    /// <summary>A punchy look for action: more contrast and saturation, a warm grade and a strong vignette.</summary>
    public static PostProcessProfile Intense(string name) => new(name)
    {
        Exposure = 1.0f,
        Contrast = 1.22f,
        Saturation = 1.3f,
        Tint = new Color(1.06f, 0.97f, 0.88f),
        Vignette = 0.6f,
        VignetteStart = 0.35f,
    };

    /// <summary>Applies the profile to one linear colour, the same way the screen shader does (for tests and previews).</summary>
    public Color Apply(Color c)
    {
        float r = c.R * Exposure, g = c.G * Exposure, b = c.B * Exposure;
        r = ((r - 0.5f) * Contrast) + 0.5f;
        g = ((g - 0.5f) * Contrast) + 0.5f;
        b = ((b - 0.5f) * Contrast) + 0.5f;
        var l = (0.2126f * r) + (0.7152f * g) + (0.0722f * b);
        r = l + ((r - l) * Saturation);
        g = l + ((g - l) * Saturation);
        b = l + ((b - l) * Saturation);
        return new Color(Math.Clamp(r * Tint.R, 0f, 1f), Math.Clamp(g * Tint.G, 0f, 1f), Math.Clamp(b * Tint.B, 0f, 1f), c.A);
    }
}
