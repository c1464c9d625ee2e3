namespace Tumblefield.Engine;

/// <summary>How an animated value moves between its two ends.</summary>
public enum Easing
{
    /// <summary>Constant speed.</summary>
    Linear,
    /// <summary>Starts fast, settles gently.</summary>
    EaseOut,
    /// <summary>Starts and ends gently.</summary>
    EaseInOut,
}
