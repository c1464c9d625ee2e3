/*
 * Runs one seeded battle in-process and saves its replay, plays the replay back and requires
 * identical JSON, then alters the saved version number and requires the command to refuse the
 * copy. The order matters: the second run reads the file the first one wrote, and the refused copy
 * is made from it too.
 */
using System.Text.Json;

namespace Tumblefield.App.Tests;

public class ReplayCommandTests
{
    [Fact]
    public void ASavedReplayPlaysTheSameBattleAndAForeignOneIsRefused()
    {
        var file = AppProcess.TempFile(".json");
        var foreign = AppProcess.TempFile(".json");
        try
        {
            var (code, original, err) = InProcess.Run("simulate", "--blue", "Clubber:3", "--red", "Knight:1,Clubber:1", "--seed", "4", "--save-replay", file, "--json");
            Assert.True(code == 0, err);
            var (again, replayed, err2) = InProcess.Run("simulate", "--replay", file, "--json");
            Assert.True(again == 0, err2);

            // Everything, the statistics and the hash of the bodies included, comes out the same.
            Assert.Equal(original, replayed);
            Assert.Matches("\"bodyHash\":\"[0-9a-f]{16}\"", original);

            var doc = JsonDocument.Parse(File.ReadAllText(file)).RootElement;
            // Clubber:3 gives three fighters and Knight:1,Clubber:1 two more, so five.
            Assert.Equal(5, doc.GetProperty("fighters").GetArrayLength());
            // The search text needs exactly one space after the colon, as the saved file has it;
            // without a match the copy would stay valid and the exit code check would fail.
            File.WriteAllText(foreign, File.ReadAllText(file).Replace($"\"version\": {Tumblefield.Game.Battle.BattleReplay.FormatVersion}", "\"version\": 1", StringComparison.Ordinal));
            var (refused, output, message) = InProcess.Run("simulate", "--replay", foreign, "--json");
            Assert.Equal(2, refused);
            Assert.Equal("", output);
            Assert.Contains("incompatible version", message);
        }
        finally
        {
            File.Delete(file);
            File.Delete(foreign);
        }
    }
}
