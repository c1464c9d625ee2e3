using System.Runtime.InteropServices;

namespace Tumblefield.Engine.Desktop;

/// <summary>
/// Keeps native libraries from writing to the terminal while the sound device is opened: on a machine
/// without a sound card ALSA prints dozens of lines of its own to standard error before it gives up,
/// and the game says in one line of its own that it runs silently. Linux only; elsewhere it does nothing.
/// </summary>
internal sealed partial class QuietNativeStderr : IDisposable
{
    private const int StderrFd = 2;
    private const int WriteOnly = 1;

    private readonly int saved = -1;

    /// <summary>Points the process's standard error at /dev/null until disposed.</summary>
    public QuietNativeStderr()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        try
        {
            Console.Error.Flush();
            var sink = Open("/dev/null", WriteOnly);
            if (sink < 0)
            {
                return;
            }

            saved = Dup(StderrFd);
            if (saved >= 0 && Dup2(sink, StderrFd) < 0)
            {
                _ = Close(saved);
                saved = -1;
            }

            _ = Close(sink);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            saved = -1;
        }
    }

    /// <summary>Gives standard error back.</summary>
    public void Dispose()
    {
        if (saved >= 0)
        {
            _ = Dup2(saved, StderrFd);
            _ = Close(saved);
        }
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "dup")]
    private static partial int Dup(int fd);

    [LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int Dup2(int fd, int fd2);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
