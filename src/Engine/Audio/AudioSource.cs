namespace Tumblefield.Engine;

/// <summary>
/// Plays a clip from an object: volume, pitch (which also changes speed, as slow motion wants), looping,
/// play (always from the start), stop, pause. A source stops when its object leaves the active
/// hierarchy; one on an object that survives scene loads plays on across them.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private float volume = 1f;
    private float pitch = 1f;
    private bool loop;
    private bool paused;
    private AudioChannel channel;

    /// <summary>The clip to play; a source without clip plays nothing.</summary>
    public AudioClip? Clip { get; set; }

    /// <summary>Loudness from 0 to 1.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            Push();
        }
    }

    /// <summary>Playback rate from 0 to 3: 0.5 plays an octave lower and twice as long.</summary>
    public float Pitch
    {
        get => pitch;
        set
        {
            pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 3f);
            Push();
        }
    }

    /// <summary>The group whose loudness setting scales this source (<see cref="AudioSystem.SetChannelVolume"/>).</summary>
    public AudioChannel Channel
    {
        get => channel;
        set
        {
            channel = value;
            Push();
        }
    }

    /// <summary>The loudness a backend plays at: <see cref="Volume"/> scaled by the volume of the source's channel.</summary>
    public float EffectiveVolume => volume * (GameObject.Runtime.FindSystem<AudioSystem>()?.GetChannelVolume(channel) ?? 1f);

    /// <summary>Starts again at the end.</summary>
    public bool Loop
    {
        get => loop;
        set
        {
            loop = value;
            Push();
        }
    }

    /// <summary>Starts playing when the object first becomes active.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>True while playing (false when paused, stopped or finished).</summary>
    public bool IsPlaying => Clip is not null && Awakened && !IsDestroyed && Backend.IsPlaying(this);

    /// <summary>True while held by <see cref="Pause"/>.</summary>
    public bool IsPaused => paused;

    /// <summary>Seconds into the clip.</summary>
    public float Time => Awakened ? Backend.GetTime(this) : 0f;

    private IAudioBackend Backend => AudioSystem.BackendOf(GameObject.Runtime);

    /// <summary>Plays the clip from its start, restarting it when it plays already.</summary>
    public void Play()
    {
        paused = false;
        if (Clip is null || IsDestroyed || !GameObject.ActiveInHierarchy)
        {
            return;
        }

        Backend.Play(this);
    }

    /// <summary>Stops; the next play starts from the beginning.</summary>
    public void Stop()
    {
        paused = false;
        if (Awakened && !IsDestroyed)
        {
            Backend.Stop(this);
        }
    }

    /// <summary>Holds the clip where it is.</summary>
    public void Pause()
    {
        if (IsPlaying)
        {
            paused = true;
            Backend.Pause(this);
        }
    }

    /// <summary>Goes on after <see cref="Pause"/>.</summary>
    public void UnPause()
    {
        if (paused && !IsDestroyed)
        {
            paused = false;
            Backend.UnPause(this);
        }
    }

    /// <inheritdoc/>
    protected internal override void OnEnterActiveHierarchy() => GameObject.Runtime.GetSystem<AudioSystem>();

    /// <inheritdoc/>
    protected internal override void Awake()
    {
        if (PlayOnAwake)
        {
            Play();
        }
    }

    /// <inheritdoc/>
    protected internal override void OnLeaveActiveHierarchy() => Stop();

    /// <inheritdoc/>
    protected internal override void OnComponentDestroyed()
    {
        if (Awakened)
        {
            Backend.Release(this);
        }
    }

    internal override void ResetEngineState()
    {
        base.ResetEngineState();
        paused = false;
    }

    // The channel volumes changed: the backend takes over the new loudness.
    internal void PushChannelVolume() => Push();

    private void Push()
    {
        if (Awakened && !IsDestroyed)
        {
            Backend.UpdateParameters(this);
        }
    }
}
