namespace Tumblefield.Engine;

/// <summary>Advances the audio backend once a frame, after the game logic, in real time (sound is never slowed by the time scale; pitch is).</summary>
public sealed class AudioSystem : EngineSystem
{
    /// <inheritdoc/>
    public override int Order => SystemOrder.Audio;

    private float musicVolume = 1f;
    private float effectsVolume = 1f;

    /// <summary>The runtime's audio backend, a recording one when none was registered.</summary>
    public IAudioBackend Backend => BackendOf(Runtime);

    /// <summary>The backend registered on <paramref name="runtime"/>, registering a <see cref="RecordingAudioBackend"/> when none is.</summary>
    public static IAudioBackend BackendOf(EngineRuntime runtime)
    {
        var b = runtime.GetService<IAudioBackend>();
        if (b is null)
        {
            b = new RecordingAudioBackend();
            runtime.SetService(b);
        }

        return b;
    }

    /// <summary>Loudness of <paramref name="channel"/>, from 0 (silent) to 1 (as the sources set it).</summary>
    public float GetChannelVolume(AudioChannel channel) => channel == AudioChannel.Music ? musicVolume : effectsVolume;

    /// <summary>
    /// Sets the loudness of <paramref name="channel"/> (clamped to [0, 1], NaN is silence); every source of
    /// the channel, playing or not, plays at once at its own volume times this.
    /// </summary>
    public void SetChannelVolume(AudioChannel channel, float volume)
    {
        var v = float.IsNaN(volume) ? 0f : Math.Clamp(volume, 0f, 1f);
        if (channel == AudioChannel.Music)
        {
            musicVolume = v;
        }
        else
        {
            effectsVolume = v;
        }

        foreach (var o in Runtime.Objects)
        {
            if (o is null || o.IsDestroyed)
            {
                continue;
            }

            foreach (var s in o.GetComponents<AudioSource>())
            {
                if (s.Channel == channel)
                {
                    s.PushChannelVolume();
                }
            }
        }
    }

    /// <inheritdoc/>
    protected internal override void EndFrame() => Backend.Update(Runtime.Clock.UnscaledDeltaTime);
}
