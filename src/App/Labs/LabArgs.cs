using System.Globalization;

namespace Tumblefield.App.Labs;

/// <summary>
/// The <c>--name value</c> options given to a lab or verb, read with typed getters that reject bad values clearly.
/// An option read as one value (<see cref="Has"/>, <see cref="GetString"/> and the typed getters) may be given only
/// once: a second one is refused rather than silently replacing the first. Options meant to be repeated are read
/// with <see cref="GetAll"/>.
/// </summary>
public sealed class LabArgs
{
    private readonly Dictionary<string, List<string?>> values = new(StringComparer.Ordinal);
    private readonly HashSet<string> read = new(StringComparer.Ordinal);
    private readonly string? lacksValue;

    /// <summary>Parses <c>--flag</c> and <c>--name value</c> pairs; <paramref name="flags"/> names the options that take no value.</summary>
    public LabArgs(IEnumerable<string> args, IReadOnlySet<string> flags)
    {
        using var e = args.GetEnumerator();
        while (e.MoveNext())
        {
            var a = e.Current;
            if (!a.StartsWith("--", StringComparison.Ordinal) || a.Length == 2)
            {
                throw new UsageException($"unexpected argument \"{a}\"");
            }

            var name = a[2..];
            if (flags.Contains(name))
            {
                Add(name, null);
                continue;
            }

            if (!e.MoveNext())
            {
                // Whether a last option lacks its value or is not an option at all is only known once the
                // command has asked for its options, so the fault waits for the first read or the final check.
                lacksValue = name;
                Add(name, null);
                break;
            }

            Add(name, e.Current);
        }
    }

    /// <summary>True when a flag was given.</summary>
    public bool Has(string name)
    {
        read.Add(name);
        return Single(name, out _);
    }

    /// <summary>A string option, or <paramref name="fallback"/>.</summary>
    public string? GetString(string name, string? fallback = null)
    {
        read.Add(name);
        return Single(name, out var v) ? v : fallback;
    }

    /// <summary>Every value of an option that may be repeated, in the order given (empty when absent).</summary>
    public IReadOnlyList<string?> GetAll(string name)
    {
        read.Add(name);
        ThrowIfLacksValue(name);
        return values.TryGetValue(name, out var list) ? list : [];
    }

    /// <summary>An integer option within [<paramref name="min"/>, <paramref name="max"/>], or <paramref name="fallback"/>.</summary>
    public int GetInt(string name, int fallback, int min = int.MinValue, int max = int.MaxValue)
    {
        var s = GetString(name);
        if (s is null)
        {
            return fallback;
        }

        if (!int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) || v < min || v > max)
        {
            throw new UsageException($"--{name} must be a whole number from {min} to {max}, not \"{s}\"");
        }

        return v;
    }

    /// <summary>A number option within [<paramref name="min"/>, <paramref name="max"/>], or <paramref name="fallback"/>.</summary>
    public float GetFloat(string name, float fallback, float min = float.MinValue, float max = float.MaxValue)
    {
        var s = GetString(name);
        if (s is null)
        {
            return fallback;
        }

        if (!float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v) || v < min || v > max)
        {
            throw new UsageException($"--{name} must be a number from {min} to {max}, not \"{s}\"");
        }

        return v;
    }

    private void Add(string name, string? value)
    {
        if (!values.TryGetValue(name, out var list))
        {
            values[name] = list = [];
        }

        list.Add(value);
    }

    private bool Single(string name, out string? value)
    {
        value = null;
        ThrowIfLacksValue(name);
        if (!values.TryGetValue(name, out var list))
        {
            return false;
        }

        if (list.Count > 1)
        {
            throw new UsageException($"--{name} is given {list.Count} times; give it once");
        }

        value = list[0];
        return true;
    }

    /// <summary>Throws for any option nobody asked about (a misspelt flag must not be ignored silently).</summary>
    public void RejectUnknown()
    {
        foreach (var k in values.Keys)
        {
            if (!read.Contains(k))
            {
                throw new UsageException($"unknown option --{k}");
            }
        }
    }

    /// <summary>
    /// Throws at once for an option outside <paramref name="known"/>, for commands that know all their options
    /// before they read them, so a misspelt option is named as such rather than as whatever it left missing.
    /// </summary>
    public void RejectUnknownAmong(IReadOnlySet<string> known)
    {
        ArgumentNullException.ThrowIfNull(known);
        foreach (var k in values.Keys)
        {
            if (!known.Contains(k))
            {
                throw new UsageException($"unknown option --{k}");
            }
        }

        // Every option is known now, so one left without its value at the end lacks it.
        if (lacksValue is not null)
        {
            ThrowIfLacksValue(lacksValue);
        }
    }

    private void ThrowIfLacksValue(string name)
    {
        if (name == lacksValue)
        {
            throw new UsageException($"--{name} needs a value");
        }
    }
}
