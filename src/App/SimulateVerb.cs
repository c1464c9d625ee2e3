/*
 * Runs a battle from command-line options and reports how it ended, or hands over to the sweep,
 * the price search or the listing. Run loads the content, takes the first mode that applies and
 * checks maps, armies, budget and room before a battle starts; mistakes leave as UsageException. A
 * headless battle, new or replayed, goes through Report, which saves the replay, prints and picks
 * exit code 0 or 3. Watch builds the same battle in a window and passes the outcome to the same
 * Print, so both ways give output of one shape. The lower part holds the army parser, the zone
 * check and the names used in the output.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Tumblefield.App.Labs;
using Tumblefield.Engine;
using Tumblefield.Engine.Desktop;
using Tumblefield.Game.Battle;
using Tumblefield.Game.Content;

namespace Tumblefield.App;

/// <summary><c>tumblefield simulate</c>: runs one battle headless, faster than real time, and prints its outcome.</summary>
public sealed class SimulateVerb : IVerb
{
    /// <summary>
    /// Options that stand alone, without a value. Both LabArgs in Run are given this set, so they
    /// read the line alike.
    /// </summary>
    private static readonly HashSet<string> Flags = ["json", "list", "window", "help", "ignore-budget", "stats", "sweep"];

    /// <inheritdoc/>
    public string Name => "simulate";

    /// <inheritdoc/>
    public IReadOnlyList<string> Help =>
    [
        "tumblefield simulate [options]     run one battle headless and print its outcome",
        "--map NAME              map (simulate --list names them; default: the first)",
        "--blue KIND:COUNT,...   the green team, e.g. Clubber:5,Knight:2",
        "--red KIND:COUNT,...    the orange team (or --red-level NAME for an adventure formation)",
        "--ignore-budget         with --red-level: field a green team that costs more than the level's budget",
        "--seed N                placement and battle seed (default 1)",
        "--max-seconds S         game-time limit (default 180); exit 3 when it is hit",
        "--list                  print the kinds, maps and levels",
        "--json                  print one JSON object (with the battle's statistics under \"stats\")",
        "--save-replay FILE      also write the battle's replay file (placement, map, level, seed)",
        "--replay FILE           play a saved replay again instead of --map/--blue/--red/--seed",
        "--window                watch the battle in the game window instead (with --frames N, each frame one",
        "                        physics step of 0.02 s as in simulate, and",
        "                        --screenshot FILE: stop after N frames and save a PNG of the last one;",
        "                        --stats: open the battle's statistics when its result shows;",
        "                        --size WxH: the window's size, default 1280x720;",
        "                        the outcome is printed as without --window once the battle ends)",
        .. BalanceSweep.Help,
        .. FairPriceCommand.Help,
    ];

    // Every option the help names is one simulate takes, and it takes no other.
    private HashSet<string> KnownOptions() =>
        [.. Help.SelectMany(line => System.Text.RegularExpressions.Regex.Matches(line, "--([a-z][a-z-]*)").Select(m => m.Groups[1].Value)), "help"];

    /// <inheritdoc/>
    public int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        // Help is answered before the options are checked and the content is loaded, so it works
        // even when either of those would fail. The short -h counts only as the first argument.
        if (args is ["-h", ..] || new LabArgs(args, Flags).Has("help"))
        {
            return VerbUsage.Write(this, stdout);
        }

        var a = new LabArgs(args, Flags);
        // The accepted names are picked out of the help lines by a pattern, so a new option has to
        // be named in Help (here, in BalanceSweep or in FairPriceCommand) before Run can take it.
        a.RejectUnknownAmong(KnownOptions());
        var json = a.Has("json");
        var content = ContentStart.Load(stderr);

        if (a.Has("list"))
        {
            // RejectUnknown comes after the options of this mode have been read and before
            // anything is printed; the modes below keep the same order.
            a.RejectUnknown();
            PrintList(content, json, stdout);
            return 0;
        }

        if (a.Has("sweep") && a.GetString("price") is not null)
        {
            throw new UsageException("give either --sweep or --price, not both");
        }

        if (a.Has("sweep"))
        {
            return BalanceSweep.Run(a, content, stdout, stderr);
        }

        if (a.GetString("price") is not null)
        {
            return FairPriceCommand.Run(a, content, stdout, stderr);
        }

        // A replay brings its own map, armies and seed, so this branch returns before those
        // options are read, and the budget and room checks below are not applied to it.
        if (a.GetString("replay") is { } replayFile)
        {
            var replay = ReplayFiles.Load(replayFile, content);
            var limit = a.GetFloat("max-seconds", 180f, 0.1f, 36_000f);
            var saveTo = a.GetString("save-replay");
            a.RejectUnknown();
            // Checked before the battle is run, so that a bad path is reported at once and not
            // after a long simulation. Null, when the option is absent, passes.
            OutputPaths.Check(saveTo, "save-replay");
            return Report(BattleSimulation.Run(content, replay, limit), json, limit, saveTo, stdout);
        }

        // The content must hold at least one map, since the default is worked out even when --map
        // is given. The name has to match exactly, including case.
        var map = a.GetString("map", content.Maps.Maps[0].Name)!;
        if (!content.Maps.Maps.Any(m => m.Name == map))
        {
            throw new UsageException($"unknown map \"{map}\"; maps: {string.Join(", ", content.Maps.Maps.Select(m => m.Name))}");
        }

        // A missing --blue gives an empty list here; the refusal comes further down, after the
        // budget and room checks.
        var blue = ParseArmy(a.GetString("blue"), "blue", content);
        var redText = a.GetString("red");
        var level = a.GetString("red-level");
        if (redText is not null && level is not null)
        {
            throw new UsageException("give either --red or --red-level, not both");
        }

        if (level is not null)
        {
            // The same names as the game's --level: exact, any case, or the number from 1.
            level = BattleOptions.FindLevel(level, content);
        }

        // With a level the orange team is the level's formation, so this list stays empty on
        // purpose. The checks below must therefore look at level before they judge red.
        var red = level is null ? ParseArmy(redText, "red", content) : [];
        var ignoreBudget = a.Has("ignore-budget");
        if (ignoreBudget && level is null)
        {
            throw new UsageException("--ignore-budget goes with --red-level NAME: only a level has a budget");
        }

        // The "is var cost" part matches whatever the cost is and only names it for the message.
        // The null test has to stay first, because a budget exists only for a level. A team that
        // costs exactly the budget is allowed: at a budget of 500, 500 passes and 501 is refused.
        if (level is not null && !ignoreBudget && BattleSimulation.CostOf(content, blue) is var cost && cost > BattleSimulation.BudgetOf(content, level))
        {
            throw new UsageException($"the green team costs {cost} $, over the budget of {BattleSimulation.BudgetOf(content, level)} $ for level \"{level}\"; field a cheaper team or give --ignore-budget");
        }

        // Needs the map name checked above, because CheckRoom looks it up with First, which throws
        // when nothing matches. With a level red is empty, so the formation is not measured here.
        CheckRoom(content, map, blue, red: false);
        CheckRoom(content, map, red, red: true);

        // The start button refuses a battle with an empty team (in adventure the formation is the orange
        // team), and the balance tool plays only battles the player could start.
        if (blue.Sum(b => b.Count) == 0)
        {
            // The counts are added up because a list with entries can still hold nobody:
            // "Clubber:0" parses as one entry of no fighters.
            throw new UsageException("the green team is empty: give --blue KIND:COUNT");
        }

        if (level is null && red.Sum(r => r.Count) == 0)
        {
            throw new UsageException("the orange team is empty: give --red KIND:COUNT or --red-level NAME");
        }

        var seed = a.GetInt("seed", 1);
        var maxSeconds = a.GetFloat("max-seconds", 180f, 0.1f, 36_000f);
        if (a.Has("window"))
        {
            // Leaves before RejectUnknown, because Watch has options of its own still to read:
            // frames, screenshot, stats and size. An empty string stands for a battle without a
            // level.
            return Watch(a, content, map, level ?? "", blue, red, seed, json, stdout, stderr);
        }

        var save = a.GetString("save-replay");
        a.RejectUnknown();
        OutputPaths.Check(save, "save-replay");
        return Report(BattleSimulation.Run(content, map, level ?? "", blue, red, seed, maxSeconds), json, maxSeconds, save, stdout);
    }

    /// <summary>
    /// Saves before printing, so a failed write ends in a usage error with no result on stdout.
    /// Exit code 3 tells a script that the time limit was hit, while a defeat or a draw still
    /// returns 0.
    /// </summary>
    private static int Report(BattleOutcome outcome, bool json, float maxSeconds, string? saveReplay, TextWriter stdout)
    {
        if (saveReplay is not null && outcome.Replay is { } replay)
        {
            ReplayFiles.Save(replay, saveReplay);
        }

        Print(outcome, json, maxSeconds, stdout);
        return outcome.Finished ? 0 : 3;
    }

    /// <summary>Prints <paramref name="outcome"/> as simulate does: one JSON object, or a few lines of text.</summary>
    internal static void Print(BattleOutcome outcome, bool json, float maxSeconds, TextWriter stdout)
    {
        if (json)
        {
            stdout.WriteLine(OutcomeJson(outcome));
        }
        else
        {
            stdout.WriteLine(outcome.Finished ? $"result: {outcome.Result}" : "result: (none: the time limit was hit)");
            stdout.WriteLine($"winner: {WinnerName(outcome.Winner) ?? "none"}");
            stdout.WriteLine($"ended by: {EndingName(outcome.EndedBy) ?? "none"}");
            stdout.WriteLine($"survivors: green {outcome.BlueSurvivors}, orange {outcome.RedSurvivors}");
            // The limit is shown only for an unfinished battle in text form; the JSON carries
            // "finished" and the seconds instead.
            stdout.WriteLine(outcome.Finished
                ? $"seconds: {outcome.Seconds.ToString("0.00", CultureInfo.InvariantCulture)}"
                : $"seconds: hit the limit of {maxSeconds.ToString("0.##", CultureInfo.InvariantCulture)}");
            stdout.WriteLine("deaths: " + (outcome.Deaths.Count == 0 ? "none" : string.Join(", ", outcome.Deaths.Select(d => $"{d.Key} {d.Value}"))));
        }
    }

    // The same battle in the window: the scene loads, the armies are placed as the headless run places them
    // and the fight starts in the next frame.
    private static int Watch(LabArgs a, GameContent content, string map, string level, List<(string Kind, int Count)> blue, List<(string Kind, int Count)> red, int seed, bool json, TextWriter stdout, TextWriter stderr)
    {
        // Null means no frame limit. GetString tells an absent option from a given one, so the
        // default of 0 is never used and a given number must lie from 1 to 10,000,000.
        var frames = a.GetString("frames") is null ? (int?)null : a.GetInt("frames", 0, 1, 10_000_000);
        var shot = a.GetString("screenshot");
        var openStats = a.Has("stats");
        // Reads from the same LabArgs, so it has to come before RejectUnknown.
        var (width, height) = CommandLine.WindowSize(a);
        a.RejectUnknown();
        // The picture is of the last frame, so without --frames there is no frame to take it from.
        if (shot is not null && (frames is null || !shot.EndsWith(".png", StringComparison.OrdinalIgnoreCase)))
        {
            throw new UsageException($"--screenshot needs --frames N and a file name ending in .png, not \"{shot}\"");
        }

        OutputPaths.Check(shot, "screenshot");

        var runtime = new EngineRuntime(seed);
        runtime.MakeCurrent();
        runtime.Log.AddSink(new ConsoleLogSink());
        // Filled in by the scene's build function below and read again after the window has
        // closed. It stays null when the scene was never built, hence the null-conditional call
        // further down.
        BattleStarter? starter = null;
        // Only stores the build function; the scene is made when LoadNow asks for it by name, so
        // this must come first.
        runtime.Scenes.Register(BattleScene.Name, () =>
        {
            BattleScene.Build(content, new BattleLaunch(map, level, BattleSimulation.KindsIn(content, level, blue, red)));
            starter = new GameObject("battle starter").AddComponent<BattleStarter>();
            starter.Armies = (blue, red, seed);
            starter.OpenStats = openStats;
            starter.Report = outcome => Print(outcome, json, 0f, stdout);
        });
        // With --frames each frame advances by the simulation's own step, whatever the real speed,
        // so N frames cover the same game time on any machine. Without it FixedFrameTime is null,
        // while TickTime keeps the simulation's step in both cases.
        using (var host = CommandLine.OpenHost(runtime, new DesktopHostOptions { Frames = frames, Width = width, Height = height, ScreenshotPath = shot, FixedFrameTime = frames is null ? null : BattleSimulation.FrameTime, TickTime = BattleSimulation.FrameTime }, "leave out --window to simulate without one"))
        {
            runtime.Scenes.LoadNow(BattleScene.Name);
            host.Run();

            // A script reading --json gets its one object even when the window closed before the end.
            if (json)
            {
                starter?.ReportUnfinished();
            }

            // The exit code comes from the screenshot report, which is not given the outcome, so a
            // script has to read the printed result to learn how the battle ended.
            return CommandLine.ReportScreenshot(host, shot, stdout, stderr);
        }
    }

    /// <summary>
    /// Shared by the listing and, through its encoder, by OutcomeJson, so names with non-ASCII
    /// letters look the same in both.
    /// </summary>
    private static readonly JsonSerializerOptions JsonOptions = new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    // Written field by field: the reflection-based serializer spends longer preparing itself on first use
    // than a whole batch of balance runs spends printing their results.
    private static string OutcomeJson(BattleOutcome outcome)
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>();
        // The block must end before the buffer is read: the writer holds back bytes until it is
        // disposed, and reading earlier could cut the text short.
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = JsonOptions.Encoder }))
        {
            w.WriteStartObject();
            w.WriteString("result", outcome.Result);
            // An undecided battle writes an explicit null, so "winner" and "endedBy" are present
            // in every result and a script need not test for the keys.
            if (WinnerName(outcome.Winner) is { } winner)
            {
                w.WriteString("winner", winner);
            }
            else
            {
                w.WriteNull("winner");
            }

            if (EndingName(outcome.EndedBy) is { } ending)
            {
                w.WriteString("endedBy", ending);
            }
            else
            {
                w.WriteNull("endedBy");
            }

            w.WriteBoolean("finished", outcome.Finished);
            w.WriteNumber("seconds", Math.Round(outcome.Seconds, 2));
            w.WriteNumber("blueSurvivors", outcome.BlueSurvivors);
            w.WriteNumber("redSurvivors", outcome.RedSurvivors);
            // The keys are the kind names found in Deaths; a kind without an entry there does not
            // appear.
            w.WriteStartObject("deaths");
            foreach (var (kind, n) in outcome.Deaths)
            {
                w.WriteNumber(kind, n);
            }

            w.WriteEndObject();
            w.WriteNumber("knockDowns", outcome.KnockDowns);
            w.WriteNumber("falls", outcome.Falls);
            w.WriteNumber("countOuts", outcome.CountOuts);
            w.WriteNumber("longestDown", Math.Round(outcome.LongestDown, 2));
            // Sixteen hexadecimal digits, padded with zeros, so 255 becomes 00000000000000ff. It
            // is a string because many JSON readers keep numbers as doubles, which lose digits
            // above 2^53 and would make different hashes look equal.
            w.WriteString("bodyHash", outcome.BodyHash.ToString("x16", CultureInfo.InvariantCulture));
            StatsJson.Write(w, outcome.Stats);
            w.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>How the battle ended as scripts read it: "victory", "defeat", "draw" or "stalemate"; null when it did not end.</summary>
    internal static string? EndingName(BattleEnding ending) => ending switch
    {
        BattleEnding.Victory => "victory",
        BattleEnding.Defeat => "defeat",
        BattleEnding.Draw => "draw",
        BattleEnding.Stalemate => "stalemate",
        _ => null,
    };

    /// <summary>The winner as scripts read it: "blue", "red" or "draw"; null when the battle did not end.</summary>
    internal static string? WinnerName(BattleWinner winner) => winner switch
    {
        BattleWinner.Blue => "blue",
        BattleWinner.Red => "red",
        BattleWinner.Draw => "draw",
        _ => null,
    };

    // Far above what any zone holds; the zone's own room is checked once the map is known.
    private const int MaxCount = 100_000;

    /// <summary>Refuses an army that its zone on <paramref name="map"/> cannot hold at the spawn spacing.</summary>
    internal static void CheckRoom(GameContent content, string map, List<(string Kind, int Count)> army, bool red)
    {
        // The map must exist, as First throws otherwise; Run checks the name beforehand.
        var layout = content.Maps.Maps.First(m => m.Name == map).Layout;
        var zone = new ZoneCapacity(red ? layout.RedZoneCenter : layout.BlueZoneCenter, layout.ZoneSize);
        // Entries are added up across kinds, since all fighters of a team share one zone. Null
        // means that they fit.
        var refusal = zone.Refusal(army.Sum(a => a.Count), red ? "orange" : "green");
        if (refusal is not null)
        {
            // Comparing blue zones is enough to rank the maps by size, as both zones of a map use
            // the same ZoneSize. The list cannot be empty here, because First has already found a
            // map in it. The hint is dropped when the chosen map is itself the roomiest.
            var roomiest = content.Maps.Maps.MaxBy(m => new ZoneCapacity(m.Layout.BlueZoneCenter, m.Layout.ZoneSize).Capacity)!;
            throw new UsageException($"--{(red ? "red" : "blue")}: on \"{map}\" {refusal}"
                + (roomiest.Name == map ? "" : $" (the zones of \"{roomiest.Name}\" hold {new ZoneCapacity(roomiest.Layout.BlueZoneCenter, roomiest.Layout.ZoneSize).Capacity})"));
        }
    }

    /// <summary>Reads <c>KIND:COUNT,KIND:COUNT</c>; every mistake names the bad value.</summary>
    internal static List<(string Kind, int Count)> ParseArmy(string? text, string team, GameContent content)
    {
        // Keeps the entries in the order given and does not merge repeats:
        // "Clubber:2,Knight:1,Clubber:3" gives three entries. Callers add up the counts.
        var army = new List<(string, int)>();
        if (string.IsNullOrWhiteSpace(text))
        {
            return army;
        }

        // Empty pieces are kept, so a trailing comma as in "Clubber:5," leaves an empty entry that
        // is refused below.
        foreach (var entry in text.Split(','))
        {
            // Spaces are trimmed round the entry but not round the colon, so " Clubber:5" is read
            // while "Clubber: 5" fails at the count.
            var pair = entry.Trim().Split(':');
            if (pair.Length != 2 || pair[0].Length == 0)
            {
                throw new UsageException($"--{team}: \"{entry}\" is not KIND:COUNT");
            }

            if (content.Kinds.Find(pair[0]) is null)
            {
                throw ContentStart.UnknownKind(content, pair[0], $"--{team}");
            }

            // Digits only: signs, spaces and decimals are refused, and a number too large for an
            // int fails to parse and lands here too. Zero is allowed; Run refuses a team that is
            // empty in total.
            if (!int.TryParse(pair[1], NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 0 || n > MaxCount)
            {
                throw new UsageException($"--{team}: the count of {pair[0]} must be a whole number from 0 to {MaxCount}, not \"{pair[1]}\"");
            }

            // A kind may be named more than once; the cap holds for its total (the zone's room is checked later).
            var before = army.Where(x => x.Item1 == pair[0]).Sum(x => x.Item2);
            // "Clubber:60000,Clubber:50000" passes the test above twice and is stopped here at
            // 110000. The sum cannot overflow, since the total so far and the new count are each
            // at most MaxCount.
            if (before + n > MaxCount)
            {
                throw new UsageException($"--{team}: at most {MaxCount} {pair[0]} in all, not {before + n}");
            }

            army.Add((pair[0], n));
        }

        return army;
    }

    private static void PrintList(GameContent content, bool json, TextWriter stdout)
    {
        var kinds = content.Kinds.Kinds;
        // The first category that lists the kind wins; a kind in none gets an empty string, so the
        // listing still works.
        string CategoryOf(KindDefinition k) => content.Kinds.Categories.FirstOrDefault(c => c.Kinds.Contains(k.Tag))?.Name ?? "";
        if (json)
        {
            // The property names of these anonymous objects become the JSON keys as they stand, so
            // renaming one changes what scripts read.
            stdout.WriteLine(JsonSerializer.Serialize(new
            {
                kinds = kinds.Select(k => new { name = k.Tag, price = k.Price, category = CategoryOf(k), melee = k.IsMelee, custom = content.IsCustom(k.Tag) }),
                maps = content.Maps.Maps.Select(m => m.Name),
                levels = content.Levels.Levels.Select(l => new
                {
                    name = l.Name,
                    budget = BattleSimulation.BudgetOf(content, l.Name),
                    fighters = l.Members.Count,
                    kinds = KindCounts(l),
                    custom = content.CustomLevels.Contains(l.Name),
                }),
            }, JsonOptions));
            return;
        }

        var w = new StringBuilder();
        w.AppendLine("kinds:");
        foreach (var k in kinds)
        {
            // The widths line up the columns; a longer name is not cut but pushes the rest of its
            // line to the right.
            w.AppendLine(CultureInfo.InvariantCulture, $"  {k.Tag,-12} price {k.Price,4}  {CategoryOf(k),-8} {(k.IsMelee ? "melee" : "special")}");
        }

        w.AppendLine("maps: " + string.Join(", ", content.Maps.Maps.Select(m => m.Name)));
        w.AppendLine("levels:");
        for (var i = 0; i < content.Levels.Levels.Count; i++)
        {
            var l = content.Levels.Levels[i];
            // The number printed first counts from 1, the form in which --red-level takes a level
            // by number, so it has to follow the order of content.Levels.Levels.
            w.AppendLine(CultureInfo.InvariantCulture, $"  {i + 1,2} {l.Name,-16} budget {BattleSimulation.BudgetOf(content, l.Name),5}  {string.Join(", ", KindCounts(l).Select(k => $"{k.Key}:{k.Value}"))}");
        }

        stdout.Write(w.ToString());
    }

    // The formation's kinds with their counts, in the order they first stand in it.
    private static Dictionary<string, int> KindCounts(LevelFormation level) =>
        level.Members.GroupBy(m => m.Kind).ToDictionary(g => g.Key, g => g.Count());
}
