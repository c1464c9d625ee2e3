namespace Tumblefield.Engine;

/// <summary>The current runtime's device services (headless ones when the host registered none).</summary>
public static class Device
{
    /// <summary>The services in use.</summary>
    public static IDeviceServices Services
    {
        get
        {
            var rt = EngineRuntime.Current;
            var d = rt.GetService<IDeviceServices>();
            if (d is null)
            {
                d = new HeadlessDevice(rt);
                rt.SetService(d);
            }

            return d;
        }
    }

    /// <summary>Ends the app after this frame.</summary>
    public static void Quit() => Services.Quit();

    /// <summary>Opens an http(s) address in the browser; false when refused.</summary>
    public static bool OpenUrl(string url) => Services.OpenUrl(url);

    /// <summary>True when a network connection seems available.</summary>
    public static bool IsInternetReachable => Services.IsInternetReachable;
}
