namespace Tumblefield.Game.Content;

/// <summary>
/// A content file the game cannot use. The message names the file, the entry and the field, so the
/// person editing the data knows where to look without opening the code.
/// </summary>
public sealed class ContentException : Exception
{
    /// <summary>A fault in <paramref name="file"/>, in <paramref name="entry"/> (may be empty), field <paramref name="field"/> (may be empty).</summary>
    public ContentException(string file, string entry, string field, string problem, Exception? inner = null)
        : base(Compose(file, entry, field, problem), inner)
    {
        File = file;
        Entry = entry;
        Field = field;
        Problem = problem;
    }

    /// <summary>The content file, as named to the player (relative to the content folder).</summary>
    public string File { get; }

    /// <summary>The entry inside the file ("kind \"Club\"", "level 3 \"Ambush\"" …), or "".</summary>
    public string Entry { get; }

    /// <summary>The field inside the entry, or "".</summary>
    public string Field { get; }

    /// <summary>What is wrong with it.</summary>
    public string Problem { get; }

    private static string Compose(string file, string entry, string field, string problem)
    {
        var where = file;
        if (entry.Length > 0)
        {
            where += $": {entry}";
        }

        if (field.Length > 0)
        {
            where += $": field \"{field}\"";
        }

        return $"{where}: {problem}";
    }
}
