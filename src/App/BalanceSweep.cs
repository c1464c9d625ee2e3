/*
 * Turns a balance question into numbers: it spends one budget on each kind of fighter, plays the
 * kinds against each other and reports who wins. Run checks the options and sizes the armies,
 * Sweep plays the battles and folds their outcomes into a Result, and Table, Csv and Json render
 * that Result without changing it. Kinds are referred to by index throughout, so the kind list,
 * the counts, the matrix rows and columns and the per-kind battle figures must stay in the same
 * order. Bad input and failed file writes surface as UsageException, and the input checks come
 * before the first battle.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Tumblefield.App.Labs;
using Tumblefield.Engine;
using Tumblefield.Game.Battle;
using Tumblefield.Game.Content;

namespace Tumblefield.App;

/// <summary>
/// <c>simulate --sweep</c>: every pair of kinds fights at an equal budget over a number of seeds, on all
/// cores, and the win matrix is printed (and written as CSV, JSON or a heatmap picture). Each battle has a
/// runtime and a thread of its own, so the results depend on the seeds alone, never on the scheduling.
/// </summary>
public static class BalanceSweep
{
    /// <summary>Help lines for the sweep's options.</summary>
    public static IReadOnlyList<string> Help { get; } =
    [
        "--sweep --budget B --seeds N   every pair of kinds, each side buying as many as B $ pays for,",
        "                        over seeds 1..N on all cores (sides swap every other seed); prints the",
        "                        win matrix; with --kinds A,B,... only those kinds, --max-seconds S per",
        "                        battle (default 90, a battle that hits it is a draw), --json, --csv FILE,",
        "                        --heatmap FILE.png (win rate as colour, the numbers in the cells)",
    ];

    /// <summary>One cell: how the row's kind did against the column's kind.</summary>
    public readonly record struct Cell(int Wins, int Losses, int Draws)
    {
        /// <summary>Battles of the pair in which nobody was knocked down.</summary>
        public int Calm { get; init; }

        /// <summary>Wins over battles; NaN for no battles.</summary>
        public double WinRate => Wins + Losses + Draws == 0 ? double.NaN : Wins / (double)(Wins + Losses + Draws);
    }

    /// <summary>How the battles of one kind went, whoever won: those without a single knock-down and their lengths.</summary>
    /// <param name="Calm">Battles in which nobody was knocked down.</param>
    /// <param name="MedianSeconds">Median length of its battles that ended.</param>
    /// <param name="MaxSeconds">Length of its longest battle that ended.</param>
    public readonly record struct KindBattles(int Calm, float MedianSeconds, float MaxSeconds);

    /// <summary>The result of a sweep: kinds, the army each fields, the matrix (row against column) and each kind's battles.</summary>
    public sealed record Result(IReadOnlyList<string> Kinds, IReadOnlyList<int> Counts, Cell[,] Matrix, int Seeds, int Budget)
    {
        /// <summary>Per kind, in the order of <see cref="Kinds"/>.</summary>
        public IReadOnlyList<KindBattles> Battles { get; init; } = [];
    }

    /// <summary>Runs the sweep that <paramref name="a"/> asks for.</summary>
    public static int Run(LabArgs a, GameContent content, TextWriter stdout, TextWriter stderr)
    {
        // The 0 lies below the accepted range of 1 to 1,000,000 and serves only while the option
        // is absent; the null check that follows then throws, so 0 never reaches the division by
        // price.
        var budget = a.GetInt("budget", 0, 1, 1_000_000);
        if (a.GetString("budget") is null)
        {
            throw new UsageException("--sweep needs --budget B (the money each side spends)");
        }

        // Same pattern as the budget: absence is detected through GetString, not through the
        // number.
        var seeds = a.GetInt("seeds", 0, 1, 10_000);
        if (a.GetString("seeds") is null)
        {
            throw new UsageException("--sweep needs --seeds N (battles per pair of kinds)");
        }

        var map = a.GetString("map", content.Maps.Maps[0].Name)!;
        if (!content.Maps.Maps.Any(m => m.Name == map))
        {
            throw new UsageException($"unknown map \"{map}\"; maps: {string.Join(", ", content.Maps.Maps.Select(m => m.Name))}");
        }

        var kinds = ReadKinds(a.GetString("kinds"), content);
        var maxSeconds = a.GetFloat("max-seconds", 90f, 0.1f, 36_000f);
        var json = a.Has("json");
        var csv = a.GetString("csv");
        var heatmap = a.GetString("heatmap");
        // Comes after the reads of all options, those used only at the end included; read a new
        // option above this call so that it is known by then.
        a.RejectUnknown();
        if (heatmap is not null && !heatmap.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            throw new UsageException($"--heatmap writes a PNG: give a file name ending in .png, not \"{heatmap}\"");
        }

        // Before the battles, which may take minutes: a table that could not be written would lose them all.
        OutputPaths.Check(csv, "csv");
        OutputPaths.Check(heatmap, "heatmap");

        // Parallel to kinds: counts[i] is the army size of kinds[i].
        var counts = new List<int>();
        foreach (var k in kinds)
        {
            var price = content.Kinds.Find(k)!.Price;
            // Integer division, so the remainder stays unspent: a budget of 1000 at a price of 300
            // buys 3 and leaves 100. A price of zero or less gives 0, which avoids dividing by
            // zero and ends in the exception below.
            var n = price <= 0 ? 0 : budget / price;
            if (n < 1)
            {
                throw new UsageException($"--budget {budget} does not buy a single {k} (price {price} $); raise the budget or leave {k} out with --kinds");
            }

            // Runs per kind before the sweep starts, so an army that fails the check costs no
            // battle time.
            SimulateVerb.CheckRoom(content, map, [(k, n)], red: false);
            counts.Add(n);
        }

        // Progress goes to stderr, which keeps stdout clean for the table or JSON when it is
        // piped.
        var result = Sweep(content, map, kinds, counts, seeds, budget, maxSeconds, stderr);
        if (csv is not null)
        {
            // The CSV is written before the heatmap, so it is already on disk if drawing or saving
            // the picture fails.
            WriteFile(csv, Csv(result));
        }

        if (heatmap is not null)
        {
            try
            {
                SweepHeatmap.Write(heatmap, result);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new UsageException($"cannot write {heatmap}: {e.Message}");
            }
        }

        // Json returns its text without a line end, so one is added here; Table already ends its
        // last line.
        stdout.Write(json ? Json(result) + "\n" : Table(result));
        return 0;
    }

    /// <summary>Plays every pair of <paramref name="kinds"/> over seeds 1..<paramref name="seeds"/> in parallel; progress goes to <paramref name="progress"/>.</summary>
    public static Result Sweep(GameContent content, string map, IReadOnlyList<string> kinds, IReadOnlyList<int> counts, int seeds, int budget, float maxSeconds, TextWriter? progress)
    {
        // One job per unordered pair and seed, with A < B. Three kinds over two seeds give 3 pairs
        // and 6 jobs. The position in this list is the key that ties together battles, results and
        // outcomes, so none of them may be reordered or filtered on its own.
        var jobs = new List<(int A, int B, int Seed)>();
        for (var i = 0; i < kinds.Count; i++)
        {
            for (var j = i + 1; j < kinds.Count; j++)
            {
                for (var s = 1; s <= seeds; s++)
                {
                    jobs.Add((i, j, s));
                }
            }
        }

        // Every other seed the kinds swap sides, so that neither gains from its zone.
        var battles = jobs.Select(j =>
        {
            List<(string, int)> first = [(kinds[j.A], counts[j.A])], second = [(kinds[j.B], counts[j.B])];
            // On even seeds the second kind is passed as the first army; the scoring below must
            // undo the same swap, so both parity tests have to change together.
            return j.Seed % 2 == 0 ? new BatchBattle(map, second, first, j.Seed) : new BatchBattle(map, first, second, j.Seed);
        }).ToList();
        progress?.Write($"sweep: 0/{jobs.Count} battles");
        BatchResult[] results;
        try
        {
            // The carriage return moves back to the line start, so each report overwrites the
            // previous one.
            results = BattleBatch.Run(content, battles, maxSeconds, (done, total) => progress?.Write($"\rsweep: {done}/{total} battles"));
        }
        finally
        {
            // Ends the progress line even if the run throws, so that an error message starts on a
            // line of its own.
            progress?.WriteLine();
        }

        // Winner of each job: +1 the first kind, -1 the second, 0 a draw.
        var outcomes = new int[jobs.Count];
        for (var n = 0; n < jobs.Count; n++)
        {
            var swap = jobs[n].Seed % 2 == 0;
            var r = results[n];
            var blueWon = r.Finished && r.Winner == BattleWinner.Blue;
            var redWon = r.Finished && r.Winner == BattleWinner.Red;
            // Translates the winning side back into the winning kind. With seed 2 the second kind
            // stands on blue, so a blue win gives -1; with seed 1 the same win gives +1. A battle
            // that did not finish, or finished with neither side as winner, scores 0.
            outcomes[n] = blueWon ? (swap ? -1 : 1) : redWon ? (swap ? 1 : -1) : 0;
        }

        // Cells start as zeroes and the diagonal stays that way, because no job pairs a kind with
        // itself.
        var matrix = new Cell[kinds.Count, kinds.Count];
        for (var n = 0; n < jobs.Count; n++)
        {
            var (a, b, _) = jobs[n];
            var o = outcomes[n];
            var calm = results[n].KnockDowns == 0 ? 1 : 0;
            // Both mirrored cells get the battle, since a calm battle is calm for either kind.
            matrix[a, b] = matrix[a, b] with { Calm = matrix[a, b].Calm + calm };
            matrix[b, a] = matrix[b, a] with { Calm = matrix[b, a].Calm + calm };
            // The with expression carries over the Calm count set just above. This line and the
            // next keep the matrix mirrored: wins at [a, b] equal losses at [b, a], and draws are
            // equal.
            matrix[a, b] = matrix[a, b] with { Wins = matrix[a, b].Wins + (o > 0 ? 1 : 0), Losses = matrix[a, b].Losses + (o < 0 ? 1 : 0), Draws = matrix[a, b].Draws + (o == 0 ? 1 : 0) };
            matrix[b, a] = matrix[b, a] with { Wins = matrix[b, a].Wins + (o < 0 ? 1 : 0), Losses = matrix[b, a].Losses + (o > 0 ? 1 : 0), Draws = matrix[b, a].Draws + (o == 0 ? 1 : 0) };
        }

        var perKind = new List<KindBattles>();
        for (var k = 0; k < kinds.Count; k++)
        {
            // Takes the battles of kind k from either side of the pair, so each battle counts for
            // two kinds.
            var mine = Enumerable.Range(0, jobs.Count).Where(n => jobs[n].A == k || jobs[n].B == k).Select(n => results[n]).ToList();
            var lengths = mine.Where(r => r.Finished).Select(r => r.Seconds).Order().ToList();
            // Calm counts unfinished battles too, while the lengths cover finished ones only. For
            // an even number the median is the upper middle value: of 10, 20, 30 and 40 seconds it
            // is 30. Without a finished battle both lengths are NaN, which the JSON output tests
            // for.
            perKind.Add(new KindBattles(mine.Count(r => r.KnockDowns == 0), lengths.Count == 0 ? float.NaN : lengths[lengths.Count / 2], lengths.Count == 0 ? float.NaN : lengths[^1]));
        }

        return new Result(kinds, counts, matrix, seeds, budget) { Battles = perKind };
    }

    /// <summary>
    /// Without a list, takes the content's kinds in their own order; otherwise keeps the order
    /// given, which becomes the order of rows and columns.
    /// </summary>
    private static List<string> ReadKinds(string? text, GameContent content)
    {
        if (text is null)
        {
            return [.. content.Kinds.Kinds.Select(k => k.Tag)];
        }

        var kinds = new List<string>();
        foreach (var raw in text.Split(','))
        {
            var k = raw.Trim();
            if (content.Kinds.Find(k) is null)
            {
                throw ContentStart.UnknownKind(content, k, "--kinds");
            }

            // Drops repeats, since "A,B,A" would otherwise set A against itself. It also means
            // that "A,A" leaves one kind and is refused below.
            if (!kinds.Contains(k))
            {
                kinds.Add(k);
            }
        }

        if (kinds.Count < 2)
        {
            throw new UsageException("--kinds needs at least two kinds to set against each other");
        }

        return kinds;
    }

    /// <summary>
    /// Reports I/O and permission errors as a UsageException naming the path; other exceptions pass
    /// through.
    /// </summary>
    private static void WriteFile(string path, string text)
    {
        try
        {
            OutputFile.WriteText(path, text);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new UsageException($"cannot write {path}: {e.Message}");
        }
    }

    /// <summary>The matrix as text: one row per kind, "wins-losses-draws" against each column's kind.</summary>
    public static string Table(Result r)
    {
        var w = new StringBuilder();
        var width = Math.Max(8, r.Kinds.Max(k => k.Length) + 1);
        w.AppendLine(CultureInfo.InvariantCulture, $"win matrix: row against column, wins-losses-draws over {r.Seeds} seeds, budget {r.Budget} $");
        // The 5 extra characters cover the army size after each name: "x", a count padded to three
        // characters and a space.
        w.Append("".PadRight(width + 5));
        foreach (var k in r.Kinds)
        {
            w.Append(Short(k).PadLeft(10));
        }

        w.AppendLine("   win rate  beats  calm  median    max");
        for (var i = 0; i < r.Kinds.Count; i++)
        {
            w.Append(r.Kinds[i].PadRight(width)).Append(CultureInfo.InvariantCulture, $"x{r.Counts[i],-3} ");
            int wins = 0, total = 0;
            for (var j = 0; j < r.Kinds.Count; j++)
            {
                var c = r.Matrix[i, j];
                w.Append((i == j ? "-" : $"{c.Wins}-{c.Losses}-{c.Draws}").PadLeft(10));
                wins += c.Wins;
                total += c.Wins + c.Losses + c.Draws;
            }

            // Draws count as battles and so lower the rate: 3-1-0 and 1-1-2 make 4 wins in 8, or
            // 50 %. The blank for no battles is 12 wide, like the number plus its " %".
            w.Append(total == 0 ? "".PadLeft(12) : (wins * 100.0 / total).ToString("0", CultureInfo.InvariantCulture).PadLeft(10) + " %");
            // Compares wins with losses and ignores draws, so 2-1-5 counts as beaten and 2-2-0
            // does not.
            w.Append(CultureInfo.InvariantCulture, $"{Enumerable.Range(0, r.Kinds.Count).Count(j => j != i && r.Matrix[i, j].Wins > r.Matrix[i, j].Losses),7}");
            // Battles is empty by default, so a Result built without it still prints, only without
            // these columns.
            if (i < r.Battles.Count)
            {
                var b = r.Battles[i];
                w.Append(CultureInfo.InvariantCulture, $"{b.Calm,6}{b.MedianSeconds,8:0.0}{b.MaxSeconds,7:0}");
            }

            w.AppendLine();
        }

        w.AppendLine("beats: kinds it wins more battles against than it loses; calm: its battles without a single knock-down;");
        w.AppendLine("median and max: the game seconds its battles lasted");
        return w.ToString();
    }

    /// <summary>
    /// Nine characters leave at least one space in the ten-wide matrix columns.
    /// </summary>
    private static string Short(string kind) => kind.Length <= 9 ? kind : kind[..9];

    /// <summary>The matrix as CSV: one line per ordered pair.</summary>
    public static string Csv(Result r)
    {
        // Each pair gives two lines, one from each kind's view. The win rate is a fraction from 0
        // to 1, not a percentage as in the table.
        var w = new StringBuilder("kind,opponent,count,opponent_count,wins,losses,draws,win_rate\n");
        for (var i = 0; i < r.Kinds.Count; i++)
        {
            for (var j = 0; j < r.Kinds.Count; j++)
            {
                if (i != j)
                {
                    var c = r.Matrix[i, j];
                    w.Append(CultureInfo.InvariantCulture, $"{r.Kinds[i]},{r.Kinds[j]},{r.Counts[i]},{r.Counts[j]},{c.Wins},{c.Losses},{c.Draws},{c.WinRate.ToString("0.###", CultureInfo.InvariantCulture)}\n");
                }
            }
        }

        return w.ToString();
    }

    /// <summary>The matrix as one JSON object.</summary>
    public static string Json(Result r)
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>();
        // The writer must be disposed before the buffer is read at the end, because disposing
        // flushes what it still holds.
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteNumber("budget", r.Budget);
            w.WriteNumber("seeds", r.Seeds);
            w.WriteStartArray("kinds");
            for (var i = 0; i < r.Kinds.Count; i++)
            {
                w.WriteStartObject();
                w.WriteString("kind", r.Kinds[i]);
                w.WriteNumber("count", r.Counts[i]);
                if (i < r.Battles.Count)
                {
                    var b = r.Battles[i];
                    w.WriteNumber("calm", b.Calm);
                    // JSON has no NaN and the writer throws on it, so a kind without a finished
                    // battle gets neither length. Testing the median is enough, as Sweep sets both
                    // to NaN together.
                    if (!float.IsNaN(b.MedianSeconds))
                    {
                        w.WriteNumber("medianSeconds", Math.Round(b.MedianSeconds, 2));
                        w.WriteNumber("maxSeconds", Math.Round(b.MaxSeconds, 2));
                    }
                }

                w.WriteEndObject();
            }

            w.WriteEndArray();
            w.WriteStartArray("matrix");
            for (var i = 0; i < r.Kinds.Count; i++)
            {
                w.WriteStartArray();
                for (var j = 0; j < r.Kinds.Count; j++)
                {
                    if (i == j)
                    {
                        // A null on the diagonal keeps each row as long as the kinds array, so
                        // column j still means kinds[j].
                        w.WriteNullValue();
                        continue;
                    }

                    var c = r.Matrix[i, j];
                    w.WriteStartObject();
                    w.WriteNumber("wins", c.Wins);
                    w.WriteNumber("losses", c.Losses);
                    w.WriteNumber("draws", c.Draws);
                    w.WriteNumber("calm", c.Calm);
                    w.WriteEndObject();
                }

                w.WriteEndArray();
            }

            w.WriteEndArray();
            w.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }
}
