using Raylib_cs;
using Tumblefield.Engine;

namespace Tumblefield.Engine.Desktop;

/// <summary>
/// The game's font, loaded once per window with every character the game's texts use
/// (printable ASCII plus the list the font script wrote beside the font).
/// </summary>
public static class DesktopFonts
{
    /// <summary>Pixel size the glyphs are rasterised at; drawn text scales from it.</summary>
    public const int BaseSize = 64;

    private static Font? font;
    private static HashSet<int> codepoints = [];

    /// <summary>The loaded font (Raylib's built-in one if the file is missing, with an error logged).</summary>
    public static Font Font => font ?? throw new InvalidOperationException("fonts are loaded when the window opens");

    /// <summary>True once loaded from our font file.</summary>
    public static bool Loaded { get; private set; }

    /// <summary>Characters the font was rasterised with.</summary>
    public static IReadOnlySet<int> Codepoints => codepoints;

    /// <summary>True when every character of <paramref name="text"/> has a glyph in the loaded font.</summary>
    public static bool Covers(string text)
    {
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value > 32 && !codepoints.Contains(rune.Value))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Loads the font; call after the window exists.</summary>
    public static void Load()
    {
        if (font is not null)
        {
            return;
        }

        var set = new SortedSet<int>();
        for (var c = 32; c <= 126; c++)
        {
            set.Add(c);
        }

        var list = ContentPaths.Get("fonts/glyphs.txt");
        if (File.Exists(list))
        {
            foreach (var rune in File.ReadAllText(list).EnumerateRunes())
            {
                if (rune.Value > 32)
                {
                    set.Add(rune.Value);
                }
            }
        }

        var path = ContentPaths.Get("fonts/TumblefieldSans.otf");
        if (!File.Exists(path))
        {
            Log.Error($"font file missing: {path}; text falls back to the built-in Latin font");
            font = Raylib.GetFontDefault();
            codepoints = [.. Enumerable.Range(32, 95)];
            return;
        }

        var points = set.ToArray();
        var f = Raylib.LoadFontEx(path, BaseSize, points, points.Length);
        Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
        font = f;
        codepoints = [.. points];
        Loaded = true;
    }

    /// <summary>Frees the font (the window is closing).</summary>
    public static void Unload()
    {
        if (font is { } f && Loaded)
        {
            Raylib.UnloadFont(f);
        }

        font = null;
        Loaded = false;
    }
}
