using System.Runtime.InteropServices;

namespace Tumblefield.Engine;

/// <summary>
/// Tells regular files from folders, links, pipes and devices before anything opens them: opening a pipe waits
/// for a writer that may never come, and a device such as <c>/dev/zero</c> never ends, so a file a player or a
/// script hands the game is looked at first. The managed file API reports all of these as "Normal", so on Linux
/// and macOS the status comes from the .NET runtime's own native library (the one its file classes use), whose
/// status record is the same on every platform.
/// </summary>
public static partial class PathKinds
{
    // The runtime library's file type bits (its S_IFMT and S_IF* values, the same on every Unix it runs on).
    private const int TypeMask = 0xF000;
    private const int Fifo = 0x1000;
    private const int CharDevice = 0x2000;
    private const int Folder = 0x4000;
    private const int BlockDevice = 0x6000;
    private const int RegularFile = 0x8000;
    private const int SymbolicLink = 0xA000;
    private const int SocketFile = 0xC000;

    /// <summary>What <paramref name="path"/> names; a link is followed unless <paramref name="followLinks"/> is false.</summary>
    public static PathKind Of(string path, bool followLinks = true)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (path.Length == 0 || path.Contains('\0', StringComparison.Ordinal))
        {
            return PathKind.Missing;
        }

        if (OperatingSystem.IsWindows())
        {
            return Managed(path, followLinks);
        }

        FileStatus status;
        if ((followLinks ? Stat(path, out status) : LStat(path, out status)) != 0)
        {
            return PathKind.Missing;
        }

        return (status.Mode & TypeMask) switch
        {
            RegularFile => PathKind.Regular,
            Folder => PathKind.Directory,
            SymbolicLink => PathKind.Link,
            Fifo => PathKind.Pipe,
            CharDevice or BlockDevice => PathKind.Device,
            SocketFile => PathKind.Socket,
            _ => PathKind.Device,
        };
    }

    /// <summary>How the kind is named in messages ("a folder", "a named pipe" …).</summary>
    public static string Describe(PathKind kind) => kind switch
    {
        PathKind.Missing => "nothing",
        PathKind.Regular => "a regular file",
        PathKind.Directory => "a folder",
        PathKind.Link => "a symbolic link",
        PathKind.Pipe => "a named pipe",
        PathKind.Device => "a device",
        _ => "a socket",
    };

    private static PathKind Managed(string path, bool followLinks)
    {
        var info = new FileInfo(path);
        if (!followLinks && info.Exists && info.LinkTarget is not null)
        {
            return PathKind.Link;
        }

        return info.Exists ? PathKind.Regular : System.IO.Directory.Exists(path) ? PathKind.Directory : PathKind.Missing;
    }

    // The runtime library's status record begins with its flags and the mode; the rest is kept as room, so that
    // a later runtime that adds fields at the end still writes inside this struct.
    [StructLayout(LayoutKind.Sequential)]
    private unsafe struct FileStatus
    {
        public int Flags;
        public int Mode;
        public fixed byte Rest[248];
    }

    [LibraryImport("libSystem.Native", EntryPoint = "SystemNative_Stat", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Stat(string path, out FileStatus status);

    [LibraryImport("libSystem.Native", EntryPoint = "SystemNative_LStat", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int LStat(string path, out FileStatus status);
}
