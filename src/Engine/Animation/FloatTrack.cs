namespace Tumblefield.Engine;

/// <summary>Keys of a number written through a setter (a fade's opacity, a colour channel …). Not blended.</summary>
public sealed class FloatTrack : AnimationTrack
{
    private readonly float[] times;
    private readonly float[] values;

    /// <summary>A number track whose value goes to <paramref name="apply"/> with the target object.</summary>
    public FloatTrack(string target, Action<GameObject, float> apply, IReadOnlyList<FloatKey> keys, KeyInterpolation interpolation = KeyInterpolation.Linear)
        : base(target, TrackProperty.Custom, interpolation)
    {
        Apply = apply ?? throw new ArgumentNullException(nameof(apply));
        ArgumentNullException.ThrowIfNull(keys);
        times = CheckTimes([.. keys.Select(k => k.Time)], Target);
        values = [.. keys.Select(k => k.Value)];
    }

    /// <summary>Receives the target object and the sampled value.</summary>
    public Action<GameObject, float> Apply { get; }

    /// <inheritdoc/>
    public override float Duration => times[^1];

    /// <summary>The value at <paramref name="time"/> seconds.</summary>
    public float Sample(float time)
    {
        var (i, f) = Locate(times, time, Interpolation);
        return f <= 0f ? values[i] : values[i] + ((values[i + 1] - values[i]) * f);
    }
}
