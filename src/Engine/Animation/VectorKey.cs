using System.Numerics;

namespace Tumblefield.Engine;

/// <summary>A vector (position or scale) at a time of a clip (seconds).</summary>
public readonly record struct VectorKey(float Time, Vector3 Value);
