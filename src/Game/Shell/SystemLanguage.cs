namespace Tumblefield.Game.Shell;

/// <summary>
/// The language of the player's system, which a first start shows until the player chooses one: Chinese for a
/// Chinese locale, English for any other. The executable reads it from the locale variables.
/// </summary>
/// <param name="Code">The game's language code.</param>
public sealed record SystemLanguage(string Code)
{
    /// <summary>
    /// The language of a locale as the variables give it, the first set of LC_ALL, LC_MESSAGES and LANG
    /// (as the C library reads them): "zh…" is Chinese, anything else English; none set is Chinese, the game's own.
    /// </summary>
    public static SystemLanguage FromLocale(string? lcAll, string? lcMessages, string? lang)
    {
        var locale = new[] { lcAll, lcMessages, lang }.FirstOrDefault(v => !string.IsNullOrWhiteSpace(v));
        return new SystemLanguage(locale is null ? Content.UiText.Chinese
            : locale.StartsWith("zh", StringComparison.OrdinalIgnoreCase) ? Content.UiText.Chinese
            : Content.UiText.English);
    }
}
