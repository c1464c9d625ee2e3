namespace Tumblefield.Game.Content;

/// <summary>
/// The names a map or a level shows the player, one per language, read from its entry's "title" object
/// ({"zh": "…", "en": "…"}); the entry's "name" stays what code, files and the command line use.
/// </summary>
public static class ContentTitles
{
    /// <summary>The longest title, in characters.</summary>
    public const int MaxLength = 40;

    /// <summary>The titles of entry <paramref name="e"/>, or null when it has none (it then shows its name).</summary>
    public static IReadOnlyDictionary<string, string>? Read(JsonEntry e)
    {
        ArgumentNullException.ThrowIfNull(e);
        if (!e.Has("title"))
        {
            return null;
        }

        var t = e.Object("title");
        var titles = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var language in UiText.Languages.Order(StringComparer.Ordinal))
        {
            var text = t.String(language).Trim();
            if (text.Length > MaxLength || text.Any(char.IsControl))
            {
                throw t.Error(language, $"must be one line of printable characters, at most {MaxLength} long");
            }

            titles[language] = text;
        }

        t.RefuseUnknownFields();
        return titles;
    }
}
