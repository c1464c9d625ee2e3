namespace Tumblefield.Engine;

/// <summary>A number at a time of a clip (seconds).</summary>
public readonly record struct FloatKey(float Time, float Value);
