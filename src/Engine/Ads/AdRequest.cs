namespace Tumblefield.Engine;

/// <summary>One advert request: the key-value extras it carries (for example a request for non-personalised adverts).</summary>
public sealed class AdRequest
{
    private readonly Dictionary<string, string> extras = new(StringComparer.Ordinal);

    /// <summary>Adds an extra key-value pair.</summary>
    public AdRequest WithExtra(string key, string value)
    {
        extras[key] = value;
        return this;
    }

    /// <inheritdoc/>
    public override string ToString() => extras.Count == 0 ? "" : string.Join(",", extras.OrderBy(e => e.Key, StringComparer.Ordinal).Select(e => $"{e.Key}={e.Value}"));
}
