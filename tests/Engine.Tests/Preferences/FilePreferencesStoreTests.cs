namespace Tumblefield.Engine.Tests.Preferences;

public sealed class FilePreferencesStoreTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "tf-prefs-" + Guid.NewGuid().ToString("N"));
    private readonly List<(LogLevel Level, string Message)> log = [];

    private string FilePath => Path.Combine(dir, "preferences.json");

    public void Dispose()
    {
        if (Directory.Exists(dir))
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private FilePreferencesStore Open() => new(FilePath, (l, m) => log.Add((l, m)));

    [Fact]
    public void AbsentKeysReadAsDefaults_AndValuesSurviveAReopen()
    {
        var store = Open();
        Assert.Equal((0, "", false), (store.GetInt("Level"), store.GetString("Aide"), store.HasKey("Level")));
        Assert.False(File.Exists(FilePath));

        store.SetInt("Level", 3);
        store.SetString("Aide", "Selected");
        store.SetString("P.ADS", "是");
        store.SetInt("Ads", -2);

        var again = Open();
        Assert.Equal((3, "Selected", "是", -2), (again.GetInt("Level"), again.GetString("Aide"), again.GetString("P.ADS"), again.GetInt("Ads")));
        Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
        Assert.Empty(log);
    }

    [Theory]
    [InlineData("{ \"Level\": 3, ")]
    [InlineData("\u0000\u0001garbage")]
    [InlineData("[1, 2, 3]")]
    [InlineData("")]
    public void CorruptFile_IsKeptAsBackup_LoggedOnce_AndTheStoreStartsFresh(string content)
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(FilePath, content);
        var store = Open();
        Assert.Equal(0, store.GetInt("Level"));
        Assert.Equal(FilePath + ".corrupt", store.BackupPath);
        Assert.Equal(content, File.ReadAllText(store.BackupPath!));
        Assert.Single(log);
        Assert.Equal(LogLevel.Warning, log[0].Level);

        store.SetInt("Level", 1);
        store.SetInt("Level", 2);
        Assert.Single(log);
        Assert.Equal(2, Open().GetInt("Level"));

        // A second damaged file never overwrites the first backup.
        File.WriteAllText(FilePath, "{{");
        Assert.Equal(FilePath + ".corrupt-2", Open().BackupPath);
        Assert.Equal(content, File.ReadAllText(FilePath + ".corrupt"));
    }

    [Fact]
    public void WrongTypedValuesReadAsAbsent_AndAreNotLost()
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(FilePath, """{ "Level": "3", "Aide": 7, "Ads": 2.5, "Dointro": 99999999999, "Rate": null, "extra": [1, {"a": true}], "watchads": 1 }""");
        var store = Open();
        Assert.Equal((0, "", 0, 0, ""), (store.GetInt("Level"), store.GetString("Aide"), store.GetInt("Ads"), store.GetInt("Dointro"), store.GetString("Rate")));
        Assert.Equal(1, store.GetInt("watchads"));
        Assert.Equal("", store.GetString("watchads"));
        Assert.Null(store.BackupPath);

        store.SetInt("Level", 4);
        var text = File.ReadAllText(FilePath);
        Assert.Contains("\"extra\"", text);
        Assert.Contains("99999999999", text);
        Assert.Equal(4, Open().GetInt("Level"));
    }

    [Fact]
    public void InterruptedWrite_LeavesThePreviousFileIntact()
    {
        var store = Open();
        store.SetInt("Level", 2);
        var before = File.ReadAllText(FilePath);

        store.BeforeCommit = temp =>
        {
            // The process dies after the new file was written but before it replaced the old one.
            Assert.True(File.Exists(temp));
            throw new IOException("power cut");
        };
        store.SetInt("Level", 5);
        Assert.False(store.LastSaveSucceeded);
        Assert.Equal(before, File.ReadAllText(FilePath));
        Assert.Equal(2, Open().GetInt("Level"));
        Assert.Single(log, e => e.Level == LogLevel.Error);

        // A temporary file left behind by a real crash is ignored, and the next write goes through.
        File.WriteAllText(FilePath + ".4242.tmp", "{ \"Level\": 9");
        store.BeforeCommit = null;
        store.SetInt("Level", 6);
        Assert.True(store.LastSaveSucceeded);
        Assert.Equal(6, Open().GetInt("Level"));
    }

    [Fact]
    public void UnwritableFolder_KeepsValuesInMemoryAndReportsOnce()
    {
        Directory.CreateDirectory(dir);
        var blocker = Path.Combine(dir, "file-not-folder");
        File.WriteAllText(blocker, "x");
        var store = new FilePreferencesStore(Path.Combine(blocker, "preferences.json"), (l, m) => log.Add((l, m)));
        store.SetInt("Level", 1);
        store.SetInt("Level", 2);
        Assert.Equal(2, store.GetInt("Level"));
        Assert.Single(log);
    }

    [Theory]
    [InlineData("/data/tf", null, "/home/u", "/data/tf")]
    [InlineData(null, "/xdg", "/home/u", "/xdg/tumblefield")]
    [InlineData(null, "relative/xdg", "/home/u", "/home/u/.local/share/tumblefield")]
    [InlineData("", null, "/home/u", "/home/u/.local/share/tumblefield")]
    public void DataDirectory_FollowsOverrideThenXdgThenHome(string? overrideDir, string? xdg, string home, string expected)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        var env = new Dictionary<string, string?> { [PreferencesPaths.DataDirVariable] = overrideDir, ["XDG_DATA_HOME"] = xdg, ["HOME"] = home };
        Assert.Equal(expected, PreferencesPaths.DataDirectory(k => env.GetValueOrDefault(k)));
    }
}
