using System.Numerics;

namespace Tumblefield.Engine;

/// <summary>A rotation at a time of a clip (seconds).</summary>
public readonly record struct RotationKey(float Time, Quaternion Value);

/// <summary>A vector (position or scale) at a time of a clip (seconds).</summary>
public readonly record struct VectorKey(float Time, Vector3 Value);

/// <summary>A number at a time of a clip (seconds).</summary>
public readonly record struct FloatKey(float Time, float Value);

/// <summary>How values run between two keys.</summary>
public enum KeyInterpolation
{
    /// <summary>At constant rate.</summary>
    Linear,

    /// <summary>Easing out of one key and into the next, so motion settles at every key.</summary>
    Smooth,

    /// <summary>Holding each key's value until the next key.</summary>
    Step,
}

/// <summary>An event of a clip: at <paramref name="Time"/> seconds, the method <paramref name="FunctionName"/> is called on the animated object's components.</summary>
/// <param name="Time">Seconds into the clip.</param>
/// <param name="FunctionName">Name of the method (no parameters, or one string parameter that receives <paramref name="Parameter"/>).</param>
/// <param name="Parameter">Text passed to a one-string-parameter method.</param>
public sealed record AnimationEvent(float Time, string FunctionName, string? Parameter = null);
