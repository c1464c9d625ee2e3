using System.Numerics;

namespace Tumblefield.Engine;

/// <summary>Keys of a local position or scale.</summary>
public sealed class VectorTrack : AnimationTrack
{
    private readonly float[] times;
    private readonly Vector3[] values;

    /// <summary>A position or scale track; keys in ascending time.</summary>
    public VectorTrack(string target, TrackProperty property, IReadOnlyList<VectorKey> keys, KeyInterpolation interpolation = KeyInterpolation.Smooth)
        : base(target, property, interpolation)
    {
        if (property is not (TrackProperty.LocalPosition or TrackProperty.LocalScale))
        {
            throw new ArgumentOutOfRangeException(nameof(property), property, "a vector track animates a local position or scale");
        }

        ArgumentNullException.ThrowIfNull(keys);
        times = CheckTimes([.. keys.Select(k => k.Time)], Target);
        values = [.. keys.Select(k => k.Value)];
    }

    /// <inheritdoc/>
    public override float Duration => times[^1];

    /// <summary>The value at <paramref name="time"/> seconds.</summary>
    public Vector3 Sample(float time)
    {
        var (i, f) = Locate(times, time, Interpolation);
        return f <= 0f ? values[i] : Vector3.Lerp(values[i], values[i + 1], f);
    }
}
