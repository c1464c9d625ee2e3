namespace Tumblefield.Engine;

/// <summary>
/// A motion: keyed tracks over a length in seconds, with events that call methods of the animated
/// object's components at given times. A clip is an asset: many animators may play it at once.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<AnimationTrack> tracks = [];
    private readonly List<AnimationEvent> events = [];

    /// <summary>A clip of <paramref name="length"/> seconds.</summary>
    public AnimationClip(string name, float length)
    {
        if (!(length > 0f) || !float.IsFinite(length))
        {
            throw new ArgumentOutOfRangeException(nameof(length), length, $"clip \"{name}\" must last more than 0 seconds");
        }

        Name = name ?? string.Empty;
        Length = length;
    }

    /// <summary>The clip's name.</summary>
    public string Name { get; }

    /// <summary>Seconds of one play.</summary>
    public float Length { get; }

    /// <summary>The tracks, in order of addition.</summary>
    public IReadOnlyList<AnimationTrack> Tracks => tracks;

    /// <summary>The events, by time.</summary>
    public IReadOnlyList<AnimationEvent> Events => events;

    /// <summary>Adds a track.</summary>
    public AnimationClip Add(AnimationTrack track)
    {
        ArgumentNullException.ThrowIfNull(track);
        tracks.Add(track);
        return this;
    }

    /// <summary>Adds an event at <paramref name="time"/> seconds, from 0 to <see cref="Length"/>.</summary>
    public AnimationClip AddEvent(float time, string functionName, string? parameter = null)
    {
        if (!(time >= 0f) || time > Length)
        {
            throw new ArgumentOutOfRangeException(nameof(time), time, $"clip \"{Name}\": an event must fall within 0 … {Length} s");
        }

        if (string.IsNullOrWhiteSpace(functionName))
        {
            throw new ArgumentException($"clip \"{Name}\": an event needs a method name", nameof(functionName));
        }

        var e = new AnimationEvent(time, functionName, parameter);
        var i = events.FindLastIndex(x => x.Time <= time);
        events.Insert(i + 1, e);
        return this;
    }
}
