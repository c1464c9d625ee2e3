/*
 * Pins down what the command line accepts, refuses and prints for the game, simulate and lab. Most
 * cases go through InProcess.Run; the repeated game options and the broken content folder go
 * through AppProcess.Run, which starts a child process and can give it its own environment.
 * Refusals must exit with 2 and say what is wrong on stderr, while help must exit with 0 and print
 * to the normal output.
 */
namespace Tumblefield.App.Tests;

public class CommandLineTests
{
    /// <summary>
    /// Limits apply to a team's sum, not to single entries: 100000 + 1 Clubber gives 100001, and 45
    /// + 1 + 45 fighters give 91 against a zone of 90. Repeats count even when a value recurs, so
    /// seeds 1, 2, 1 are "given 3 times". A team of zero fighters is refused like a missing one,
    /// and an unknown option without a value is reported as unknown, not as lacking its value.
    /// </summary>
    [Theory]
    [InlineData(2, "--blue: at most 100000 Clubber in all, not 100001", "simulate", "--blue", "Clubber:100000,Clubber:1")]
    [InlineData(2, "the orange zone holds at most 90 fighters 1.2 m apart, not 91", "simulate", "--blue", "Clubber:1", "--red", "Knight:45,Clubber:1,Knight:45")]
    [InlineData(2, "--blue is given 2 times; give it once", "simulate", "--blue", "Clubber:1", "--blue", "Knight:1")]
    [InlineData(2, "--json is given 2 times", "simulate", "--blue", "Clubber:1", "--json", "--json")]
    [InlineData(2, "--seed is given 3 times", "simulate", "--blue", "Clubber:1", "--red", "Clubber:1", "--seed", "1", "--seed", "2", "--seed", "1")]
    [InlineData(2, "the green team is empty", "simulate")]
    [InlineData(2, "the green team is empty", "simulate", "--blue", "Clubber:0", "--red", "Knight:0")]
    [InlineData(2, "give either --red or --red-level", "simulate", "--blue", "Clubber:1", "--red", "Clubber:1", "--red-level", "1")]
    [InlineData(2, "unknown level \"99\"", "simulate", "--blue", "Clubber:1", "--red-level", "99")]
    [InlineData(2, "--max-seconds must be a number", "simulate", "--blue", "Clubber:1", "--red", "Clubber:1", "--max-seconds", "0")]
    [InlineData(2, "unknown option --bogus", "simulate", "--blue", "Clubber:1", "--red", "Clubber:1", "--bogus", "1")]
    [InlineData(2, "--blue needs a value", "simulate", "--blue")]
    [InlineData(2, "unknown option --sed", "simulate", "--sed", "3")]
    [InlineData(2, "unknown option --bogus", "simulate", "--blue", "Clubber:1", "--bogus")]
    [InlineData(2, "unknown option --bogus", "--headless", "--frames", "2", "--bogus")]
    [InlineData(2, "--frames needs a value", "--headless", "--frames")]
    [InlineData(2, "unknown command \"simulat\"", "simulat")]
    [InlineData(2, "--frames is given 2 times", "lab", "demo", "--headless", "--frames", "2", "--frames", "3")]
    public void BadCommandLines_ExitWithTheirCode_NamingWhatIsWrong(int expected, string message, params string[] args)
    {
        var (code, _, err) = InProcess.Run(args);
        Assert.True(code == expected, $"exit {code}: {err}");
        Assert.Contains(message, err);
    }

    [Fact]
    public void HelpAmongTheGamesOptions_PrintsTheHelp()
    {
        // Help must win although a valid game option comes before it.
        var (code, output, err) = InProcess.Run("--frames", "5", "--help");
        Assert.True(code == 0, err);
        Assert.Contains("--screenshot FILE", output);
    }

    [Fact]
    public void SimulateHelp_PrintsTheHelpOfSimulate()
    {
        // The last form puts --help after a team, with no opponent given, so help has to come
        // before the checks on the armies.
        foreach (var args in new[] { new[] { "simulate", "--help" }, ["simulate", "-h"], ["simulate", "--blue", "Clubber:1", "--help"] })
        {
            var (code, output, err) = InProcess.Run(args);
            Assert.True(code == 0, err);
            Assert.Contains("--red-level NAME", output);
            Assert.Contains("--max-seconds S", output);
        }
    }

