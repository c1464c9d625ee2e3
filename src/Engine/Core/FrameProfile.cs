namespace Tumblefield.Engine;

/// <summary>
/// Where the frames went, for tools that measure the game: while a runtime has one
/// (<see cref="EngineRuntime.Profile"/>), every behaviour call is timed by behaviour type and pass, every
/// system by its pass, and systems may add their own parts (<see cref="Add(string, string, long)"/>). Nothing is timed without
/// one. The clock is the tool's (the engine itself never reads the wall clock); a part's time includes
/// what it waited for.
/// </summary>
/// <param name="clock">Reads the tool's clock, in ticks.</param>
/// <param name="ticksPerSecond">Ticks of <paramref name="clock"/> in a second.</param>
public sealed class FrameProfile(Func<long> clock, long ticksPerSecond)
{
    private readonly Dictionary<(string Pass, Type? Type, string? Part), Entry> entries = [];

    /// <summary>The clock's reading now.</summary>
    public long Now() => clock();

    /// <summary>Adds <paramref name="ticks"/> (of the clock) to the part <paramref name="part"/> of <paramref name="pass"/>.</summary>
    public void Add(string pass, string part, long ticks) => AddEntry((pass, null, part), ticks);

    /// <summary>Adds one call of a behaviour or system of <paramref name="type"/> in <paramref name="pass"/>.</summary>
    internal void Add(string pass, Type type, long ticks) => AddEntry((pass, type, null), ticks);

    /// <summary>Adds the time since <paramref name="start"/> (a reading of the clock) to a part and returns the clock's reading now, for the next part.</summary>
    public long Lap(string pass, string part, long start)
    {
        var now = clock();
        AddEntry((pass, null, part), now - start);
        return now;
    }

    /// <summary>Forgets everything timed so far.</summary>
    public void Clear() => entries.Clear();

    /// <summary>Every part timed so far: its pass, its name, its total milliseconds and its number of calls, the costliest first.</summary>
    public IReadOnlyList<(string Pass, string Name, double Milliseconds, long Calls)> Parts() =>
        entries
            .Select(e => (e.Key.Pass, e.Key.Part ?? e.Key.Type!.Name, e.Value.Ticks * 1000.0 / ticksPerSecond, e.Value.Calls))
            .OrderByDescending(e => e.Item3)
            .ToList();

    private void AddEntry((string, Type?, string?) key, long ticks)
    {
        if (!entries.TryGetValue(key, out var e))
        {
            e = new Entry();
            entries[key] = e;
        }

        e.Ticks += ticks;
        e.Calls++;
    }

    private sealed class Entry
    {
        public long Ticks;
        public long Calls;
    }
}
