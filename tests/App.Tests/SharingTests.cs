/*
 * Runs the built program's simulate, export and import commands on two data folders under one
 * temporary root: Mine for the player who sends, Friend for the one who receives. Tests write JSON
 * files into Mine, export them to the root beside both folders, and import them from there into
 * Friend. Results are judged by exit code, output, error text and the files left behind. xUnit
 * creates a new instance for each test case, so the constructor and Dispose give every case its
 * own root and remove it.
 */
using System.Text.Json;

namespace Tumblefield.App.Tests;

/// <summary>The player's kinds and levels on the command line, and sharing them by file, through the built program.</summary>
public sealed class SharingTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(2);
    private readonly string root = Path.Combine(Path.GetTempPath(), $"tumblefield-sharing-{Guid.NewGuid():N}");

    public SharingTests()
    {
        Directory.CreateDirectory(Path.Combine(Mine, "kinds"));
        Directory.CreateDirectory(Path.Combine(Mine, "levels"));
        // Left empty on purpose for the tests: import has to create the folders for kinds, levels,
        // armies and replays itself.
        Directory.CreateDirectory(Friend);
    }

    private string Mine => Path.Combine(root, "mine");

    private string Friend => Path.Combine(root, "friend");

    public void Dispose() => Directory.Delete(root, recursive: true);

    private void Write(string relative, string text) => File.WriteAllText(Path.Combine(Mine, relative), text);

    /// <summary>
    /// Relative paths in ordinal order, so that the result can be compared with a fixed list
    /// whatever order the file system returns. A missing folder counts as empty, and empty
    /// subfolders don't show.
    /// </summary>
    private static string[] Files(string data) =>
        Directory.Exists(data) ? [.. Directory.EnumerateFiles(data, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(data, f)).Order(StringComparer.Ordinal)] : [];

    [Fact]
    public void APlayersKindAndLevelAreListedFoughtAndABrokenFileIsNamed()
    {
        Write("kinds/MegaKnight.json", """{"base": "Knight", "tag": "MegaKnight", "label": "Mega Knight", "health": 600}""");
        Write("kinds/Oops.json", """{"base": "Knight", "health": -5}""");
        Write("levels/gate.json", """{"name": "The Gate", "position": [0, 0, -7], "budget": 500, "fighters": [{"kind": "MegaKnight", "at": [0, 0]}]}""");

        var (code, output, err) = AppProcess.RunWithData(Mine, Timeout, "simulate", "--list", "--json");
        Assert.True(code == 0, err);
        // Exactly one line: the broken kind is reported once, the two good files cause no warning,
        // and the listing still exits with 0.
        var warning = Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("kinds/Oops.json: kind \"Oops\": field \"health\": must be between 1", warning, StringComparison.Ordinal);
        using var doc = JsonDocument.Parse(output);
        // ToDictionary throws on a repeated name, so this also requires each kind to be listed
        // once.
        var kinds = doc.RootElement.GetProperty("kinds").EnumerateArray().ToDictionary(k => k.GetProperty("name").GetString()!, k => k);
        Assert.True(kinds["MegaKnight"].GetProperty("custom").GetBoolean());
        Assert.Equal("Custom", kinds["MegaKnight"].GetProperty("category").GetString());
        Assert.False(kinds["Knight"].GetProperty("custom").GetBoolean());
        // The player's level has to come at the end of the list, after the levels that are not
        // custom.
        Assert.True(doc.RootElement.GetProperty("levels").EnumerateArray().Last().GetProperty("custom").GetBoolean());

        (code, output, err) = AppProcess.RunWithData(Mine, Timeout, "simulate", "--red-level", "the gate", "--blue", "Knight:2", "--map", "Snow", "--json");
        Assert.True(code == 0, err);
        // The level was asked for as "the gate", which matches its name in another case and not
        // its file name, gate.json. The command line names only Knight, so MegaKnight can only
        // come from the level's fighters.
        Assert.Contains("\"MegaKnight\"", output, StringComparison.Ordinal);

        (code, _, err) = AppProcess.RunWithData(Mine, Timeout, "simulate", "--blue", "Oops:2", "--red", "Knight:2");
        // A broken kind is only a warning while listing, but an error once an army asks for it by
        // name.
        Assert.Equal(2, code);
        Assert.Contains("--blue: the kind \"Oops\" could not be loaded: kinds/Oops.json", err, StringComparison.Ordinal);
    }

    [Fact]
    public void AKindALevelAnArmyAndAReplayGoToAFriendAndComeBackUnderFreeNames()
    {
        Write("kinds/Sniper.json", """{"base": "Archer", "damage": [30, 30]}""");
        Write("levels/range.json", """{"name": "Range", "position": [0, 0, -7], "budget": 400, "fighters": [{"kind": "Sniper", "at": [0, 0]}, {"kind": "Sniper", "at": [1.5, 0]}]}""");
        // The constructor makes folders for kinds and levels only, and Write does not create one.
        Directory.CreateDirectory(Path.Combine(Mine, "armies"));
        Write("armies/pair.json", """{"version": 1, "name": "pair", "fighters": [{"kind": "Sniper", "x": 0, "z": 0}, {"kind": "Knight", "x": 1.5, "z": 0}]}""");
        // These files lie in the root and not in a data folder, so they don't appear in what
        // Files(Friend) returns.
        var kind = Path.Combine(root, "sniper.json");
        var level = Path.Combine(root, "range.json");
        var army = Path.Combine(root, "pair.json");
        var replay = Path.Combine(root, "fight.json");
        foreach (var (what, name, file) in new[] { ("kind", "Sniper", kind), ("level", "range", level), ("army", "pair", army) })
        {
            var (code, output, err) = AppProcess.RunWithData(Mine, Timeout, "export", what, name, file);
            Assert.True(code == 0, err);
            Assert.Contains($"exported {what}", output, StringComparison.Ordinal);
        }

        var (c, o, e) = AppProcess.RunWithData(Mine, Timeout, "simulate", "--blue", "Sniper:2", "--red", "Clubber:2", "--seed", "3", "--save-replay", replay, "--json");
        Assert.True(c == 0, e);
        // The hash of the bodies stands for the whole outcome; the friend's playback has to reach
        // the same one.
        var hash = JsonDocument.Parse(o).RootElement.GetProperty("bodyHash").GetString();

        // The friend has none of the files: the kind comes first, so the level and the army that use it check out.
        (c, o, e) = AppProcess.RunWithData(Friend, Timeout, "import", kind, level, army, replay);
        Assert.True(c == 0, e);
        // The level is filed under the name inside it, so range.json arrives as Range.json, while
        // the replay keeps its file name.
        Assert.Equal(["armies/pair.json", "kinds/Sniper.json", "levels/Range.json", "replays/fight.json"], Files(Friend));
        Assert.Contains("imported kind \"Sniper\"", o, StringComparison.Ordinal);
        (c, o, e) = AppProcess.RunWithData(Friend, Timeout, "simulate", "--replay", Path.Combine(Friend, "replays", "fight.json"), "--json");
        Assert.True(c == 0, e);
        Assert.Equal(hash, JsonDocument.Parse(o).RootElement.GetProperty("bodyHash").GetString());
        (c, _, e) = AppProcess.RunWithData(Friend, Timeout, "simulate", "--red-level", "Range", "--blue", "Knight:3");
        Assert.True(c == 0, e);

        // Sent again, each keeps the first and takes a numbered name.
        (c, o, e) = AppProcess.RunWithData(Friend, Timeout, "import", kind, level, army);
        Assert.True(c == 0, e);
        // A kind gets its number after a hyphen, levels and armies after a space.
        Assert.Contains("imported kind \"Sniper-2\"", o, StringComparison.Ordinal);
        Assert.Contains("imported level \"Range 2\"", o, StringComparison.Ordinal);
        Assert.Contains("imported army \"pair 2\"", o, StringComparison.Ordinal);
        // The new name has to be inside the file too, not just in its file name.
        Assert.Contains("\"tag\": \"Sniper-2\"", File.ReadAllText(Path.Combine(Friend, "kinds", "Sniper-2.json")), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("{\"base\": \"Knight\",", "is not valid JSON")]
    [InlineData("[1, 2]", "it holds no JSON object")]
    [InlineData("""{"base": "Dragon"}""", "\"Dragon\" is not a kind")]
    [InlineData("""{"name": "Far", "position": [0, 0, 30], "fighters": [{"kind": "Knight", "at": [0, 0]}]}""", "field \"position[2]\": must be between")]
    [InlineData("""{"name": "Who", "position": [0, 0, -7], "fighters": [{"kind": "Ghost", "at": [0, 0]}]}""", "\"Ghost\" is not a kind")]
    [InlineData("""{"version": 1, "name": "ghosts", "fighters": [{"kind": "Ghost", "x": 0, "z": 0}]}""", "field \"kind\": \"Ghost\" is not a kind")]
    [InlineData("""{"version": 0, "map": "Mars", "level": "", "seed": 1, "random": "0123456789abcdef0123456789abcdef", "fighters": []}""", "field \"map\": \"Mars\" is not a map")]
    public void ABadFileIsRefusedWithItsReasonAndNothingIsWritten(string text, string reason)
    {
        // The rows hold kinds, levels, an army and a replay under this one file name, and import
        // isn't told which, so only the content can tell them apart.
        var file = Path.Combine(root, "gift.json");
        // Only the replay row contains version 0. It gets the current format version here, since
        // otherwise it could be refused for its version before its map is looked at.
        File.WriteAllText(file, text.Replace("\"version\": 0", $"\"version\": {Tumblefield.Game.Battle.BattleReplay.FormatVersion}", StringComparison.Ordinal));

        var (code, _, err) = AppProcess.RunWithData(Friend, Timeout, "import", file);

        Assert.Equal(2, code);
        Assert.Contains($"cannot import {file}", err, StringComparison.Ordinal);
        Assert.Contains(reason, err, StringComparison.Ordinal);
        // Friend started without files, so an empty list shows that the refused import left none.
        Assert.Empty(Files(Friend));
    }

    [Theory]
    [InlineData("kind", "Dragon", "unknown kind \"Dragon\"")]
    [InlineData("level", "Atlantis", "unknown level \"Atlantis\"")]
    [InlineData("army", "nobody", "there is no saved army \"nobody\"")]
    [InlineData("castle", "x", "export takes what, its name and the file")]
    public void ExportingWhatIsNotThereIsRefused(string what, string name, string reason)
    {
        // Mine has no files of its own in this test, so the first three rows fail on the name;
        // "castle" fails earlier, as something export doesn't handle.
        var file = Path.Combine(root, "out.json");
        var (code, _, err) = AppProcess.RunWithData(Mine, Timeout, "export", what, name, file);
        Assert.Equal(2, code);
        Assert.Contains(reason, err, StringComparison.Ordinal);
        // A refused export must not leave an empty or partial file at the target.
        Assert.False(File.Exists(file));
    }
}
