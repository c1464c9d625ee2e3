using System.Text;

namespace Tumblefield.Engine;

/// <summary>How a text element is drawn in its box: its lines, glyph height and the block they cover, in screen pixels.</summary>
/// <param name="Lines">The lines drawn, after wrapping.</param>
/// <param name="Size">Glyph height in pixels, after shrinking.</param>
/// <param name="Width">Width of the widest line.</param>
/// <param name="Height">Height of all lines.</param>
public readonly record struct TextBlock(IReadOnlyList<string> Lines, float Size, float Width, float Height);

/// <summary>
/// Lays a <see cref="UIText"/> out in its box: the one rule the window draws by and a headless layout check
/// measures by, so both agree on what fits.
/// </summary>
public static class TextFit
{
    /// <summary>Line advance as a multiple of the glyph height.</summary>
    public const float LineSpacing = 1.15f;

    /// <summary>
    /// The block <paramref name="text"/> is drawn as at <paramref name="scale"/> screen pixels per canvas unit in a
    /// box <paramref name="boxWidth"/> pixels wide; <paramref name="measure"/> gives a line's width at a glyph height.
    /// A <see cref="UIText.ShrinkToFit"/> text is drawn smaller, down to its minimum, until its widest line fits;
    /// a <see cref="UIText.Wrap"/> text then breaks what is still too wide between words (and between Chinese characters).
    /// </summary>
    public static TextBlock Layout(UIText text, float scale, float boxWidth, Func<string, float, float> measure)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(measure);
        var size = MathF.Max(6f, text.FontSize * scale);
        var lines = text.Text.Split('\n');
        var widest = lines.Max(l => measure(l, size));
        if (text.ShrinkToFit && boxWidth > 0f && widest > boxWidth)
        {
            // Width grows with the size (spacing included), so one measure gives the size that fits.
            size = MathF.Max(MathF.Min(size, MathF.Max(6f, text.MinFontSize)), size * boxWidth / widest);
            widest = lines.Max(l => measure(l, size));
        }

        if (text.Wrap && boxWidth > 0f && widest > boxWidth + 0.5f)
        {
            lines = [.. lines.SelectMany(l => Wrap(l, size, boxWidth, measure))];
            widest = lines.Max(l => measure(l, size));
        }

        return new TextBlock(lines, size, widest, size * LineSpacing * lines.Length);
    }

    private static List<string> Wrap(string line, float size, float width, Func<string, float, float> measure)
    {
        var result = new List<string>();
        var current = new StringBuilder();
        foreach (var piece in Pieces(line))
        {
            var candidate = current.ToString() + piece;
            if (current.Length > 0 && measure(candidate.TrimEnd(), size) > width)
            {
                result.Add(current.ToString().TrimEnd());
                current.Clear();
                current.Append(piece.TrimStart());
            }
            else
            {
                current.Append(piece);
            }
        }

        result.Add(current.ToString().TrimEnd());
        return result;
    }

    // A word with its following space, or one Chinese character (with a closing punctuation mark kept on its line).
    private static IEnumerable<string> Pieces(string line)
    {
        var sb = new StringBuilder();
        for (var i = 0; i < line.Length; i++)
        {
            var c = line[i];
            if (IsWide(c))
            {
                if (sb.Length > 0)
                {
                    yield return sb.ToString();
                    sb.Clear();
                }

                sb.Append(c);
                while (i + 1 < line.Length && IsClosing(line[i + 1]))
                {
                    sb.Append(line[++i]);
                }

                yield return sb.ToString();
                sb.Clear();
            }
            else
            {
                sb.Append(c);
                if (c == ' ')
                {
                    yield return sb.ToString();
                    sb.Clear();
                }
            }
        }

        if (sb.Length > 0)
        {
            yield return sb.ToString();
        }
    }

    private static bool IsWide(char c) => c is >= '\u2E80' and <= '\u9FFF' or >= '\uFF00' and <= '\uFFEF' or >= '\u3000' and <= '\u303F';

    private static bool IsClosing(char c) => c is '，' or '。' or '：' or '；' or '！' or '？' or '）' or '、' or '」' or ',' or '.' or ':' or ')' or '!' or '?';
}
