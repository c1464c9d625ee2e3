using System.Text.Json;

namespace Tumblefield.Engine;

/// <summary>
/// Preferences kept in a small JSON file, shared safely by every game process of the user.
/// <para>
/// Every write takes the lock file beside the preferences, reads what is on disk, lays the keys this
/// store has changed over it and replaces the file atomically (a temporary file is written, flushed to
/// disk and renamed over the old one). So two games running at once never erase each other's keys: the
/// last writer of a key wins, not the last writer of the file; and a crash or power cut leaves either
/// the old or the new file, never a half-written one. The lock is an operating-system lock on an open
/// file, so it goes away with a process that dies holding it.
/// </para>
/// <para>
/// A file that cannot be read as preferences (not JSON, not text, too large, too deep, not an object) is
/// moved aside as a backup (nothing of it is lost), reported once naming both files, and the store starts
/// empty. Values of a type the store does not know are kept and written back untouched. Temporary files
/// that a killed writer left behind are removed when a store opens.
/// </para>
/// </summary>
public sealed class FilePreferencesStore : IPreferencesStore
{
    /// <summary>Files larger than this are not preferences the game wrote; they are set aside unread.</summary>
    public const int MaxFileBytes = 1 << 20;

    private const int MaxDepth = 16;
    private static readonly TimeSpan LockTimeout = TimeSpan.FromSeconds(5);

    private readonly Dictionary<string, JsonElement> values = new(StringComparer.Ordinal);

    // Keys set in this store whose value has not reached the disk yet; they win over the disk at the next write.
    private readonly Dictionary<string, JsonElement> pending = new(StringComparer.Ordinal);
    private readonly Action<LogLevel, string> log;
    private bool saveFailureReported;
    private bool persistenceDisabled;

    /// <summary>Opens (or prepares to create) the store at <paramref name="path"/>; problems go to <paramref name="log"/>.</summary>
    public FilePreferencesStore(string path, Action<LogLevel, string>? log = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        FilePath = Path.GetFullPath(path);
        this.log = log ?? ((_, _) => { });
        Open();
    }

    /// <summary>Opens the store in the user's data folder (see <see cref="PreferencesPaths"/>).</summary>
    public static FilePreferencesStore OpenDefault(Logger? logger = null) =>
        new(PreferencesPaths.PreferencesFile(), logger is null ? null : logger.Write);

    /// <summary>The preferences file.</summary>
    public string FilePath { get; }

    /// <summary>The lock file that writers hold while they read, merge and replace the preferences.</summary>
    public string LockPath => FilePath + ".lock";

    /// <summary>Where an unreadable file was moved at opening, or null.</summary>
    public string? BackupPath { get; private set; }

    /// <summary>True when the last write reached the disk.</summary>
    public bool LastSaveSucceeded { get; private set; } = true;

    // Test seam: runs after the temporary file is complete and flushed, before it replaces the real one.
    internal Action<string>? BeforeCommit { get; set; }

    /// <inheritdoc/>
    public int GetInt(string key) =>
        values.TryGetValue(key, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) ? i : 0;

    /// <inheritdoc/>
    public string GetString(string key) =>
        values.TryGetValue(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" : "";

    /// <inheritdoc/>
    public bool HasKey(string key) => values.ContainsKey(key);

    /// <inheritdoc/>
    public string? StoredText(string key) => values.TryGetValue(key, out var v) ? v.GetRawText() : null;

    /// <inheritdoc/>
    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        // Written even when unchanged here: another game process may have changed it since, and the last writer wins.
        Set(key, JsonSerializer.SerializeToElement(value));
    }

    /// <inheritdoc/>
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        value ??= "";
        if (!IsValidText(key) || !IsValidText(value))
        {
            // A lone surrogate cannot be stored as UTF-8; writing it would make the file unreadable.
            throw new ArgumentException("preference keys and values must be valid text (no lone surrogates)");
        }

