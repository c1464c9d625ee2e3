namespace Tumblefield.Engine;

/// <summary>
/// An audio backend that plays nothing: it keeps each source's play state in real time (pitch speeds
/// it up or slows it down, non-looping clips finish) and records every event, for tests and for
/// machines without a sound device.
/// </summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    private readonly Dictionary<AudioSource, Voice> voices = new(ReferenceEqualityComparer.Instance);

    /// <summary>Every event so far, oldest first.</summary>
    public List<AudioEvent> Events { get; } = [];

    /// <summary>Names of the clips started, in order.</summary>
    public IEnumerable<string> Played => Events.Where(e => e.Kind == AudioEventKind.Play).Select(e => e.Clip);

    /// <inheritdoc/>
    public void Play(AudioSource source)
    {
        if (source.Clip is null)
        {
            return;
        }

        voices[source] = new Voice { Playing = true, Volume = source.EffectiveVolume };
        Record(AudioEventKind.Play, source);
    }

    /// <inheritdoc/>
    public void Stop(AudioSource source)
    {
        if (voices.Remove(source))
        {
            Record(AudioEventKind.Stop, source);
        }
    }

    /// <inheritdoc/>
    public void Pause(AudioSource source)
    {
        if (voices.TryGetValue(source, out var v) && v.Playing)
        {
            v.Playing = false;
            Record(AudioEventKind.Pause, source);
        }
    }

    /// <inheritdoc/>
    public void UnPause(AudioSource source)
    {
        if (voices.TryGetValue(source, out var v) && !v.Playing)
        {
            v.Playing = true;
            Record(AudioEventKind.UnPause, source);
        }
    }

    /// <summary>Keeps the loudness the source now plays at (<see cref="VolumeOf"/>); the pitch is read as time passes.</summary>
    public void UpdateParameters(AudioSource source)
    {
        if (voices.TryGetValue(source, out var v))
        {
            v.Volume = source.EffectiveVolume;
        }
    }

    /// <summary>The loudness <paramref name="source"/> plays at now (its volume times its channel's), or null when it does not play.</summary>
    public float? VolumeOf(AudioSource source) => voices.TryGetValue(source, out var v) ? v.Volume : null;

    /// <inheritdoc/>
    public bool IsPlaying(AudioSource source) => voices.TryGetValue(source, out var v) && v.Playing;

    /// <inheritdoc/>
    public float GetTime(AudioSource source) => voices.TryGetValue(source, out var v) ? (float)v.Time : 0f;

    /// <inheritdoc/>
    public void Update(float unscaledDeltaTime)
    {
        List<AudioSource>? finished = null;
        foreach (var (source, v) in voices)
        {
            if (!v.Playing || source.Clip is not { } clip)
            {
                continue;
            }

            v.Time += unscaledDeltaTime * source.Pitch;
            var len = clip.Length;
            if (v.Time < len)
            {
                continue;
            }

            if (source.Loop && len > 0f)
            {
                v.Time %= len;
            }
            else
            {
                (finished ??= []).Add(source);
            }
        }

        foreach (var s in finished ?? [])
        {
            voices.Remove(s);
            Record(AudioEventKind.Finished, s);
        }
    }

    /// <inheritdoc/>
    public void Release(AudioSource source) => voices.Remove(source);

    private void Record(AudioEventKind kind, AudioSource s) =>
        Events.Add(new AudioEvent(kind, s, s.Clip?.Name ?? "", s.EffectiveVolume, s.Pitch, s.Loop));

    private sealed class Voice
    {
        public bool Playing;
        public double Time;
        public float Volume;
    }
}
