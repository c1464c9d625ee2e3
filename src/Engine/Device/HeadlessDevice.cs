namespace Tumblefield.Engine;

/// <summary>Device services of a headless run: quitting ends the host's loop, addresses are checked and recorded but not opened.</summary>
public sealed class HeadlessDevice(EngineRuntime runtime) : IDeviceServices
{
    /// <summary>Addresses that would have been opened.</summary>
    public List<string> OpenedUrls { get; } = [];

    /// <summary>Addresses refused as unsafe.</summary>
    public List<string> RefusedUrls { get; } = [];

    /// <inheritdoc/>
    public bool IsInternetReachable { get; set; } = true;

    /// <inheritdoc/>
    public void Quit() => runtime.QuitRequested = true;

    /// <inheritdoc/>
    public bool OpenUrl(string url)
    {
        if (!SafeUrl.TryValidate(url, out var uri))
        {
            RefusedUrls.Add(url ?? "");
            return false;
        }

        OpenedUrls.Add(uri!.AbsoluteUri);
        return true;
    }
}
