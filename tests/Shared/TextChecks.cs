namespace Tumblefield;

/// <summary>Checks of the texts a player sees, shared by the game's and the program's tests.</summary>
internal static class TextChecks
{
    /// <summary>True when <paramref name="text"/> holds a Chinese character or full-width punctuation.</summary>
    public static bool HasChinese(string text) =>
        text.Any(c => c is >= '\u2E80' and <= '\u9FFF' or >= '\uF900' and <= '\uFAFF' or >= '\uFF00' and <= '\uFFEF');
}
