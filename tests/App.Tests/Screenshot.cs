using Raylib_cs;

namespace Tumblefield.App.Tests;

/// <summary>A PNG screenshot's pixels, with the few measurements window tests need.</summary>
public sealed class Screenshot
{
    private readonly byte[] rgba;

    private Screenshot(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        this.rgba = rgba;
    }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    // Raylib's loader checks the file's extension through static text buffers, so two test classes
    // loading at once can make each other's check fail: one load at a time.
    private static readonly Lock LoadLock = new();

    /// <summary>Decodes a PNG (Raylib's image loader needs no window).</summary>
    public static unsafe Screenshot Load(string path)
    {
        using var held = LoadLock.EnterScope();
        var image = Raylib.LoadImage(path);
        try
        {
            Assert.True(image.Width > 0 && image.Height > 0, $"could not decode {path}");
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var bytes = new byte[image.Width * image.Height * 4];
            new ReadOnlySpan<byte>(image.Data, bytes.Length).CopyTo(bytes);
            return new Screenshot(image.Width, image.Height, bytes);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>True when every channel of <paramref name="p"/> is within <paramref name="tolerance"/> of <paramref name="c"/>.</summary>
    public static bool Near((byte R, byte G, byte B) p, (int R, int G, int B) c, int tolerance) =>
        Math.Abs(p.R - c.R) <= tolerance && Math.Abs(p.G - c.G) <= tolerance && Math.Abs(p.B - c.B) <= tolerance;

    /// <summary>True for the near-white of button faces and light text.</summary>
    public static bool NearWhite((byte R, byte G, byte B) p) => p.R > 235 && p.G > 235 && p.B > 235;

    /// <summary>The pixel at (x, y).</summary>
    public (byte R, byte G, byte B) this[int x, int y]
    {
        get
        {
            var i = ((y * Width) + x) * 4;
            return (rgba[i], rgba[i + 1], rgba[i + 2]);
        }
    }

    /// <summary>Number of distinct colours after rounding each channel to 16 levels (a blank image has 1).</summary>
    public int DistinctColours()
    {
        var set = new HashSet<int>();
        for (var i = 0; i < rgba.Length; i += 4)
        {
            set.Add((rgba[i] >> 4) | ((rgba[i + 1] >> 4) << 4) | ((rgba[i + 2] >> 4) << 8));
        }

        return set.Count;
    }

    /// <summary>Pixels inside a rectangle that satisfy <paramref name="ink"/>.</summary>
    public int Count(int x0, int y0, int w, int h, Func<(byte R, byte G, byte B), bool> ink)
    {
        var n = 0;
        for (var y = y0; y < y0 + h; y++)
        {
            for (var x = x0; x < x0 + w; x++)
            {
                if (ink(this[x, y]))
                {
                    n++;
                }
            }
        }

        return n;
    }

    /// <summary>
    /// Measures a line of text inside a rectangle: the glyph-like runs of inked columns, and the mean
    /// number of strokes a row crosses inside a run. Real Chinese glyphs cross several strokes per row;
    /// the '?' or empty boxes a font shows for missing characters cross one or two.
    /// </summary>
    public (int Runs, double StrokesPerRow) TextProfile(int x0, int y0, int w, int h, Func<(byte R, byte G, byte B), bool> ink)
    {
        var inkedColumn = new bool[w];
        for (var x = 0; x < w; x++)
        {
            for (var y = 0; y < h && !inkedColumn[x]; y++)
            {
                inkedColumn[x] = ink(this[x0 + x, y0 + y]);
            }
        }

        var runs = new List<(int Start, int End)>();
        for (var x = 0; x < w; x++)
        {
            if (!inkedColumn[x])
            {
                continue;
            }

            var s = x;
            while (x < w && inkedColumn[x])
            {
                x++;
            }

            if (runs.Count > 0 && s - runs[^1].End <= 2)
            {
                runs[^1] = (runs[^1].Start, x);
            }
            else
            {
                runs.Add((s, x));
            }
        }

        double strokes = 0;
        var rows = 0;
        foreach (var (start, end) in runs)
        {
            for (var y = 0; y < h; y++)
            {
                var crossings = 0;
                var prev = false;
                for (var x = start; x < end; x++)
                {
                    var on = ink(this[x0 + x, y0 + y]);
                    if (on && !prev)
                    {
                        crossings++;
                    }

                    prev = on;
                }

                if (crossings > 0)
                {
                    strokes += crossings;
                    rows++;
                }
            }
        }

        return (runs.Count, rows == 0 ? 0 : strokes / rows);
    }
}
