namespace Tumblefield.Engine;

/// <summary>Advances the audio backend once a frame, after the game logic, in real time (sound is never slowed by the time scale; pitch is).</summary>
public sealed class AudioSystem : EngineSystem
{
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

    /// <inheritdoc/>
    protected internal override void EndFrame() => Backend.Update(Runtime.Clock.UnscaledDeltaTime);
}
