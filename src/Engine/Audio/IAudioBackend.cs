namespace Tumblefield.Engine;

/// <summary>
/// Plays audio sources. Registered on the runtime as a service; without one, sources use a
/// <see cref="RecordingAudioBackend"/> that plays nothing and records what would have played.
/// A backend reads clip, volume, pitch and looping from the source when told to.
/// </summary>
public interface IAudioBackend
{
    /// <summary>Starts the source's clip from its beginning (restarting it when it plays already).</summary>
    void Play(AudioSource source);

    /// <summary>Stops the source; a later play starts from the beginning.</summary>
    void Stop(AudioSource source);

    /// <summary>Holds the source where it is.</summary>
    void Pause(AudioSource source);

    /// <summary>Goes on from where a pause held it.</summary>
    void UnPause(AudioSource source);

    /// <summary>Takes over the source's current volume, pitch and looping.</summary>
    void UpdateParameters(AudioSource source);

    /// <summary>True while the source plays (not paused, not finished).</summary>
    bool IsPlaying(AudioSource source);

    /// <summary>Seconds into the clip the source has reached.</summary>
    float GetTime(AudioSource source);

    /// <summary>Called once a frame with real seconds elapsed.</summary>
    void Update(float unscaledDeltaTime);

    /// <summary>Forgets a destroyed source.</summary>
    void Release(AudioSource source);
}
