using System.Runtime.InteropServices;

namespace Tumblefield.Engine.Desktop;

/// <summary>How the C library's allocator, which the window library and the graphics driver use, treats freed memory.</summary>
internal static partial class NativeHeap
{
    // glibc's mallopt option for the free space at the top of the heap that it keeps instead of returning.
    private const int TrimThreshold = -1;
    private const int KeptBytes = 1 << 30;

    /// <summary>
    /// Keeps memory the graphics driver frees for its next frame instead of handing it back to the system.
    /// A software renderer allocates and frees large buffers every frame; returned to the system, each
    /// comes back as fresh pages to fault in: about a sixth of each frame with 100 fighters on the field and
    /// a quarter with 200. Only glibc's allocator is tuned; elsewhere nothing changes.
    /// </summary>
    /// <returns>True when the allocator took the setting.</returns>
    public static bool KeepFreedMemory()
    {
        if (!OperatingSystem.IsLinux())
        {
            return false;
        }

        try
        {
            return mallopt(TrimThreshold, KeptBytes) == 1;
        }
        catch (DllNotFoundException)
        {
            return false;
        }
        catch (EntryPointNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libc.so.6")]
    private static partial int mallopt(int param, int value);
}
