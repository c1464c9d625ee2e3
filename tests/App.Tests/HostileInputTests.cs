/*
 * Runs the program as a child process on awkward files, options and settings, and checks its exit
 * code and what it prints. The test framework builds a new instance for each case, so the
 * constructor lays out a fresh temporary folder before it and Dispose removes that folder after
 * it. The refusal cases come from a static table that cannot know the folder, so its rows hold a
 * placeholder that the test fills in. The remaining tests cover the data folder setting, leftover
 * temporary files and the JSON printed by a watched battle.
 */
using System.Text.Json;

namespace Tumblefield.App.Tests;

/// <summary>
/// Inputs that once aborted the process, ran away with memory or were taken silently (found by tools/fuzz): each is
/// refused at once with its exit code and one line naming the file or option, never a stack trace.
/// </summary>
public sealed class HostileInputTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("tumblefield-hostile-").FullName;

    public HostileInputTests()
    {
        // The link points at this file, so its text shows later whether a run wrote through the
        // link.
        File.WriteAllText(Path.Combine(dir, "target.json"), "keep me");
        File.CreateSymbolicLink(Path.Combine(dir, "link.json"), Path.Combine(dir, "target.json"));
        Mkfifo(Path.Combine(dir, "pipe.json"));

        // Three gigabytes that take no disk: the size alone must refuse it.
        using (var sparse = File.Create(Path.Combine(dir, "sparse.json")))
        {
            // 3L << 30 is 3221225472, the size the matching row expects in the message. The long
            // literal matters, because the same shift on an int would overflow to a negative
            // length.
            sparse.SetLength(3L << 30);
        }

        // The exit code is dropped here, but a run that wrote no replay still fails the setup,
        // since reading good.json on the next line then throws.
        var (_, _, _) = AppProcess.Run(TimeSpan.FromMinutes(1), "simulate", "--blue", "Clubber:1", "--red", "Clubber:1", "--seed", "4", "--max-seconds", "2", "--save-replay", Path.Combine(dir, "good.json"));
        var good = File.ReadAllText(Path.Combine(dir, "good.json"));
        // Replace returns its input unchanged when nothing matches, so both edits depend on the
        // replay spelling the field exactly as "seed": 4, with one space after the colon.
        File.WriteAllText(Path.Combine(dir, "twice.json"), good.Replace("\"seed\": 4,", "\"seed\": 4, \"seed\": 5,", StringComparison.Ordinal));
        File.WriteAllText(Path.Combine(dir, "reseeded.json"), good.Replace("\"seed\": 4,", "\"seed\": 5,", StringComparison.Ordinal));
    }

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// Each row holds the arguments, the exit code and a piece of the expected error text. Messages
    /// that include a path quote only its fixed end, because the temporary folder's name changes
    /// from case to case.
    /// </summary>
    public static TheoryData<string[], int, string> Cases => new()
    {
        { ["simulate", "--replay", ""], 2, "cannot read the replay \"\": no file name was given" },
        { ["simulate", "--replay", "/dev/zero"], 2, "/dev/zero: it is a device, not a regular file" },
        { ["simulate", "--replay", "{dir}/pipe.json"], 2, "pipe.json: it is a named pipe, not a regular file" },
        { ["simulate", "--replay", "{dir}/sparse.json"], 2, "it is 3221225472 bytes, more than such a file ever holds" },
        { ["simulate", "--replay", "{dir}"], 2, "it is a folder, not a regular file" },
        { ["simulate", "--replay", "{dir}/twice.json"], 2, "field \"seed\": is given twice" },
        { ["simulate", "--replay", "{dir}/reseeded.json"], 2, "\"seed\" or \"random\" was changed after the battle was recorded" },
        { ["simulate", "--blue", "Clubber:1", "--red", "Clubber:1", "--save-replay", "{dir}/link.json"], 2, "link.json: is a symbolic link; outputs are written only to regular files" },
        { ["simulate", "--blue", "Clubber:1", "--red", "Clubber:1", "--save-replay", "{dir}/pipe.json"], 2, "is a named pipe" },
        { ["simulate", "--blue", "Clubber:1", "--red", "Clubber:1", "--save-replay", "{dir}/no/such/fight.json"], 2, "/no/such does not exist" },
        { ["simulate", "--blue", "Clubber:1", "--ignore-budget", "--red", "Clubber:1"], 2, "--ignore-budget goes with --red-level NAME" },
        { ["simulate", "--sweep", "--budget", "100", "--seeds", "1", "--kinds", "Clubber,Dagger", "--csv", "/proc/x.csv"], 2, "--csv /proc/x.csv: cannot be written" },
        { ["simulate", "--sweep", "--budget", "100", "--seeds", "1", "--kinds", "Clubber,Dagger", "--heatmap", "{dir}/pipe.json/x.png"], 2, "pipe.json is a named pipe, not a folder" },
        { ["--headless", "--frames", "2", "--ui-dump", "/proc/x.json"], 2, "--ui-dump /proc/x.json: cannot be written" },
        { ["--headless", "--frames", "2", "--ui-dump", "{dir}/link.json"], 2, "is a symbolic link" },
        { ["--headless", "--frames", "2", "--offline", "no"], 2, "unexpected argument \"no\"" },
        { ["--headless", "--frames", "2", "--key", "None@1"], 2, "--key: unknown key \"None\"" },
        { ["--headless", "--frames", "2", "--tap", "10,10@2147483647"], 2, "with a frame number from 1 to 10000000" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void IsRefusedAtOnceWithOneLineAndItsExitCode(string[] args, int exit, string expected)
    {
        // The placeholder may stand anywhere in an argument, as in {dir}/pipe.json/x.png, so it is
        // replaced inside each one.
        var (code, stdout, stderr) = AppProcess.Run(TimeSpan.FromMinutes(1), [.. args.Select(a => a.Replace("{dir}", dir, StringComparison.Ordinal))]);
        Assert.True(code == exit, $"exit {code}\n{stdout}\n{stderr}");
        Assert.Contains(expected, stderr, StringComparison.Ordinal);
        // .NET starts each frame of a printed stack trace with these characters.
        Assert.DoesNotContain("   at ", stderr, StringComparison.Ordinal);
        // Reading follows the link to target.json, so this fails if a run wrote through it. It is
        // checked for all rows, not just those that name the link.
        Assert.Equal("keep me", File.ReadAllText(Path.Combine(dir, "link.json")));
        // ResolveLinkTarget gives null for an ordinary file, which catches an output moved over
        // the link while the target stayed intact.
        Assert.True(File.ResolveLinkTarget(Path.Combine(dir, "link.json"), false) is not null, "the link was replaced");
    }

    [Fact]
    public void AnEmptyDataFolderVariableIsAnErrorNotThePlayersOwnSave()
    {
        var (code, _, stderr) = AppProcess.Run(TimeSpan.FromMinutes(1), new Dictionary<string, string?> { ["TUMBLEFIELD_DATA_DIR"] = "" }, "--headless", "--frames", "2");
        Assert.Equal(2, code);
        Assert.Contains("TUMBLEFIELD_DATA_DIR is set but empty", stderr, StringComparison.Ordinal);
    }

    [Fact]
    public void AnOutputLeftHalfWrittenByAKilledRunIsCleanedByTheNextWriteAndTheLogStaysOffStdout()
    {
        var dump = Path.Combine(dir, "ui.json");
        // Leftovers are named after the output, then a number and .tmp. One is planted beside the
        // dump and one in the data folder, so two separate writes have to clean up.
        File.WriteAllText(dump + ".999999999.tmp", "half");
        var army = Path.Combine(dir, "data", "armies", "last-sandbox.json.999999999.tmp");
        Directory.CreateDirectory(Path.GetDirectoryName(army)!);
        File.WriteAllText(army, "half");
        var (code, stdout, stderr) = AppProcess.RunWithData(Path.Combine(dir, "data"), TimeSpan.FromMinutes(1), "--headless", "--frames", "5", "--map", "Bleu City", "--ui-dump", dump);
        Assert.True(code == 0, stderr);
        Assert.False(File.Exists(dump + ".999999999.tmp"));
        Assert.False(File.Exists(army));
        // Parsing throws on an incomplete dump, so this line is itself the check that the new file
        // is whole.
        using var doc = JsonDocument.Parse(File.ReadAllText(dump));
        Assert.DoesNotContain("[info]", stdout, StringComparison.Ordinal);
    }

    // Closed before the end (its frames ran out), the window still answers a script with its one JSON object.
    [SkippableFact]
    public void AWatchedBattleWithJsonPrintsExactlyOneObjectEvenWhenTheWindowClosesFirst()
    {
        Skip.IfNot(AppProcess.HasDisplay, "no display: window tests run under xvfb-run");
        var (code, stdout, stderr) = AppProcess.Run(TimeSpan.FromMinutes(2), "simulate", "--blue", "Clubber:2", "--red", "Dagger:2", "--window", "--json", "--frames", "40");
        Assert.True(code == 0, stderr);
        // Parse rejects anything but white space after the first value, so a second object or a
        // stray log line on stdout fails here.
        using var doc = JsonDocument.Parse(stdout);
        Assert.False(doc.RootElement.GetProperty("finished").GetBoolean());
    }

    private static void Mkfifo(string path)
    {
        // Needs the mkfifo command on the path. Waiting for it to exit ensures the pipe exists
        // before a test uses it.
        using var p = System.Diagnostics.Process.Start("mkfifo", [path])!;
        p.WaitForExit();
    }
}
