using Tumblefield.Game.Content;

namespace Tumblefield.Game.Battle;

/// <summary>
/// Finds by simulated battles the price at which a kind wins half of its pairings at an equal budget
/// against a field of other kinds: each price buys a number of fighters, so the search tries army sizes,
/// starting from what the kind's own price buys and widening until the share won crosses one half, then
/// narrowing the bracket to two neighbouring sizes. The suggestion interpolates between them, so that it
/// means the same strength at other budgets too. Every battle goes through <see cref="BattleBatch"/>:
/// the same battle code the window plays.
/// </summary>
public static class FairPriceSearch
{
    /// <summary>Searches the fair price of <paramref name="kind"/>.</summary>
    /// <exception cref="ArgumentException">An unknown kind, an empty field or a budget that buys no opponent.</exception>
    /// <exception cref="OperationCanceledException"><paramref name="cancel"/> was cancelled.</exception>
    public static FairPriceResult Find(GameContent content, string kind, FairPriceOptions options, Action<FairPriceProgress>? progress = null, CancellationToken cancel = default)
    {
        ArgumentNullException.ThrowIfNull(content);
        ArgumentNullException.ThrowIfNull(options);
        var trial = content.Kinds.Find(kind) ?? throw new ArgumentException($"unknown kind \"{kind}\"");
        if (options.Budget < 1 || options.Seeds < 1)
        {
            throw new ArgumentException("the budget and the seeds must be at least 1");
        }

        var map = options.Map is null ? content.Maps.Maps[0] : content.Maps.Maps.FirstOrDefault(m => m.Name == options.Map) ?? throw new ArgumentException($"unknown map \"{options.Map}\"");
        var capacity = new ZoneCapacity(map.Layout.BlueZoneCenter, map.Layout.ZoneSize).Capacity;
        var field = Field(content, kind, options, capacity);

        var own = trial.Price <= 0 ? capacity : Math.Min(capacity, options.Budget / trial.Price);
        var rates = new SortedDictionary<int, double>();

        // Sizes still to try, for the progress estimate: while widening, the next size and the halvings
        // of the bracket it would close; once bracketed, the halvings left. The share shown never falls.
        var left = 2;
        var shown = 0.0;
        double Rate(int count)
        {
            if (rates.TryGetValue(count, out var known))
            {
                return known;
            }

            var round = rates.Count;
            var battles = new List<BatchBattle>();
            for (var s = 1; s <= options.Seeds; s++)
            {
                foreach (var (other, n) in field)
                {
                    List<(string, int)> mine = [(kind, count)], theirs = [(other, n)];
                    battles.Add(s % 2 == 0 ? new BatchBattle(map.Name, theirs, mine, s) : new BatchBattle(map.Name, mine, theirs, s));
                }
            }

            var whole = round + left + 1.0;
            void Report(int done, int total)
            {
                shown = Math.Max(shown, (round + (done / (double)total)) / whole);
                progress?.Invoke(new FairPriceProgress(count, done, total, shown));
            }

            Report(0, battles.Count);
            var results = BattleBatch.Run(content, battles, options.MaxSeconds, Report, cancel);
            var score = 0.0;
            for (var i = 0; i < battles.Count; i++)
            {
                var r = results[i];
                var mineIsBlue = battles[i].Blue[0].Kind == kind;
                score += !r.Finished || r.Winner == BattleWinner.Draw ? 0.5
                    : (r.Winner == BattleWinner.Blue) == mineIsBlue ? 1.0 : 0.0;
            }

            return rates[count] = score / battles.Count;
        }

        // Bracket: lo is a size that wins less than half (0: none tried), hi one that wins at least half (capacity + 1: none).
        int lo, hi;
        var start = Math.Max(1, own);
        if (Rate(start) >= 0.5)
        {
            hi = start;
            lo = 0;
            for (var step = 1; hi > 1; step *= 2)
            {
                var n = Math.Max(1, hi - step);
                left = n == 1 ? 0 : Steps(2 * step);
                if (Rate(n) < 0.5)
                {
                    lo = n;
                    break;
                }

                hi = n;
            }
        }
        else
        {
            lo = start;
            hi = capacity + 1;
            for (var step = 1; lo < capacity; step *= 2)
            {
                var n = Math.Min(capacity, lo + step);
                left = n == capacity ? 0 : Steps(2 * step);
                if (Rate(n) >= 0.5)
                {
                    hi = n;
                    break;
                }

                lo = n;
            }
        }

        while (lo >= 1 && hi <= capacity && hi - lo > 1)
        {
            var mid = (lo + hi) / 2;
            left = Steps(hi - lo) - 1;
            if (Rate(mid) >= 0.5)
            {
                hi = mid;
            }
            else
            {
                lo = mid;
            }
        }

        progress?.Invoke(new FairPriceProgress(hi, 0, 0, 1.0));
        var winRate = own < 1 ? 0.0 : Rate(own);
        FairPriceBound bound;
        int suggested;
        if (lo < 1)
        {
            bound = FairPriceBound.AtLeast;
            suggested = options.Budget;
        }
        else if (hi > capacity)
        {
            bound = FairPriceBound.AtMost;
            suggested = Math.Max(1, options.Budget / capacity);
        }
        else
        {
            // Between the two sizes, where the share won would cross one half if it grew evenly.
            var (rLo, rHi) = (rates[lo], rates[hi]);
            var t = rHi > rLo ? Math.Clamp((0.5 - rLo) / (rHi - rLo), 0.0, 1.0) : 0.5;
            bound = FairPriceBound.Found;
            suggested = Math.Max(1, (int)Math.Round(options.Budget / (lo + t), MidpointRounding.AwayFromZero));
        }

        return new FairPriceResult(kind, trial.Price, suggested, winRate, bound, rates, [.. field.Select(f => f.Kind)]);
    }

    private static int Steps(int span) => span <= 1 ? 0 : (int)Math.Ceiling(Math.Log2(span));

    // The opponents and how many of each the budget buys (never more than the zone holds).
    private static List<(string Kind, int Count)> Field(GameContent content, string kind, FairPriceOptions options, int capacity)
    {
        var field = new List<(string, int)>();
        foreach (var other in options.Field ?? content.Kinds.Kinds.Select(k => k.Tag))
        {
            var k = content.Kinds.Find(other) ?? throw new ArgumentException($"unknown kind \"{other}\" in the field");
            if (k.Tag == kind || field.Any(f => f.Item1 == k.Tag))
            {
                continue;
            }

            var n = k.Price <= 0 ? capacity : Math.Min(capacity, options.Budget / k.Price);
            if (n >= 1)
            {
                field.Add((k.Tag, n));
            }
            else if (options.Field is not null)
            {
                throw new ArgumentException($"a budget of {options.Budget} $ does not buy a single {k.Tag} (price {k.Price} $)");
            }
        }

        return field.Count > 0 ? field : throw new ArgumentException($"no other kind to set {kind} against at a budget of {options.Budget} $");
    }
}