        Set(key, JsonSerializer.SerializeToElement(value));
    }

    private void Set(string key, JsonElement value)
    {
        if (!IsValidText(key))
        {
            throw new ArgumentException("preference keys must be valid text (no lone surrogates)", nameof(key));
        }

        values[key] = value;
        pending[key] = value;
        Save();
    }

    private void Open()
    {
        // Read under the lock too, so the file is never caught mid-replacement (Windows refuses to rename over
        // a file another process is reading).
        using var held = Directory.Exists(Path.GetDirectoryName(FilePath)) ? TryLock(TimeSpan.FromSeconds(1), out _) : null;
        switch (ReadDisk(out var disk, out var reason))
        {
            case DiskState.Missing:
                break;
            case DiskState.Unreadable:
                // Unreadable but present: writing over it could destroy what it holds, so keep values in memory only.
                persistenceDisabled = true;
                log(LogLevel.Error, $"preferences file {FilePath} cannot be read ({reason}); this run starts from defaults and will not overwrite it");
                return;
            case DiskState.Damaged:
                SetAside(reason);
                break;
            default:
                foreach (var (k, v) in disk)
                {
                    values[k] = v;
                }

                break;
        }

        if (held is not null)
        {
            RemoveDeadWritersTempFiles();
        }
    }

    // Called with the lock held. Writers only make temporary files while they hold the lock, so whoever holds
    // it and still finds one knows its writer died before renaming it.
    private void RemoveDeadWritersTempFiles()
    {
        try
        {
            foreach (var temp in Directory.EnumerateFiles(Path.GetDirectoryName(FilePath)!, Path.GetFileName(FilePath) + ".*.tmp"))
            {
                TryDelete(temp);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _ = e;
        }
    }

    private enum DiskState
    {
        Missing,
        Read,
        Damaged,
        Unreadable,
    }

    private DiskState ReadDisk(out Dictionary<string, JsonElement> disk, out string reason)
    {
        disk = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        reason = "";
        byte[] bytes;
        try
        {
            var kind = PathKinds.Of(FilePath);
            if (kind == PathKind.Missing)
            {
                return DiskState.Missing;
            }

            if (kind != PathKind.Regular)
            {
                // A pipe would hold the game up on opening and a device never ends; neither is read or replaced.
                reason = $"it is {PathKinds.Describe(kind)}, not a regular file";
                return DiskState.Unreadable;
            }

            var info = new FileInfo(FilePath);
            if (info.Length > MaxFileBytes)
            {
                reason = $"{info.Length} bytes, far more than preferences take";
                return DiskState.Damaged;
            }

            bytes = InputFile.ReadBytes(FilePath, MaxFileBytes);
        }
        catch (InputFileException e)
        {
            reason = e.Problem;
            return DiskState.Unreadable;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            reason = e.Message;
            return DiskState.Unreadable;
        }

        try
        {
            // Editors may save a byte-order mark; it is not part of the JSON text.
            var text = bytes.AsMemory();
            if (text.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
            {
                text = text[3..];
            }

            // A key given twice is refused as in every file handed to the game: which of the two was meant is unknowable.
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = MaxDepth, AllowDuplicateProperties = false });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                reason = "the top level is not an object";
                return DiskState.Damaged;
            }

            foreach (var p in doc.RootElement.EnumerateObject())
            {
                // Decoding every name and string now finds invalid UTF-8 and lone surrogate escapes here,
                // rather than in the middle of a game when a key is read.
                CheckText(p.Value);
                disk[p.Name] = p.Value.Clone();
            }

            return DiskState.Read;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException or FormatException)
        {
            disk.Clear();
            reason = e is JsonException ? e.Message : $"it is not valid text: {e.Message}";
            return DiskState.Damaged;
        }
    }

    private static void CheckText(JsonElement e)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.String:
                if (!IsValidText(e.GetString()!))
                {
                    throw new FormatException("a text holds a lone surrogate");
                }

                break;
            case JsonValueKind.Array:
                foreach (var item in e.EnumerateArray())
                {
                    CheckText(item);
                }

                break;
            case JsonValueKind.Object:
                foreach (var p in e.EnumerateObject())
                {
                    if (!IsValidText(p.Name))
                    {
                        throw new FormatException("a name holds a lone surrogate");
                    }

                    CheckText(p.Value);
                }

                break;
        }
    }

    private static bool IsValidText(string s)
    {
        for (var i = 0; i < s.Length; i++)
        {
            if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
            {
                i++;
            }
            else if (char.IsSurrogate(s[i]))
            {
                return false;
            }
        }

        return true;
    }

    private void SetAside(string reason)
    {
        var backup = FilePath + ".corrupt";
        for (var n = 2; File.Exists(backup); n++)
        {
            backup = $"{FilePath}.corrupt-{n}";
        }

        try
        {
            File.Move(FilePath, backup);
            BackupPath = backup;
            log(LogLevel.Warning, $"preferences file {FilePath} is damaged ({reason}); it was kept as {backup} and the game starts from defaults");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            persistenceDisabled = true;
            log(LogLevel.Error, $"preferences file {FilePath} is damaged ({reason}) and could not be moved aside ({e.Message}); this run starts from defaults and will not overwrite it");
        }
    }

    private void Save()
    {
        if (persistenceDisabled)
        {
            return;
        }

        var temp = $"{FilePath}.{Environment.ProcessId}.tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            using var held = TryLock(LockTimeout, out var lockFault) ?? throw new IOException(lockFault);

            // What other processes wrote since we last looked stays; the keys we set win over it.
            switch (ReadDisk(out var disk, out var reason))
            {
                case DiskState.Read:
                    foreach (var (k, v) in disk)
                    {
                        values[k] = v;
                    }

                    break;
                case DiskState.Damaged:
                    SetAside(reason);
                    break;
                case DiskState.Unreadable:
                    throw new IOException($"the file cannot be read back ({reason})");
            }

            foreach (var (k, v) in pending)
            {
                values[k] = v;
            }

            using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, 4096, FileOptions.WriteThrough))
            {
                using (var w = new Utf8JsonWriter(fs, new JsonWriterOptions { Indented = true }))
                {
                    w.WriteStartObject();
                    foreach (var (k, v) in values.OrderBy(kv => kv.Key, StringComparer.Ordinal))
                    {
                        w.WritePropertyName(k);
                        v.WriteTo(w);
                    }

                    w.WriteEndObject();
                }

                fs.Flush(flushToDisk: true);
            }

            BeforeCommit?.Invoke(temp);
            File.Move(temp, FilePath, overwrite: true);
            pending.Clear();
            LastSaveSucceeded = true;
            saveFailureReported = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LastSaveSucceeded = false;
            TryDelete(temp);
            if (!saveFailureReported)
            {
                // Once per run of failures: the value stays in memory and the next write tries again.
                saveFailureReported = true;
                log(LogLevel.Error, $"could not save preferences to {FilePath}: {e.Message}");
            }
        }
    }

    // An exclusive open of the lock file: Windows refuses a second one, and on Linux and macOS the runtime
    // takes an advisory whole-file lock for it, which every game process respects.
    private FileStream? TryLock(TimeSpan timeout, out string fault)
    {
        var waited = 0;
        while (true)
        {
            try
            {
                fault = "";
                return new FileStream(LockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            }
            catch (IOException e) when (IsHeldByAnother(e))
            {
                if (waited >= timeout.TotalMilliseconds)
                {
                    fault = $"another game process has held {LockPath} for over {timeout.TotalSeconds:0} s";
                    return null;
                }

                Thread.Sleep(5);
                waited += 5;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Not a lock held by someone else (a read-only data folder, no permission, no space): waiting would
                // change nothing, and the player is told what really stands in the way.
                fault = $"the lock file {LockPath} cannot be opened: {e.Message}";
                return null;
            }
        }
    }

    // A lock that another process holds is reported as a sharing violation on Windows (error 32) and as the lock
    // call's "would block" on Linux (11) and macOS (35); anything else is a fault of the folder or the disk.
    private static bool IsHeldByAnother(IOException e) =>
        e is not (DirectoryNotFoundException or FileNotFoundException or PathTooLongException) && (e.HResult & 0xFFFF) is 32 or 11 or 35;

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
}
