namespace Tumblefield.Engine;

/// <summary>An audio backend that mixes in software; a sound device pulls the result through <see cref="Render"/>.</summary>
public sealed class MixingAudioBackend : IAudioBackend
{
    /// <summary>A backend mixing at <paramref name="outputRate"/> samples per second.</summary>
    public MixingAudioBackend(int outputRate = 44100) => Mixer = new AudioMixer(outputRate);

    /// <summary>The mixer.</summary>
    public AudioMixer Mixer { get; }

    /// <summary>Mixes the next block (callable from the device thread).</summary>
    public void Render(Span<float> output) => Mixer.Render(output);

    /// <inheritdoc/>
    public void Play(AudioSource source) => Mixer.Play(source);

    /// <inheritdoc/>
    public void Stop(AudioSource source) => Mixer.Stop(source);

    /// <inheritdoc/>
    public void Pause(AudioSource source) => Mixer.SetPaused(source, true);

    /// <inheritdoc/>
    public void UnPause(AudioSource source) => Mixer.SetPaused(source, false);

    /// <inheritdoc/>
    public void UpdateParameters(AudioSource source) => Mixer.Update(source);

    /// <inheritdoc/>
    public bool IsPlaying(AudioSource source) => Mixer.IsPlaying(source);

    /// <inheritdoc/>
    public float GetTime(AudioSource source) => Mixer.GetTime(source);

    /// <summary>Nothing to do each frame: the mixer takes every change as it is made and renders on its own clock.</summary>
    public void Update(float unscaledDeltaTime)
    {
    }

    /// <inheritdoc/>
    public void Release(AudioSource source) => Mixer.Stop(source);
}
