using System.Globalization;
using Tumblefield.Engine;

namespace Tumblefield.Game.Content;

/// <summary>Colours written the way web pages write them: "#RRGGBB" or "#RRGGBBAA".</summary>
public static class HtmlColor
{
    /// <summary>Parses an HTML hexadecimal colour; "#RRGGBB" is opaque.</summary>
    public static bool TryParse(string? text, out Color color)
    {
        color = Color.Clear;
        if (text is null || text.Length is not (7 or 9) || text[0] != '#')
        {
            return false;
        }

        Span<byte> c = stackalloc byte[4];
        c[3] = 255;
        for (var i = 0; i < (text.Length - 1) / 2; i++)
        {
            if (!byte.TryParse(text.AsSpan(1 + (2 * i), 2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out c[i]))
            {
                return false;
            }
        }

        color = Color.FromBytes(c[0], c[1], c[2], c[3]);
        return true;
    }

    /// <summary>Parses a colour that is known to be well formed (the game's own constants).</summary>
    public static Color Parse(string text) =>
        TryParse(text, out var c) ? c : throw new FormatException($"\"{text}\" is not a colour of the form #RRGGBB or #RRGGBBAA");
}
