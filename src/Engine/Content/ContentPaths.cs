namespace Tumblefield.Engine;

/// <summary>
/// Where the game's shipped files are, every one of them (fonts and data files alike): <c>TUMBLEFIELD_CONTENT</c>
/// when set, else the <c>content</c> folder beside the executable, else the nearest <c>content</c> folder above the
/// working directory (running from a source checkout).
/// </summary>
public static class ContentPaths
{
    private static string? root;

    /// <summary>The content folder.</summary>
    public static string Root => root ??= Locate();

    /// <summary>A path inside the content folder; refuses paths that climb out of it.</summary>
    public static string Get(string relative)
    {
        var full = Path.GetFullPath(Path.Combine(Root, relative));
        var rootFull = Path.GetFullPath(Root).TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar;
        if (!full.StartsWith(rootFull, StringComparison.Ordinal))
        {
            throw new ArgumentException($"content path \"{relative}\" leaves the content folder", nameof(relative));
        }

        return full;
    }

    private static string Locate()
    {
        var env = Environment.GetEnvironmentVariable("TUMBLEFIELD_CONTENT");
        if (!string.IsNullOrEmpty(env))
        {
            return env;
        }

        var beside = Path.Combine(AppContext.BaseDirectory, "content");
        if (Directory.Exists(beside))
        {
            return beside;
        }

        for (var d = new DirectoryInfo(Directory.GetCurrentDirectory()); d is not null; d = d.Parent)
        {
            var c = Path.Combine(d.FullName, "content");
            if (Directory.Exists(Path.Combine(c, "fonts")))
            {
                return c;
            }
        }

        return beside;
    }
}
