namespace Tumblefield.Engine;

/// <summary>Checks addresses before they are handed to the system: only absolute http and https addresses with a host pass.</summary>
public static class SafeUrl
{
    /// <summary>Longest address accepted.</summary>
    public const int MaxLength = 2048;

    /// <summary>
    /// True for an absolute http(s) address with a host and no user name, no whitespace or control
    /// characters; <paramref name="uri"/> is the parsed address to pass on.
    /// </summary>
    public static bool TryValidate(string? url, out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrEmpty(url) || url.Length > MaxLength)
        {
            return false;
        }

        foreach (var ch in url)
        {
            if (char.IsControl(ch) || char.IsWhiteSpace(ch))
            {
                return false;
            }
        }

        if (!Uri.TryCreate(url, UriKind.Absolute, out var parsed) ||
            (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps) ||
            string.IsNullOrEmpty(parsed.Host) || !string.IsNullOrEmpty(parsed.UserInfo))
        {
            return false;
        }

        uri = parsed;
        return true;
    }
}
