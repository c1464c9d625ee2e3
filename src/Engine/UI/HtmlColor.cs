/*
 * Turns a colour string into a Color through one path: TryParse does the work, and Parse wraps it,
 * turning a false result, even for null, into an exception. Text without a leading '#' is only
 * looked up in the name table. Text with one is checked for length and digits, read as a single
 * number and split into channels by shifts. The only shared state is the table, which is filled
 * once and then only read.
 */
using System.Globalization;

namespace Tumblefield.Engine;

/// <summary>Parses colours written the HTML way: "#RGB", "#RGBA", "#RRGGBB", "#RRGGBBAA" or a basic colour name.</summary>
public static class HtmlColor
{
    /// <summary>
    /// Keys ignore case, so "Red" and "RED" match, but input is not trimmed: " red" fails.
    /// </summary>
    private static readonly Dictionary<string, Color> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["red"] = FromHex(0xFF0000),
        ["cyan"] = FromHex(0x00FFFF),
        ["aqua"] = FromHex(0x00FFFF),
        ["blue"] = FromHex(0x0000FF),
        ["darkblue"] = FromHex(0x0000A0),
        ["lightblue"] = FromHex(0xADD8E6),
        ["purple"] = FromHex(0x800080),
        ["yellow"] = FromHex(0xFFFF00),
        ["lime"] = FromHex(0x00FF00),
        ["fuchsia"] = FromHex(0xFF00FF),
        ["magenta"] = FromHex(0xFF00FF),
        ["white"] = FromHex(0xFFFFFF),
        ["silver"] = FromHex(0xC0C0C0),
        ["grey"] = FromHex(0x808080),
        ["gray"] = FromHex(0x808080),
        ["black"] = FromHex(0x000000),
        ["orange"] = FromHex(0xFFA500),
        ["brown"] = FromHex(0xA52A2A),
        ["maroon"] = FromHex(0x800000),
        ["green"] = FromHex(0x008000),
        ["olive"] = FromHex(0x808000),
        ["navy"] = FromHex(0x000080),
        ["teal"] = FromHex(0x008080),
    };

    /// <summary>
    /// Reads <paramref name="html"/>; false (and transparent black) for anything else, including null,
    /// an empty string, a missing '#', a wrong digit count or a non-hexadecimal digit. Alpha is opaque unless given.
    /// </summary>
    public static bool TryParse(string? html, out Color color)
    {
        // Set first so that each early return below leaves a defined result.
        color = Color.Clear;
        if (string.IsNullOrEmpty(html))
        {
            return false;
        }

        if (html[0] != '#')
        {
            if (Named.TryGetValue(html, out var named))
            {
                color = named;
                return true;
            }

            return false;
        }

        var digits = html.AsSpan(1);
        if (digits.Length is not (3 or 4 or 6 or 8))
        {
            return false;
        }

        // This check keeps the parse below from throwing: after it there are only hex digits, and
        // at most eight of them, which just fit a uint.
        foreach (var ch in digits)
        {
            if (!char.IsAsciiHexDigit(ch))
            {
                return false;
            }
        }

        var value = uint.Parse(digits, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture);
        byte r, g, b, a = 255;
        switch (digits.Length)
        {
            // One digit per channel: "#F80" gives 0xF80, split into F, 8 and 0, then widened to
            // 255, 136 and 0.
            case 3:
                r = Double((value >> 8) & 0xF);
                g = Double((value >> 4) & 0xF);
                b = Double(value & 0xF);
                break;
            case 4:
                r = Double((value >> 12) & 0xF);
                g = Double((value >> 8) & 0xF);
                b = Double((value >> 4) & 0xF);
                a = Double(value & 0xF);
                break;
            case 6:
                // The byte casts drop the higher channels, so no mask is needed: for "#FFA500",
                // value >> 8 is 0xFFA5 and green becomes 0xA5.
                r = (byte)(value >> 16);
                g = (byte)(value >> 8);
                b = (byte)value;
                break;
            default:
                r = (byte)(value >> 24);
                g = (byte)(value >> 16);
                b = (byte)(value >> 8);
                a = (byte)value;
                break;
        }

        color = Color.FromBytes(r, g, b, a);
        return true;
    }

    /// <summary>Reads <paramref name="html"/> or throws a <see cref="FormatException"/> that quotes it.</summary>
    public static Color Parse(string html) =>
        TryParse(html, out var c) ? c : throw new FormatException($"\"{html}\" is not an HTML colour (#RGB, #RGBA, #RRGGBB, #RRGGBBAA or a colour name)");

    /// <summary>
    /// Repeats the digit so the short form spans the full range: 0x8 becomes 0x88 and 0xF becomes
    /// 0xFF. The argument must be at most 15.
    /// </summary>
    private static byte Double(uint nibble) => (byte)((nibble << 4) | nibble);

    private static Color FromHex(uint rgb) => Color.FromBytes((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);
}
