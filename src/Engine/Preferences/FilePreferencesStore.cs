using System.Text.Json;

namespace Tumblefield.Engine;

/// <summary>
/// Preferences kept in a small JSON file. Every write replaces the file atomically (a temporary file
/// is written, flushed to disk and renamed over the old one), so a crash or power cut leaves either
/// the old or the new file, never a half-written one. A file that cannot be read as preferences is
/// moved aside as a backup (nothing of it is lost), reported once, and the store starts empty.
/// Values of a type the store does not know are kept and written back untouched.
/// </summary>
public sealed class FilePreferencesStore : IPreferencesStore
{
    private readonly Dictionary<string, JsonElement> values = new(StringComparer.Ordinal);
    private readonly Action<LogLevel, string> log;
    private bool saveFailureReported;
    private bool persistenceDisabled;

    /// <summary>Opens (or prepares to create) the store at <paramref name="path"/>; problems go to <paramref name="log"/>.</summary>
    public FilePreferencesStore(string path, Action<LogLevel, string>? log = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        FilePath = Path.GetFullPath(path);
        this.log = log ?? ((_, _) => { });
        Load();
    }

    /// <summary>Opens the store in the user's data folder (see <see cref="PreferencesPaths"/>).</summary>
    public static FilePreferencesStore OpenDefault(Logger? logger = null) =>
        new(PreferencesPaths.PreferencesFile(), logger is null ? null : logger.Write);

    /// <summary>The preferences file.</summary>
    public string FilePath { get; }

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
    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (values.TryGetValue(key, out var old) && old.ValueKind == JsonValueKind.Number && old.TryGetInt32(out var i) && i == value)
        {
            return;
        }

        values[key] = JsonSerializer.SerializeToElement(value);
        Save();
    }

    /// <inheritdoc/>
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        value ??= "";
        if (values.TryGetValue(key, out var old) && old.ValueKind == JsonValueKind.String && old.GetString() == value)
        {
            return;
        }

        values[key] = JsonSerializer.SerializeToElement(value);
        Save();
    }

    private void Load()
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(FilePath))
            {
                return;
            }

            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Unreadable but present: writing over it could destroy what it holds, so keep values in memory only.
            persistenceDisabled = true;
            log(LogLevel.Error, $"preferences file {FilePath} cannot be read ({e.Message}); this run starts from defaults and will not overwrite it");
            return;
        }

        try
        {
            // Editors may save a byte-order mark; it is not part of the JSON text.
            var text = bytes.AsMemory();
            if (text.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
            {
                text = text[3..];
            }

            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new JsonException("the top level is not an object");
            }

            foreach (var p in doc.RootElement.EnumerateObject())
            {
                values[p.Name] = p.Value.Clone();
            }
        }
        catch (JsonException e)
        {
            values.Clear();
            SetAside(e.Message);
        }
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
