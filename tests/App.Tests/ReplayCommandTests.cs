using System.Text.Json;

namespace Tumblefield.App.Tests;

public class ReplayCommandTests
{
    private static (int Code, string Out, string Err) Run(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        var code = CommandLine.Run(args, stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }

    [Fact]
    public void A_saved_replay_plays_the_same_battle_and_a_foreign_one_is_refused()
    {
        var file = AppProcess.TempFile(".json");
        var foreign = AppProcess.TempFile(".json");
        try
        {
            var (code, original, err) = Run("simulate", "--blue", "Clubber:3", "--red", "Knight:1,Clubber:1", "--seed", "4", "--save-replay", file, "--json");
            Assert.True(code == 0, err);
            var (again, replayed, err2) = Run("simulate", "--replay", file, "--json");
            Assert.True(again == 0, err2);

            // Everything, the statistics and the hash of the bodies included, comes out the same.
            Assert.Equal(original, replayed);
            Assert.Matches("\"bodyHash\":\"[0-9a-f]{16}\"", original);

            var doc = JsonDocument.Parse(File.ReadAllText(file)).RootElement;
            Assert.Equal(5, doc.GetProperty("fighters").GetArrayLength());
            File.WriteAllText(foreign, File.ReadAllText(file).Replace($"\"version\": {Tumblefield.Game.Battle.BattleReplay.FormatVersion}", "\"version\": 1", StringComparison.Ordinal));
            var (refused, output, message) = Run("simulate", "--replay", foreign, "--json");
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
