using System.Diagnostics;
using System.Net.NetworkInformation;

namespace Tumblefield.Engine;

/// <summary>
/// Device services of the desktop: quit ends the window loop; addresses open in the user's browser
/// through the system's opener, started directly with the address as its single argument (never
/// through a shell), and only after <see cref="SafeUrl"/> accepted them.
/// </summary>
public sealed class SystemDevice(EngineRuntime runtime) : IDeviceServices
{
    /// <inheritdoc/>
    public bool IsInternetReachable
    {
        get
        {
            try
            {
                return NetworkInterface.GetIsNetworkAvailable();
            }
            catch (NetworkInformationException)
            {
                return false;
            }
        }
    }

    /// <inheritdoc/>
    public void Quit() => runtime.QuitRequested = true;

    /// <inheritdoc/>
    public bool OpenUrl(string url)
    {
        if (!SafeUrl.TryValidate(url, out var uri))
        {
            runtime.Log.Write(LogLevel.Warning, $"refused to open \"{url}\": only http and https addresses are opened");
            return false;
        }

        var opener = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var psi = new ProcessStartInfo(opener) { UseShellExecute = false };
        psi.ArgumentList.Add(uri!.AbsoluteUri);
        try
        {
            using var p = Process.Start(psi);
            return p is not null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            runtime.Log.Write(LogLevel.Warning, $"could not open {uri.AbsoluteUri}: {e.Message}");
            return false;
        }
    }
}
