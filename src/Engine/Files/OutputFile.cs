using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Tumblefield.Engine;

/// <summary>
/// The one way the game writes a file it was asked for (a replay, an interface dump, a table, a picture, a saved
/// army). The path is checked before the work that fills it starts, so a run of minutes never ends in a file that
/// cannot be written; only a regular file is replaced (a link, pipe or device at the path is refused, never swapped
/// for a file); the bytes go to a temporary file of this process beside it, reach the disk, and are renamed over
/// the old file, and the folder itself is synced, so a crash or a power cut leaves the old file or the new one.
/// A temporary file that a killed writer left behind is removed the next time that output is written.
/// </summary>
public static partial class OutputFile
{
    /// <summary>Why <paramref name="path"/> cannot take an output, or null when it can (the folder is tried with a temporary file).</summary>
    public static string? Refusal(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (path.Trim().Length == 0)
        {
            return "no file name was given";
        }

        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"is not a usable file name ({e.Message})";
        }

        var kind = PathKinds.Of(full, followLinks: false);
        if (kind is not (PathKind.Missing or PathKind.Regular))
        {
            return $"is {PathKinds.Describe(kind)}; outputs are written only to regular files, and it is left as it is";
        }

        var folder = Path.GetDirectoryName(full);
        if (folder is null || Path.GetFileName(full).Length == 0)
        {
            return "names a folder, not a file";
        }

        var folderKind = PathKinds.Of(folder);
        if (folderKind != PathKind.Directory)
        {
            return folderKind == PathKind.Missing ? $"the folder {folder} does not exist" : $"{folder} is {PathKinds.Describe(folderKind)}, not a folder";
        }

        // Permissions, a read-only disk and special file systems all answer the one question that matters.
        var probe = TempOf(full);
        try
        {
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
            }

            File.Delete(probe);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"cannot be written in {folder}: {e.Message}";
        }
    }

    /// <summary>Writes what <paramref name="fill"/> puts into the stream to <paramref name="path"/>, whole or not at all.</summary>
    /// <exception cref="IOException">The path cannot take an output (the message says why), or the write failed.</exception>
    public static void Write(string path, Action<Stream> fill)
    {
        ArgumentNullException.ThrowIfNull(fill);
        if (Refusal(path) is { } refusal)
        {
            throw new IOException($"{path}: {refusal}");
        }

        var full = Path.GetFullPath(path);
        RemoveDeadWritersTemps(full);
        var temp = TempOf(full);
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, 4096))
            {
                fill(stream);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, full, overwrite: true);
            SyncFolder(Path.GetDirectoryName(full)!);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>Writes <paramref name="text"/> (UTF-8) to <paramref name="path"/>, whole or not at all.</summary>
    public static void WriteText(string path, string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        Write(path, s =>
        {
            using var w = new StreamWriter(s, new System.Text.UTF8Encoding(false), leaveOpen: true);
            w.Write(text);
        });
    }

    /// <summary>
    /// Removes the temporary files beside <paramref name="path"/> (<c>NAME.PID.tmp</c>) whose writer is no longer
    /// running: a writer killed between writing and renaming leaves one, and nothing else would ever remove it.
    /// </summary>
    public static void RemoveDeadWritersTemps(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder is null || !Directory.Exists(folder))
        {
            return;
        }

        var prefix = Path.GetFileName(path) + ".";
        try
        {
            foreach (var temp in Directory.EnumerateFiles(folder, prefix + "*.tmp"))
            {
                var pid = Path.GetFileName(temp)[prefix.Length..^4];
                if (int.TryParse(pid, NumberStyles.None, CultureInfo.InvariantCulture, out var id) && !Running(id) && PathKinds.Of(temp, followLinks: false) == PathKind.Regular)
                {
                    TryDelete(temp);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _ = e;
        }
    }

    /// <summary>Makes a rename in <paramref name="folder"/> reach the disk (on Linux and macOS; elsewhere the rename is kept by the system).</summary>
    public static void SyncFolder(string folder)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        var fd = Open(folder, OpenReadOnly | OpenCloseOnExec, 0);
        if (fd < 0)
        {
            return;
        }

        _ = FSync(fd);
        _ = Close(fd);
    }

    private static string TempOf(string full) => $"{full}.{Environment.ProcessId.ToString(CultureInfo.InvariantCulture)}.tmp";

    private static bool Running(int pid)
    {
        if (pid == Environment.ProcessId)
        {
            return true;
        }

        try
        {
            using var p = Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            return false;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _ = e;
        }
    }

    // The runtime library's own open flags (read-only, close on exec), not the system's numbers.
    private const int OpenReadOnly = 0x0000;
    private const int OpenCloseOnExec = 0x0010;

    [LibraryImport("libSystem.Native", EntryPoint = "SystemNative_Open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint Open(string path, int flags, int mode);

    [LibraryImport("libSystem.Native", EntryPoint = "SystemNative_FSync")]
    private static partial int FSync(nint fd);

    [LibraryImport("libSystem.Native", EntryPoint = "SystemNative_Close")]
    private static partial int Close(nint fd);
}
