namespace Tumblefield.Engine.Desktop;

/// <summary>Owns the window's sound device for the runtime and closes it with the window.</summary>
public sealed class DesktopAudioSystem : EngineSystem, IDisposable
{
    /// <inheritdoc/>
    public override int Order => SystemOrder.DesktopAudio;

    /// <summary>The backend, once opened.</summary>
    public RaylibAudioBackend? Backend { get; private set; }

    /// <summary>Opens the device (or its silent stand-in) and makes it the runtime's audio backend.</summary>
    public RaylibAudioBackend Open()
    {
        if (Backend is null)
        {
            Backend = new RaylibAudioBackend(Runtime.Log);
            Runtime.SetService<IAudioBackend>(Backend);
        }

        return Backend;
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        Backend?.Dispose();
        Backend = null;
    }
}
