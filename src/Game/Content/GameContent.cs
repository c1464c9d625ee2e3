namespace Tumblefield.Game.Content;

/// <summary>Everything the battle reads from the content folder: kinds, levels and maps, loaded and checked together.</summary>
public sealed class GameContent
{
    private GameContent(KindCatalog kinds, LevelCatalog levels, MapCatalog maps)
    {
        Kinds = kinds;
        Levels = levels;
        Maps = maps;
    }

    /// <summary>Fighter kinds and menu categories.</summary>
    public KindCatalog Kinds { get; }

    /// <summary>Adventure levels.</summary>
    public LevelCatalog Levels { get; }

    /// <summary>Maps.</summary>
    public MapCatalog Maps { get; }

    /// <summary>Builds the content from the three files' texts (tests use this with small fixtures).</summary>
    public static GameContent FromText(string kindsJson, string levelsJson, string mapsJson)
    {
        var kinds = KindCatalog.Parse(kindsJson);
        return new GameContent(kinds, LevelCatalog.Parse(levelsJson, kinds), MapCatalog.Parse(mapsJson));
    }

    /// <summary>Loads the three files from <paramref name="directory"/>; a missing or unreadable file is a <see cref="ContentException"/>.</summary>
    public static GameContent Load(string directory)
    {
        var kinds = KindCatalog.Parse(Read(directory, KindCatalog.FileName));
        var levels = LevelCatalog.Parse(Read(directory, LevelCatalog.FileName), kinds);
        var maps = MapCatalog.Parse(Read(directory, MapCatalog.FileName));
        return new GameContent(kinds, levels, maps);
    }

    /// <summary>The content folder next to the executable (where the build copies it), else the nearest one above the working directory.</summary>
    public static string DefaultDirectory()
    {
        var beside = Path.Combine(AppContext.BaseDirectory, "content");
        if (File.Exists(Path.Combine(beside, KindCatalog.FileName)))
        {
            return beside;
        }

        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, KindCatalog.FileName)))
            {
                return candidate;
            }
        }

        return beside;
    }

    private static string Read(string directory, string file)
    {
        var path = Path.Combine(directory, file);
        try
        {
            return File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new ContentException(file, "", "", $"could not be read from {path}: {ex.Message}", ex);
        }
    }
}
