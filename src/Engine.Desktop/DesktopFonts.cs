using Raylib_cs;

namespace Tumblefield.Engine.Desktop;

/// <summary>
/// The game's font, loaded once per window with every character the game's texts use
/// (printable ASCII plus the list the font script wrote beside the font).
/// </summary>
public static class DesktopFonts
{
    /// <summary>Pixel size the glyphs are rasterised at; drawn text scales from it.</summary>
    public const int BaseSize = 64;

    /// <summary>The font file, relative to the content folder.</summary>
    public const string FontFile = "fonts/TumblefieldSans.otf";

    /// <summary>The characters to rasterise besides printable ASCII, relative to the content folder.</summary>
    public const string GlyphListFile = "fonts/glyphs.txt";

    private static readonly string[] RequiredTables = ["cmap", "head", "hhea", "hmtx", "maxp"];

    private static Font? font;

    /// <summary>The loaded font (Raylib's built-in one if the file is missing, with an error logged).</summary>
    public static Font Font => font ?? throw new InvalidOperationException("fonts are loaded when the window opens");

    /// <summary>True once loaded from our font file.</summary>
    public static bool Loaded { get; private set; }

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

        var list = ContentPaths.Get(GlyphListFile);
        try
        {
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
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"glyph list {list} cannot be read ({e.Message}); only Latin text will be drawn");
        }

        var path = ContentPaths.Get(FontFile);
        var problem = Check();
        if (problem is null)
        {
            var points = set.ToArray();
            var f = Raylib.LoadFontEx(path, BaseSize, points, points.Length);

            // On a file it cannot use Raylib hands back its built-in font instead of failing.
            if (f.GlyphCount > 0 && f.Texture.Id != 0 && f.Texture.Id != Raylib.GetFontDefault().Texture.Id)
            {
                Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
                font = f;
                Loaded = true;
                return;
            }

            problem = $"font file {path} could not be loaded";
        }

        Log.Warning($"{problem}; text is drawn with the built-in Latin font, and Chinese text cannot be drawn");
        font = Raylib.GetFontDefault();
    }

    /// <summary>
    /// Null when the font file looks usable, else what is wrong with it. The font rasteriser trusts the file's
    /// table directory and reads wherever it points, so a truncated or damaged file would crash the game; this
    /// checks the directory before the rasteriser sees the file. Needs no window.
    /// </summary>
    public static string? Check()
    {
        var path = ContentPaths.Get(FontFile);
        byte[] bytes;
        try
        {
            if (!File.Exists(path))
            {
                return $"font file missing: {path}";
            }

            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"font file {path} cannot be read ({e.Message})";
        }

        var problem = CheckFontBytes(bytes);
        return problem is null ? null : $"font file {path} is damaged ({problem})";
    }

    /// <summary>Null when <paramref name="b"/> is an OpenType or TrueType font whose tables all lie inside it, else why not.</summary>
    public static string? CheckFontBytes(ReadOnlySpan<byte> b)
    {
        static uint U32(ReadOnlySpan<byte> s, int at) => System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(s[at..]);
        if (b.Length == 0)
        {
            return "it is empty";
        }

        if (b.Length < 12)
        {
            return $"only {b.Length} bytes";
        }

        var version = U32(b, 0);
        if (version == 0x74746366)
        {
            return "it is a font collection (.ttc); give one font of it as .ttf or .otf";
        }

        if (version is not (0x00010000 or 0x4F54544F or 0x74727565))
        {
            return "it is not a TrueType or OpenType font";
        }

        int tables = System.Buffers.Binary.BinaryPrimitives.ReadUInt16BigEndian(b[4..]);
        if (tables is 0 or > 200 || 12 + (16 * tables) > b.Length)
        {
            return "its table directory is cut off";
        }

        var found = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < tables; i++)
        {
            var record = b.Slice(12 + (16 * i), 16);
            var tag = System.Text.Encoding.ASCII.GetString(record[..4]);
            long offset = U32(record, 8);
            long length = U32(record, 12);
            if (offset + length > b.Length)
            {
                return $"its table \"{tag.Trim()}\" runs past the end of the file";
            }

            found.Add(tag);
        }

        var missing = RequiredTables.Where(t => !found.Contains(t)).ToList();
        if (!(found.Contains("glyf") && found.Contains("loca")) && !found.Contains("CFF "))
        {
            missing.Add("glyf or CFF");
        }

        return missing.Count == 0 ? null : $"it has no {string.Join(", ", missing)} table";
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
