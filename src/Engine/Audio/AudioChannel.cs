namespace Tumblefield.Engine;

/// <summary>The two groups a player sets the loudness of apart: music, and every other sound.</summary>
public enum AudioChannel
{
    /// <summary>Sound effects: clicks, hits, shots, jingles (the default of a source).</summary>
    Effects,

    /// <summary>Background music.</summary>
    Music,
}
