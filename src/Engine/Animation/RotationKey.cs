using System.Numerics;

namespace Tumblefield.Engine;

/// <summary>A rotation at a time of a clip (seconds).</summary>
public readonly record struct RotationKey(float Time, Quaternion Value);
