namespace Tumblefield.Engine.Desktop;

/// <summary>Connects a window's runtime to the desktop's user interface drawing, screen effects, sound device and device services.</summary>
public static class DesktopServices
{
    /// <summary>
    /// Adds the user interface overlay and the post-processing pass to the window's renderer, opens sound,
    /// starts rendering <paramref name="sounds"/> in the background and registers device services.
    /// </summary>
    /// <param name="host">The window.</param>
    /// <param name="sounds">Clips to render now, so the mixer thread never stalls on a first play (a game's music takes a moment).</param>
    public static void Install(DesktopHost host, IEnumerable<AudioClip> sounds)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(sounds);
        host.Renderer.AddOverlay(new UiOverlayPass());
        host.Renderer.PostProcess ??= new PostProcessPass();
        host.Runtime.GetSystem<DesktopAudioSystem>().Open();
        var clips = sounds.ToList();
        _ = Task.Run(() =>
        {
            foreach (var clip in clips)
            {
                clip.Prepare();
            }
        });
        host.Runtime.SetService<IDeviceServices>(new SystemDevice(host.Runtime));
    }
}
