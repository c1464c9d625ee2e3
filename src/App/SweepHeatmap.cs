/*
 * Turns a matrix of win rates into a labelled grid picture and saves it as a PNG. Write sizes a
 * Canvas from the number and length of the kind names, paints labels and cells into its RGB
 * buffer, then has the canvas encode itself and hands the bytes to OutputFile. Text takes its
 * glyphs from TinyFont and draws them as small squares through Fill, so text and cells share the
 * same clipping. EncodePng reads the buffer as it stands, so painting has to be finished first.
 */
using System.Globalization;
using System.IO.Compression;
using Tumblefield.Engine;

namespace Tumblefield.App;

/// <summary>
/// Draws a sweep's win matrix as a PNG without a window: kinds on both axes, each cell coloured by the
/// row kind's win rate (orange losing, grey even, green winning) with the rate in percent written in it.
/// The picture is drawn into a plain pixel buffer with a small built-in font and encoded here.
/// </summary>
public static class SweepHeatmap
{
    private const int Cell = 40;
    /// <summary>
    /// Picture pixels per font pixel: a glyph is 6 wide and 10 high, and each character advances 8.
    /// </summary>
    private const int Scale = 2;

    /// <summary>Writes the heatmap of <paramref name="r"/> to <paramref name="path"/>.</summary>
    public static void Write(string path, BalanceSweep.Result r)
    {
        var n = r.Kinds.Count;
        // Margin for the longest name plus 12 pixels, used on the left and on top: six letters
        // give 48 + 12 = 60. Max throws on an empty list, so the sweep needs at least one kind.
        var label = (r.Kinds.Max(k => k.Length) * 4 * Scale) + 12;
        var width = label + (n * Cell) + 12;
        var height = label + (n * Cell) + 12;
        var img = new Canvas(width, height, (0x1A, 0x1F, 0x2A));
        for (var i = 0; i < n; i++)
        {
            // Row labels on the left, right-aligned; column labels above, written upwards.
            var name = r.Kinds[i].ToUpperInvariant();
            img.Text(name, label - 6 - (name.Length * 4 * Scale), label + (i * Cell) + ((Cell - (5 * Scale)) / 2), (0xE0, 0xE4, 0xEA), upward: false);
            // The name starts 6 pixels above the grid and climbs; glyph height now lies across the
            // column, hence the same centring term as for the row label.
            img.Text(name, label + (i * Cell) + ((Cell - (5 * Scale)) / 2), label - 6, (0xE0, 0xE4, 0xEA), upward: true);
            for (var j = 0; j < n; j++)
            {
                var x = label + (j * Cell);
                var y = label + (i * Cell);
                // A kind against itself has no rate to show, so the matrix is not read on the
                // diagonal.
                if (i == j)
                {
                    img.Fill(x + 1, y + 1, Cell - 2, Cell - 2, (0x3A, 0x3F, 0x4A));
                    img.Text("-", x + ((Cell - (3 * Scale)) / 2), y + ((Cell - (5 * Scale)) / 2), (0x9A, 0xA0, 0xAA), upward: false);
                    continue;
                }

                var rate = r.Matrix[i, j].WinRate;
                var colour = Colour(rate);
                // Inset by one pixel on each side, which leaves a two-pixel background line
                // between neighbouring cells.
                img.Fill(x + 1, y + 1, Cell - 2, Cell - 2, colour);
                var text = double.IsNaN(rate) ? "-" : Math.Round(rate * 100).ToString(CultureInfo.InvariantCulture);
                // Weighted brightness on a scale of 0 to 255,000 picks dark ink on light cells and
                // white on the rest. Full orange gives 160,785 and gets dark ink; even grey gives
                // 131,716 and gets white.
                var ink = (colour.R * 299) + (colour.G * 587) + (colour.B * 114) > 140_000 ? ((byte)0x10, (byte)0x10, (byte)0x14) : ((byte)0xFF, (byte)0xFF, (byte)0xFF);
                // Adding Scale takes off the gap after the last character: two digits are 16 - 2 =
                // 14 wide, so they start 13 pixels in.
                img.Text(text, x + ((Cell - (text.Length * 4 * Scale) + Scale) / 2), y + ((Cell - (5 * Scale)) / 2), ink, upward: false);
            }
        }

        var png = img.EncodePng();
        OutputFile.Write(path, s => s.Write(png));
    }

    /// <summary>The cell colour of a win rate: orange at 0, grey at 0.5, green at 1.</summary>
    public static (byte R, byte G, byte B) Colour(double rate)
    {
        // Must come first: NaN fails the comparison below and would be blended as a winning rate.
        if (double.IsNaN(rate))
        {
            return (0x3A, 0x3F, 0x4A);
        }

        (double R, double G, double B) lose = (0xFF, 0x8A, 0x1F), even = (0x80, 0x84, 0x8C), win = (0x35, 0xB8, 0x4A);
        // Each half of the range is stretched to 0..1. A rate of 0.25 gives t = 0.5, halfway from
        // orange to grey, so red is 191. Rates are expected within 0..1, as nothing clamps them.
        var (from, to, t) = rate < 0.5 ? (lose, even, rate * 2) : (even, win, (rate - 0.5) * 2);
        return ((byte)(from.R + ((to.R - from.R) * t)), (byte)(from.G + ((to.G - from.G) * t)), (byte)(from.B + ((to.B - from.B) * t)));
    }

