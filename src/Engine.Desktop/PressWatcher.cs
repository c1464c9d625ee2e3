using System.Runtime.InteropServices;

namespace Tumblefield.Engine.Desktop;

/// <summary>
/// Counts presses of the mouse buttons as the X server reports them, event by event, on a
/// connection of its own. The window library keeps only the button's state at the end of each poll, so
/// a press and its release that arrive between two frames (a quick click, a slow frame) leave no trace
/// there; the server's raw input events still carry every press. Without an X server or its input
/// extension the watcher stays off and reports nothing.
/// </summary>
public sealed partial class PressWatcher : IDisposable
{
    private const int GenericEvent = 35;
    private const int XiRawButtonPress = 15;
    private const int XiAllDevices = 0;

    private IntPtr display;
    private readonly int opcode;
    private readonly IntPtr eventBuffer = Marshal.AllocHGlobal(192);

    /// <summary>Opens the watcher's own connection to the display; off when that fails.</summary>
    public PressWatcher()
    {
        try
        {
            display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero || XQueryExtension(display, "XInputExtension", out opcode, out _, out _) == 0)
            {
                Close();
                return;
            }

            var major = 2;
            var minor = 0;
            if (XIQueryVersion(display, ref major, ref minor) != 0)
            {
                Close();
                return;
            }

            var mask = new byte[(XiRawButtonPress / 8) + 1];
            mask[XiRawButtonPress / 8] |= 1 << (XiRawButtonPress % 8);
            var handle = GCHandle.Alloc(mask, GCHandleType.Pinned);
            try
            {
                var em = new XIEventMask { DeviceId = XiAllDevices, MaskLength = mask.Length, Mask = handle.AddrOfPinnedObject() };
                XISelectEvents(display, XDefaultRootWindow(display), ref em, 1);
                _ = XFlush(display);
            }
            finally
            {
                handle.Free();
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            display = IntPtr.Zero;
        }
    }

    /// <summary>True when presses are being watched.</summary>
    public bool Active => display != IntPtr.Zero;

    /// <summary>
    /// How many presses of the primary, the secondary and the middle button the server reported since the
    /// last call.
    /// </summary>
    public (int Primary, int Secondary, int Middle) TakePresses()
    {
        if (!Active)
        {
            return (0, 0, 0);
        }

        var presses = 0;
        var secondary = 0;
        var middle = 0;
        while (XPending(display) > 0)
        {
            _ = XNextEvent(display, eventBuffer);
            if (Marshal.ReadInt32(eventBuffer, 0) != GenericEvent || Marshal.ReadInt32(eventBuffer, 32) != opcode)
            {
                continue;
            }

            if (XGetEventData(display, eventBuffer) == 0)
            {
                continue;
            }

            // The cookie's data is an XIRawEvent: its type at 36 bytes, the button number at 56.
            var data = Marshal.ReadIntPtr(eventBuffer, 48);
            if (Marshal.ReadInt32(eventBuffer, 36) == XiRawButtonPress && data != IntPtr.Zero)
            {
                // X numbers the buttons 1 (primary), 2 (middle) and 3 (secondary); 4 and up are wheel steps.
                switch (Marshal.ReadInt32(data, 56))
                {
                    case 1:
                        presses++;
                        break;
                    case 2:
                        middle++;
                        break;
                    case 3:
                        secondary++;
                        break;
                }
            }

            XFreeEventData(display, eventBuffer);
        }

        return (presses, secondary, middle);
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        Close();
        Marshal.FreeHGlobal(eventBuffer);
    }

    private void Close()
    {
        if (display != IntPtr.Zero)
        {
            _ = XCloseDisplay(display);
            display = IntPtr.Zero;
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public IntPtr Mask;
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XDefaultRootWindow(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XPending(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XNextEvent(IntPtr display, IntPtr evt);

    [LibraryImport("libX11.so.6")]
    private static partial int XGetEventData(IntPtr display, IntPtr cookie);

    [LibraryImport("libX11.so.6")]
    private static partial void XFreeEventData(IntPtr display, IntPtr cookie);

    [LibraryImport("libXi.so.6")]
    private static partial int XIQueryVersion(IntPtr display, ref int major, ref int minor);

    [LibraryImport("libXi.so.6")]
    private static partial int XISelectEvents(IntPtr display, IntPtr window, ref XIEventMask masks, int count);
}
