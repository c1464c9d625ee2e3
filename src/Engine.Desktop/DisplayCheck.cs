using System.Runtime.InteropServices;

namespace Tumblefield.Engine.Desktop;

/// <summary>
/// Finds out, before the window library is started, whether a window can be opened at all: that library
/// crashes the process instead of reporting a missing display, so the game asks the display server itself.
/// </summary>
public static partial class DisplayCheck
{
    private static IntPtr probe;

    /// <summary>Null when a window can be opened, else one line saying why not.</summary>
    public static string? Problem(Func<string, string?>? environment = null)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }

        environment ??= Environment.GetEnvironmentVariable;
        var display = environment("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"))
                ? "no display to open the window on (DISPLAY is not set)"
                : "no X display to open the window on (DISPLAY is not set; under Wayland the game needs XWayland)";
        }

        if (probe != IntPtr.Zero)
        {
            return null;
        }

        try
        {
            var connection = XOpenDisplay(display);
            if (connection == IntPtr.Zero)
            {
                return $"cannot connect to the display \"{display}\" (is the X server running, and may this user use it?)";
            }

            // Kept open: a virtual X server resets when its last client leaves, and a window opened during that
            // reset fails. Holding this connection until the process ends keeps the server up for the window.
            probe = connection;
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "cannot open a window: the X11 library (libX11.so.6) is not installed";
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);
}
