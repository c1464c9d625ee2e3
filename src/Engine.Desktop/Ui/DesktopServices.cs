namespace Tumblefield.Engine.Desktop;

/// <summary>Connects a window's runtime to the desktop's user interface drawing, screen effects, sound device and device services.</summary>
public static class DesktopServices
{
    /// <summary>Adds the user interface overlay and the post-processing pass to the window's renderer, opens sound and registers device services.</summary>
    public static void Install(DesktopHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.Renderer.AddOverlay(new UiOverlayPass());
        host.Renderer.PostProcess ??= new PostProcessPass();
        host.Runtime.GetSystem<DesktopAudioSystem>().Open();

        // Render the music in the background now, so the mixer thread never stalls on a first play.
        _ = Task.Run(SoundSynth.PrepareAll);
        host.Runtime.SetService<IDeviceServices>(new SystemDevice(host.Runtime));
    }
}