    [Theory]
    [InlineData("ragdoll", "--ragdolls N")]
    [InlineData("crowd", "--agents N")]
    [InlineData("adverts", "--show card|video")]
    public void LabHelp_PrintsThatLabsOptions_WithoutOpeningIt(string lab, string option)
    {
        var (code, output, err) = InProcess.Run("lab", lab, "--help");
        Assert.True(code == 0, err);
        // The help must name the lab asked for as well as one of its options, so a general help
        // text without them would not pass.
        Assert.Contains($"lab {lab}", output);
        Assert.Contains(option, output);
    }

    [Fact]
    public void RedLevel_TakesANameInAnyCaseOrANumber_AsTheGamesLevelOptionDoes()
    {
        var byName = InProcess.Run("simulate", "--blue", "Dagger:1", "--red-level", "First Blood", "--json");
        Assert.True(byName.Code == 0, byName.Err);
        // Whole results are compared, so the spelling of the level must not leak into the output,
        // and the battle must come out the same each time although no seed is given.
        Assert.Equal(byName, InProcess.Run("simulate", "--blue", "Dagger:1", "--red-level", "first BLOOD", "--json"));
        Assert.Equal(byName, InProcess.Run("simulate", "--blue", "Dagger:1", "--red-level", "1", "--json"));
    }

    [Theory]
    [InlineData("--headless", "--frames", "1", "--seed", "1", "--seed", "2")]
    [InlineData("--headless", "--headless", "--frames", "1")]
    [InlineData("--headless", "--frames", "1", "--map", "Snow", "--map", "chinese")]
    public void TheGameRefusesRepeatedOptions(params string[] args)
    {
        // The rows repeat an option with different values and a flag that takes none; only the
        // common end of the message is checked because the option's name differs.
        var (code, _, stderr) = AppProcess.Run(TimeSpan.FromMinutes(1), args);
        Assert.Equal(2, code);
        Assert.Contains("times; give it once", stderr);
    }

    [Theory]
    [InlineData("--headless", "--frames", "1")]
    [InlineData("simulate", "--blue", "Clubber:1", "--red", "Clubber:1")]
    [InlineData("simulate", "--list")]
    public void BrokenDataInTheContentFolder_IsExit2_NamingFileEntryAndField_ForEveryCommand(params string[] args)
    {
        // The test damages a copy in a folder of its own, so the shipped content stays whole for
        // other tests.
        var content = Directory.CreateTempSubdirectory("tumblefield-test-content-").FullName;
        try
        {
            // The data files come from TUMBLEFIELD_CONTENT too, not only the font.
            var shipped = Path.Combine(AppContext.BaseDirectory, "content");
            foreach (var file in Directory.EnumerateFiles(shipped, "*", SearchOption.AllDirectories))
            {
                var copy = Path.Combine(content, Path.GetRelativePath(shipped, file));
                // Keeps the subfolders of the shipped content; creating a folder that already
                // exists does nothing.
                Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
                File.Copy(file, copy);
            }

            var kinds = Path.Combine(content, "kinds.json");
            var text = File.ReadAllText(kinds);
            // Finds the first such price, which must belong to Clubber, as the expected message
            // names kind 0. Should that price change in the shipped file, IndexOf gives -1 and the
            // slice below throws.
            var at = text.IndexOf("\"price\": 22,", StringComparison.Ordinal);
            // The searched text is 12 characters long, so at + 12 resumes right after its comma.
            // The entry then holds "price" twice, as 22 and 21, and is still well-formed JSON.
            File.WriteAllText(kinds, text[..at] + "\"price\": 22, \"price\": 21," + text[(at + 12)..]);

            var (code, stdout, stderr) = AppProcess.Run(TimeSpan.FromMinutes(1), new Dictionary<string, string?> { ["TUMBLEFIELD_CONTENT"] = content }, args);
            Assert.True(code == 2, $"exit {code}\n{stdout}\n{stderr}");
            // Equality rather than Contains: apart from surrounding white space, stderr may hold
            // nothing but this one message.
            Assert.Equal("tumblefield: the game's content is broken: kinds.json: kind 0 \"Clubber\": field \"price\": is given twice in this entry; keep one", stderr.Trim());
        }
        finally
        {
            Directory.Delete(content, recursive: true);
        }
    }
}
