using System.Buffers.Binary;

namespace Tumblefield.Engine;

/// <summary>
/// The advance widths of a TrueType or OpenType font, read from its character map and horizontal metrics
/// without a window: how wide a line of text is drawn, so a layout can be checked (and a text shrunk or
/// wrapped) headless exactly as the window's text drawing measures it. Glyph widths are whole pixels of
/// the <see cref="BaseSize"/> the window rasterises at, scaled to the drawn size, plus one
/// <c>size / 16</c> of spacing between characters.
/// </summary>
public sealed class FontMetrics
{
    /// <summary>Pixel height the window rasterises glyphs at; widths are rounded at this size first.</summary>
    public const int BaseSize = 64;

    private readonly Dictionary<int, int> advanceByCodepoint;
    private readonly int missingAdvance;

    private FontMetrics(Dictionary<int, int> advances, int missing)
    {
        advanceByCodepoint = advances;
        missingAdvance = missing;
    }

    /// <summary>Reads the metrics of the font file at <paramref name="path"/>; null when the file cannot be read as a font.</summary>
    public static FontMetrics? TryLoad(string path)
    {
        try
        {
            return Parse(File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentOutOfRangeException or InvalidDataException)
        {
            return null;
        }
    }

    /// <summary>Reads the metrics of a font file's bytes.</summary>
    /// <exception cref="InvalidDataException">The bytes are not a font with the tables this needs.</exception>
    public static FontMetrics Parse(byte[] font)
    {
        ArgumentNullException.ThrowIfNull(font);
        var tables = new Dictionary<string, (int Offset, int Length)>(StringComparer.Ordinal);
        int count = U16(font, 4);
        for (var i = 0; i < count; i++)
        {
            var at = 12 + (16 * i);
            var tag = System.Text.Encoding.ASCII.GetString(font, at, 4);
            tables[tag] = ((int)U32(font, at + 8), (int)U32(font, at + 12));
        }

        if (!tables.TryGetValue("hhea", out var hhea) || !tables.TryGetValue("hmtx", out var hmtx) || !tables.TryGetValue("cmap", out var cmap))
        {
            throw new InvalidDataException("the font has no hhea, hmtx or cmap table");
        }

        var ascent = (short)U16(font, hhea.Offset + 4);
        var descent = (short)U16(font, hhea.Offset + 6);
        int metrics = U16(font, hhea.Offset + 34);
        if (ascent - descent <= 0 || metrics == 0)
        {
            throw new InvalidDataException("the font's line height or metrics count is zero");
        }

        var scale = BaseSize / (float)(ascent - descent);
        int Advance(int glyph) => (int)(U16(font, hmtx.Offset + (4 * Math.Min(glyph, metrics - 1))) * scale);

        var glyphs = ReadCharacterMap(font, cmap.Offset);
        var advances = new Dictionary<int, int>(glyphs.Count);
        foreach (var (codepoint, glyph) in glyphs)
        {
            advances[codepoint] = Advance(glyph);
        }

        // A character the font lacks is drawn as its question mark.
        return new FontMetrics(advances, advances.TryGetValue('?', out var q) ? q : Advance(0));
    }

    /// <summary>Width in pixels of one line of <paramref name="text"/> drawn at <paramref name="size"/> pixels.</summary>
    public float Measure(string text, float size)
    {
        ArgumentNullException.ThrowIfNull(text);
        var sum = 0;
        var n = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            sum += advanceByCodepoint.TryGetValue(rune.Value, out var a) ? a : missingAdvance;
            n++;
        }

        return n == 0 ? 0f : (sum * size / BaseSize) + ((n - 1) * size / 16f);
    }

    private static Dictionary<int, int> ReadCharacterMap(byte[] f, int cmap)
    {
        int subtables = U16(f, cmap + 2);
        int best = -1;
        var bestFormat = 0;
        for (var i = 0; i < subtables; i++)
        {
            var rec = cmap + 4 + (8 * i);
            int platform = U16(f, rec);
            int encoding = U16(f, rec + 2);
            var offset = cmap + (int)U32(f, rec + 4);
            int format = U16(f, offset);
            var unicode = platform == 0 || (platform == 3 && encoding is 1 or 10);
            if (unicode && (format == 12 || (format == 4 && bestFormat != 12)))
            {
                best = offset;
                bestFormat = format;
            }
        }

        var map = new Dictionary<int, int>();
        if (bestFormat == 12)
        {
            var groups = (int)U32(f, best + 12);
            for (var g = 0; g < groups; g++)
            {
                var at = best + 16 + (12 * g);
                var start = (int)U32(f, at);
                var end = (int)U32(f, at + 4);
                var glyph = (int)U32(f, at + 8);
                for (var c = start; c <= end && c <= 0x10FFFF; c++)
                {
                    map[c] = glyph + (c - start);
                }
            }
        }
        else if (bestFormat == 4)
        {
            var segments = U16(f, best + 6) / 2;
            var ends = best + 14;
            var starts = ends + (2 * segments) + 2;
            var deltas = starts + (2 * segments);
            var ranges = deltas + (2 * segments);
            for (var s = 0; s < segments; s++)
            {
                int end = U16(f, ends + (2 * s));
                int start = U16(f, starts + (2 * s));
                var delta = (short)U16(f, deltas + (2 * s));
                int range = U16(f, ranges + (2 * s));
                for (var c = start; c <= end && c != 0xFFFF; c++)
                {
                    var glyph = range == 0
                        ? (c + delta) & 0xFFFF
                        : U16(f, ranges + (2 * s) + range + (2 * (c - start)));
                    if (range != 0 && glyph != 0)
                    {
                        glyph = (glyph + delta) & 0xFFFF;
                    }

                    if (glyph != 0)
                    {
                        map[c] = glyph;
                    }
                }
            }
        }
        else
        {
            throw new InvalidDataException("the font has no Unicode character map of format 4 or 12");
        }

        return map;
    }

    private static ushort U16(byte[] b, int at) => BinaryPrimitives.ReadUInt16BigEndian(b.AsSpan(at, 2));

    private static uint U32(byte[] b, int at) => BinaryPrimitives.ReadUInt32BigEndian(b.AsSpan(at, 4));
}
