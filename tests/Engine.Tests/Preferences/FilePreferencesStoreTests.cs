/*
 * Runs the preferences store against real files in a temporary folder, and the choice of data
 * directory against a made-up environment. Most checks change values through one store and read
 * them through a newly opened one, which sees only what reached the disk. Around that they damage
 * the file, break off a write, block the lock or the folder, and let two stores share a file.
 * Failures are expected to show in the log, BackupPath and LastSaveSucceeded, while text that
 * cannot be stored throws.
 */
namespace Tumblefield.Engine.Tests.Preferences;

public sealed class FilePreferencesStoreTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance for each case, so each gets a folder of its own. The
    /// folder is not created here: the store has to do that on its first write.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "tf-prefs-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Shared by all the stores a test opens, so a count of entries covers them together.
    /// </summary>
    private readonly List<(LogLevel Level, string Message)> log = [];

    private string FilePath => Path.Combine(dir, "preferences.json");

    public void Dispose()
    {
        // Some tests never write, and then there is no folder to delete.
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
        // Opening and reading alone must not create the file.
        Assert.False(File.Exists(FilePath));

        store.SetInt("Level", 3);
        store.SetString("Aide", "Selected");
        store.SetString("P.ADS", "是");
        store.SetInt("Ads", -2);

        var again = Open();
        Assert.Equal((3, "Selected", "是", -2), (again.GetInt("Level"), again.GetString("Aide"), again.GetString("P.ADS"), again.GetInt("Ads")));
        // Each write goes through a temporary file, and none may be left over.
        Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
        Assert.Empty(log);
    }

    /// <summary>
    /// Contents the store must give up on as a whole. Some are valid JSON and fail by another rule:
    /// the root is not an object, the nesting is too deep, or the padding alone fills MaxFileBytes
    /// so that the rest goes over it. The surrogate cases hold the escape as plain ASCII, so the
    /// bytes are valid UTF-8 and the fault shows only when the text is decoded.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedFiles()
    {
        static byte[] Text(string s) => System.Text.Encoding.UTF8.GetBytes(s);
        return new()
        {
            { "truncated", Text("{ \"Level\": 3, ") },
            { "control bytes", Text("\u0000\u0001garbage") },
            { "binary", [.. Enumerable.Range(0, 512).Select(i => (byte)((i * 73) + 11))] },
            { "empty", [] },
            { "wrong root", Text("[1, 2, 3]") },
            { "root is text", Text("\"Level\"") },
            { "invalid UTF-8 in a value", [.. Text("{\"Aide\":\""), 0xFF, .. Text("\"}")] },
            { "invalid UTF-8 in a key", [.. Text("{\""), 0xC3, 0x28, .. Text("\":1}")] },
            { "lone surrogate in a value", Text("{\"Aide\":\"\\ud800\"}") },
            { "lone surrogate in a key", Text("{\"\\udc00x\":1}") },
            { "lone surrogate deep inside", Text("{\"Level\":1,\"extra\":[{\"a\":\"\\ud800\"}]}") },
            { "nested too deep", Text(new string('[', 100_000)) },
            { "deep objects", Text("{\"a\":" + string.Concat(Enumerable.Repeat("{\"a\":", 200)) + "1" + new string('}', 201)) },
            { "huge", Text("{\"Level\":1,\"pad\":\"" + new string('x', FilePreferencesStore.MaxFileBytes) + "\"}") },
        };
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void DamagedFile_IsKeptAsBackup_LoggedOnceNamingIt_AndTheStoreStartsFresh(string what, byte[] content)
    {
        Directory.CreateDirectory(dir);
        File.WriteAllBytes(FilePath, content);
        var store = Open();
        Assert.True((0, "") == (store.GetInt("Level"), store.GetString("Aide")), what);
        Assert.Equal(FilePath + ".corrupt", store.BackupPath);
        // The backup has to match byte for byte, so that nothing of the player's file is lost.
        Assert.Equal(content, File.ReadAllBytes(store.BackupPath!));
        Assert.Single(log);
        Assert.Equal(LogLevel.Warning, log[0].Level);
        Assert.Contains(FilePath, log[0].Message);

        // Writing after the damage must work and must not repeat the warning.
        store.SetInt("Level", 1);
        store.SetInt("Level", 2);
        Assert.Single(log);
        Assert.Equal(2, Open().GetInt("Level"));

        // A second damaged file never overwrites the first backup.
        File.WriteAllText(FilePath, "{{");
        Assert.Equal(FilePath + ".corrupt-2", Open().BackupPath);
        Assert.Equal(content, File.ReadAllBytes(FilePath + ".corrupt"));
    }

    [Fact]
    public void TextThatCannotBeStored_IsRefusedBeforeItReachesTheFile()
    {
        var store = Open();
        store.SetString("Aide", "Selected");
        // Half a surrogate pair has no UTF-8 form. It is refused as a value and, on the next line,
        // as a key.
        Assert.Throws<ArgumentException>(() => store.SetString("Aide", "\ud800"));
        Assert.Throws<ArgumentException>(() => store.SetInt("\udc00", 1));
        Assert.Equal("Selected", Open().GetString("Aide"));
    }

    [Fact]
    public void TwoStoresOnOneFile_KeepEachOthersKeys_AndTheLastWriterOfAKeyWins()
    {
        // Both open before the file exists, so neither knows the other's keys. Each write must
        // therefore merge into what is on disk rather than save its own memory.
        var a = Open();
        var b = Open();
        a.SetInt("Level", 7);
        b.SetString("Aide", "Selected");
        b.SetInt("Ads", 2);
        a.SetInt("Ads", 3);
        // Here b still has its own older Ads = 2 to its name. Writing another key must not put
        // that back over the 3 from a.
        b.SetInt("Dointro", 1);
        var c = Open();
        Assert.Equal((7, "Selected", 3, 1), (c.GetInt("Level"), c.GetString("Aide"), c.GetInt("Ads"), c.GetInt("Dointro")));
        // Read from b without reopening: its later writes picked up what a had stored.
        Assert.Equal(7, b.GetInt("Level"));
    }

    [Fact]
    public void WrongTypedValuesReadAsAbsent_AndAreNotLost()
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(FilePath, """{ "Level": "3", "Aide": 7, "Ads": 2.5, "Dointro": 99999999999, "Rate": null, "extra": [1, {"a": true}], "watchads": 1 }""");
        var store = Open();
        // Text is not taken for a number, 2.5 is not whole, and 99999999999 is beyond the int
        // limit of 2147483647. Each reads as the default.
        Assert.Equal((0, "", 0, 0, ""), (store.GetInt("Level"), store.GetString("Aide"), store.GetInt("Ads"), store.GetInt("Dointro"), store.GetString("Rate")));
        Assert.Equal(1, store.GetInt("watchads"));
        Assert.Equal("", store.GetString("watchads"));
        // A value of the wrong type is not damage, so the file is not set aside.
        Assert.Null(store.BackupPath);

        store.SetInt("Level", 4);
        var text = File.ReadAllText(FilePath);
        // The write replaces Level alone; entries the store cannot use itself are carried over.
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
        // The exception does not reach the caller. The failed save shows only in the flag and the
        // log.
        store.SetInt("Level", 5);
        Assert.False(store.LastSaveSucceeded);
        Assert.Equal(before, File.ReadAllText(FilePath));
        Assert.Equal(2, Open().GetInt("Level"));
        Assert.Single(log, e => e.Level == LogLevel.Error);

        // A temporary file left behind by a real crash is ignored, the next write goes through, and the next
        // store to open removes it.
        File.WriteAllText(FilePath + ".4242.tmp", "{ \"Level\": 9");
        store.BeforeCommit = null;
        store.SetInt("Level", 6);
        Assert.True(store.LastSaveSucceeded);
        // Opening does the clean-up, so this line has to come before the search for temporary
        // files.
        Assert.Equal(6, Open().GetInt("Level"));
        Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
    }

    // A lock file that cannot be opened is no other game holding it: said so at once, not after waiting.
    [Fact]
    public void ALockThatCannotBeOpened_IsReportedAsSuch_NotAsAnotherGame()
    {
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, "preferences.json");
        // A folder in the place of the lock file makes opening it fail, whoever runs the test.
        Directory.CreateDirectory(path + ".lock");
        var store = new FilePreferencesStore(path, (l, m) => log.Add((l, m)));
        store.SetInt("Level", 1);
        Assert.False(store.LastSaveSucceeded);
        var (_, message) = Assert.Single(log);
        Assert.Contains("cannot be opened", message, StringComparison.Ordinal);
        Assert.DoesNotContain("another game process", message, StringComparison.Ordinal);
    }

    [Fact]
    public void UnwritableFolder_KeepsValuesInMemoryAndReportsOnce()
    {
        Directory.CreateDirectory(dir);
        // A plain file stands where the store needs a folder, so no save can succeed.
        var blocker = Path.Combine(dir, "file-not-folder");
        File.WriteAllText(blocker, "x");
        var store = new FilePreferencesStore(Path.Combine(blocker, "preferences.json"), (l, m) => log.Add((l, m)));
        store.SetInt("Level", 1);
        store.SetInt("Level", 2);
        Assert.Equal(2, store.GetInt("Level"));
        // Two saves failed, but the player is told once.
        Assert.Single(log);
    }

    /// <summary>
    /// The override wins over HOME, and a relative XDG path is passed over in favour of the home
    /// folder.
    /// </summary>
    [Theory]
    [InlineData("/data/tf", null, "/home/u", "/data/tf")]
    [InlineData(null, "/xdg", "/home/u", "/xdg/tumblefield")]
    [InlineData(null, "relative/xdg", "/home/u", "/home/u/.local/share/tumblefield")]
    public void DataDirectory_FollowsOverrideThenXdgThenHome(string? overrideDir, string? xdg, string home, string expected)
    {
        // The expected paths hold for Linux only; elsewhere the cases pass without checking
        // anything.
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        // Variables are looked up through a function, so the test leaves the real environment of
        // the process alone.
        var env = new Dictionary<string, string?> { [PreferencesPaths.DataDirVariable] = overrideDir, ["XDG_DATA_HOME"] = xdg, ["HOME"] = home };
        Assert.Equal(expected, PreferencesPaths.DataDirectory(k => env.GetValueOrDefault(k)));
    }

    // Set but empty is a script's mistake: falling back to the player's own save would let it write over real progress.
    [Theory]
    [InlineData("")]
    [InlineData("  ")]
    public void DataDirectory_SetButEmpty_IsRefused_NeverThePlayersOwn(string overrideDir)
    {
        // HOME is set, so a fallback would be possible and the refusal is a real choice.
        var env = new Dictionary<string, string?> { [PreferencesPaths.DataDirVariable] = overrideDir, ["HOME"] = "/home/u" };
        var e = Assert.Throws<InvalidOperationException>(() => PreferencesPaths.DataDirectory(k => env.GetValueOrDefault(k)));
        Assert.Contains("TUMBLEFIELD_DATA_DIR is set but empty", e.Message, StringComparison.Ordinal);
    }
}
