using System.Globalization;

namespace Tumblefield.App.Labs;

/// <summary>A command-line mistake: printed with the usage hint, exit code 2.</summary>
public sealed class UsageException(string message) : Exception(message);

/// <summary>The <c>--name value</c> options given to a lab or verb, read with typed getters that reject bad values clearly.</summary>
public sealed class LabArgs
{
    private readonly Dictionary<string, string?> values = new(StringComparer.Ordinal);
    private readonly HashSet<string> read = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<string>> repeated = new(StringComparer.Ordinal);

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
                values[name] = null;
                continue;
            }

            if (!e.MoveNext())
            {
                throw new UsageException($"--{name} needs a value");
            }

            values[name] = e.Current;
            if (!repeated.TryGetValue(name, out var list))
            {
                repeated[name] = list = [];
            }

            list.Add(e.Current);
        }
    }

    /// <summary>Every value of an option that may be given more than once, in the order given.</summary>
    public IReadOnlyList<string> GetAll(string name)
    {
        read.Add(name);
        return repeated.TryGetValue(name, out var list) ? list : [];
    }

    /// <summary>True when a flag was given.</summary>
    public bool Has(string name)
    {
        read.Add(name);
        return values.ContainsKey(name);
    }

    /// <summary>A string option, or <paramref name="fallback"/>.</summary>
    public string? GetString(string name, string? fallback = null)
    {
        read.Add(name);
        return values.TryGetValue(name, out var v) ? v : fallback;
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
}
