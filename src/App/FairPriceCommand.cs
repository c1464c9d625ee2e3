/*
 * Answers a price query for one kind: Run reads and checks the options, hands the search to
 * FairPriceSearch.Find and prints its result through Json or Text. Progress goes to stderr on a
 * single line that is rewritten in place, so stdout carries only the result. A bad option, kind or
 * map ends in a UsageException before the search starts.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Tumblefield.App.Labs;
using Tumblefield.Game.Battle;
using Tumblefield.Game.Content;

namespace Tumblefield.App;

/// <summary>
/// <c>simulate --price KIND</c>: the price at which a kind wins half of its pairings at an equal budget
/// against every other kind, found by <see cref="FairPriceSearch"/> on all cores.
/// </summary>
public static class FairPriceCommand
{
    /// <summary>Default money each side spends.</summary>
    public const int DefaultBudget = 300;

    /// <summary>Default seeds per opponent and army size.</summary>
    public const int DefaultSeeds = 4;

    /// <summary>Help lines for the price search's options.</summary>
    public static IReadOnlyList<string> Help { get; } =
    [
        "--price KIND            the price at which KIND wins half its pairings against every other kind,",
        $"                        each side spending --budget B (default {DefaultBudget}) over --seeds N (default {DefaultSeeds})",
        "                        per opponent, on all cores; prints the price, the suggestion and the",
        "                        share won at the price now (draws count half); --json, --map, --max-seconds",
    ];

    /// <summary>Runs the search that <paramref name="a"/> asks for.</summary>
    public static int Run(LabArgs a, GameContent content, TextWriter stdout, TextWriter stderr)
    {
        // The null-forgiving mark relies on the caller coming here only when --price was given.
        var kind = a.GetString("price")!;
        if (content.Kinds.Find(kind) is null)
        {
            throw ContentStart.UnknownKind(content, kind, "--price");
        }

        // An absent option takes its default, while a value out of range throws: --seeds 0 is
        // refused because the minimum is 1. The default map is evaluated even when --map is given,
        // so the content must hold at least one map.
        var options = new FairPriceOptions
        {
            Budget = a.GetInt("budget", DefaultBudget, 1, 1_000_000),
            Seeds = a.GetInt("seeds", DefaultSeeds, 1, 10_000),
            Map = a.GetString("map", content.Maps.Maps[0].Name)!,
            MaxSeconds = a.GetFloat("max-seconds", 90f, 0.1f, 36_000f),
        };
        var json = a.Has("json");
        // LabArgs knows an option only once it has been read, so this must follow every getter,
        // including the json one above; an option read later would be rejected as unknown.
        a.RejectUnknown();
        if (!content.Maps.Maps.Any(m => m.Name == options.Map))
        {
            throw new UsageException($"unknown map \"{options.Map}\"; maps: {string.Join(", ", content.Maps.Maps.Select(m => m.Name))}");
        }

        FairPriceResult result;
        try
        {
            // Holds the last progress text without its padding, so the next one can be padded to
            // cover it: 35 characters written over 40 get 5 trailing spaces.
            var line = "";
            result = FairPriceSearch.Find(content, kind, options, p =>
            {
                var text = p.Total == 0 ? "" : string.Create(CultureInfo.InvariantCulture, $"price of {kind}: {p.Fraction:0%} done; {p.Count} a side: {p.Done}/{p.Total} battles");
                stderr.Write("\r" + text.PadRight(line.Length));
                line = text;
            });
            // Blanks the last progress text and returns the cursor to the line start, so the
            // result doesn't print over leftovers.
            stderr.Write("\r" + "".PadRight(line.Length) + "\r");
        }
        catch (ArgumentException e)
        {
            throw new UsageException($"--price: {e.Message}");
        }

        stdout.WriteLine(json ? Json(result) : Text(result, options.Budget));
        return 0;
    }

    private static string Json(FairPriceResult r)
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>();
        // The writer must be disposed before the buffer is read, because disposal flushes the
        // pending JSON into it.
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("kind", r.Kind);
            w.WriteNumber("price", r.Price);
            w.WriteNumber("suggested", r.Suggested);
            // Rounded to three decimals, so 0.51234 is written as 0.512.
            w.WriteNumber("winRate", Math.Round(r.WinRate, 3));
            w.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    private static string Text(FairPriceResult r, int budget)
    {
        var w = new StringBuilder();
        w.AppendLine(CultureInfo.InvariantCulture, $"{r.Kind}: price {r.Price} $ wins {r.WinRate:0%} against {r.Field.Count} kinds at {budget} $ a side");
        // The bound tells whether the suggestion is a limit or a plain price: 40 prints as "40 $
        // or more" for AtLeast, "40 $ or less" for AtMost and "40 $" otherwise.
        w.Append("suggested: ").Append(r.Bound switch
        {
            FairPriceBound.AtLeast => $"{r.Suggested} $ or more (one alone wins half; try a larger --budget)",
            FairPriceBound.AtMost => $"{r.Suggested} $ or less (a full zone of them still loses more than half)",
            _ => $"{r.Suggested} $",
        });
        w.AppendLine();
        w.Append("won by army size:");
        foreach (var (count, rate) in r.Rates)
        {
            w.Append(CultureInfo.InvariantCulture, $" {count}: {rate:0%}");
        }

        // Ends without a line break, since Run prints it with WriteLine.
        return w.ToString();
    }
}