    private sealed class Canvas(int width, int height, (byte R, byte G, byte B) background)
    {
        /// <summary>
        /// Three bytes per pixel, rows from the top down without padding; Fill and EncodePng both
        /// rely on this layout.
        /// </summary>
        private readonly byte[] rgb = Filled(width, height, background);

        public int Width { get; } = width;

        public int Height { get; } = height;

        private static byte[] Filled(int w, int h, (byte R, byte G, byte B) c)
        {
            var b = new byte[w * h * 3];
            for (var i = 0; i < b.Length; i += 3)
            {
                (b[i], b[i + 1], b[i + 2]) = c;
            }

            return b;
        }

        /// <summary>
        /// Clips the rectangle to the picture, so parts outside are dropped and do not wrap into
        /// another row.
        /// </summary>
        public void Fill(int x, int y, int w, int h, (byte R, byte G, byte B) c)
        {
            for (var yy = Math.Max(0, y); yy < Math.Min(Height, y + h); yy++)
            {
                for (var xx = Math.Max(0, x); xx < Math.Min(Width, x + w); xx++)
                {
                    var i = ((yy * Width) + xx) * 3;
                    (rgb[i], rgb[i + 1], rgb[i + 2]) = c;
                }
            }
        }

        // Upward text runs from (x, y) towards the top of the picture, its glyphs turned a quarter left.
        public void Text(string text, int x, int y, (byte R, byte G, byte B) c, bool upward)
        {
            // Counted in font pixels, not picture pixels; each character moves it by 4, three
            // columns and a gap.
            var pen = 0;
            foreach (var ch in text)
            {
                var rows = TinyFont.Glyph(ch);
                for (var row = 0; row < 5; row++)
                {
                    for (var col = 0; col < 3; col++)
                    {
                        // Tests the bits from the left: 4, 2, 1. A row of 6 lights the first two
                        // columns.
                        if ((rows[row] & (4 >> col)) == 0)
                        {
                            continue;
                        }

                        if (upward)
                        {
                            // Rows run to the right and columns upwards. The + 1 is there because
                            // Fill paints downwards from its corner, so the first square ends just
                            // above y.
                            Fill(x + (row * Scale), y - ((pen + col + 1) * Scale), Scale, Scale, c);
                        }
                        else
                        {
                            Fill(x + ((pen + col) * Scale), y + (row * Scale), Scale, Scale, c);
                        }
                    }
                }

                pen += 4;
            }
        }

        public byte[] EncodePng()
        {
            using var raw = new MemoryStream();
            // Closing the compressor writes its last block and checksum, so this scope has to end
            // before raw is read.
            using (var z = new ZLibStream(raw, CompressionLevel.Optimal, leaveOpen: true))
            {
                for (var y = 0; y < Height; y++)
                {
                    // PNG wants a filter type before each row; 0 means the bytes are stored
                    // unfiltered.
                    z.WriteByte(0);
                    z.Write(rgb, y * Width * 3, Width * 3);
                }
            }

            using var png = new MemoryStream();
            png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
            // The last three bytes stay 0: deflate compression, standard filtering, no
            // interlacing.
            var header = new byte[13];
            BigEndian(header, 0, (uint)Width);
            BigEndian(header, 4, (uint)Height);
            header[8] = 8; // bits per channel
            header[9] = 2; // truecolour
            Chunk(png, "IHDR", header);
            Chunk(png, "IDAT", raw.ToArray());
            Chunk(png, "IEND", []);
            return png.ToArray();
        }

        /// <summary>
        /// Writes length, type, data and checksum. The length counts the data alone, while the
        /// checksum covers type and data.
        /// </summary>
        private static void Chunk(Stream s, string type, byte[] data)
        {
            var head = new byte[8];
            BigEndian(head, 0, (uint)data.Length);
            for (var i = 0; i < 4; i++)
            {
                head[4 + i] = (byte)type[i];
            }

            s.Write(head);
            s.Write(data);
            var crc = Crc(head.AsSpan(4, 4), data);
            var tail = new byte[4];
            BigEndian(tail, 0, crc);
            s.Write(tail);
        }

        private static void BigEndian(byte[] b, int at, uint v)
        {
            b[at] = (byte)(v >> 24);
            b[at + 1] = (byte)(v >> 16);
            b[at + 2] = (byte)(v >> 8);
            b[at + 3] = (byte)v;
        }

        /// <summary>
        /// CRC-32 as PNG defines it, worked out bit by bit. Both loops feed the same running value,
        /// so type and data count as one sequence.
        /// </summary>
        private static uint Crc(ReadOnlySpan<byte> type, byte[] data)
        {
            var c = 0xFFFFFFFFu;
            void Add(byte b)
            {
                c ^= b;
                for (var k = 0; k < 8; k++)
                {
                    c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
                }
            }

            foreach (var b in type)
            {
                Add(b);
            }

            foreach (var b in data)
            {
                Add(b);
            }

            return c ^ 0xFFFFFFFFu;
        }
    }
}
