using Tumblefield.Engine;

namespace Tumblefield.Game.Content;

/// <summary>Everything the battle reads from the content folder: kinds, levels and maps, loaded and checked together.</summary>
public sealed class GameContent
{
    private GameContent(KindCatalog kinds, LevelCatalog levels, MapCatalog maps, ShellSettings? shell = null)
    {
        Shell = shell ?? ShellSettings.Default;
        Kinds = kinds;
        Levels = levels;
        Maps = maps;
        BuiltInKinds = kinds;
        BuiltInLevels = levels;
        Shipped = this;
    }

    private GameContent(GameContent shipped, KindCatalog kinds, LevelCatalog levels, IReadOnlyList<KindDefinition> customKinds, IReadOnlyList<string> customLevels, IReadOnlyList<BrokenFile> broken)
        : this(kinds, levels, shipped.Maps, shipped.Shell)
    {
        BuiltInKinds = shipped.BuiltInKinds;
        BuiltInLevels = shipped.BuiltInLevels;
        Shipped = shipped.Shipped;
        CustomKinds = customKinds;
        CustomLevels = customLevels;
        Broken = broken;
    }

    /// <summary>The content folder's content alone, without the player's files (this content when it has none).</summary>
    public GameContent Shipped { get; }

    /// <summary>The kinds of the content folder alone, without the player's own.</summary>
    public KindCatalog BuiltInKinds { get; }

    /// <summary>The levels of the content folder alone, without the player's own.</summary>
    public LevelCatalog BuiltInLevels { get; }

    /// <summary>The player's own kinds (from the data folder or a replay), in the order the kind menu shows them.</summary>
    public IReadOnlyList<KindDefinition> CustomKinds { get; } = [];

    /// <summary>The names of the player's own levels, which follow the shipped ones in <see cref="Levels"/>.</summary>
    public IReadOnlyList<string> CustomLevels { get; } = [];

    /// <summary>The player's files that could not be used, each with its reason; the rest loaded without them.</summary>
    public IReadOnlyList<BrokenFile> Broken { get; } = [];

    /// <summary>True when the kind <paramref name="tag"/> is one of the player's own.</summary>
    public bool IsCustom(string tag) => CustomKinds.Any(k => k.Tag == tag);

    /// <summary>
    /// This content with <paramref name="kinds"/> as the player's own kinds (replacing any of the same tag) and
    /// <paramref name="levels"/> after the shipped levels; <paramref name="broken"/> lists the files left out.
    /// Each kind and level must already be checked (see <see cref="PlayerContent"/>).
    /// </summary>
    internal GameContent WithCustom(IReadOnlyList<KindDefinition> kinds, IReadOnlyList<LevelFormation> levels, IReadOnlyList<BrokenFile> broken)
    {
        var catalog = BuiltInKinds.WithCustom(kinds);
        return Checked(new GameContent(this, catalog, BuiltInLevels.With(levels), kinds, [.. levels.Select(l => l.Name)], broken));
    }

    /// <summary>
    /// This content with <paramref name="kinds"/> laid over the player's own kinds: a kind of the same tag is
    /// replaced, a new one joins (how a replay brings the kinds it was fought with). The levels stay.
    /// </summary>
    public GameContent WithKinds(IReadOnlyList<KindDefinition> kinds)
    {
        ArgumentNullException.ThrowIfNull(kinds);
        if (kinds.Count == 0)
        {
            return this;
        }

        var merged = CustomKinds.Where(k => !kinds.Any(n => n.Tag == k.Tag)).Concat(kinds).ToList();
        var levels = Levels.Levels.Skip(BuiltInLevels.Levels.Count).ToList();
        return new GameContent(this, BuiltInKinds.WithCustom(merged), BuiltInLevels.With(levels), merged, CustomLevels, Broken);
    }

    /// <summary>Fighter kinds and menu categories.</summary>
    public KindCatalog Kinds { get; }

    /// <summary>Adventure levels.</summary>
    public LevelCatalog Levels { get; }

    /// <summary>Maps.</summary>
    public MapCatalog Maps { get; }

    /// <summary>The app shell's settings.</summary>
    public ShellSettings Shell { get; }

    /// <summary>Builds the content from the three files' texts (tests use this with small fixtures).</summary>
    public static GameContent FromText(string kindsJson, string levelsJson, string mapsJson)
    {
        var kinds = KindCatalog.Parse(kindsJson);
        return Checked(new GameContent(kinds, LevelCatalog.Parse(levelsJson, kinds), MapCatalog.Parse(mapsJson)));
    }

    /// <summary>Loads the three files from <paramref name="directory"/>; a missing or unreadable file is a <see cref="ContentException"/>.</summary>
    public static GameContent Load(string directory)
    {
        var kinds = KindCatalog.Parse(Read(directory, KindCatalog.FileName));
        var levels = LevelCatalog.Parse(Read(directory, LevelCatalog.FileName), kinds);
        var maps = MapCatalog.Parse(Read(directory, MapCatalog.FileName));
        var shell = ShellSettings.Parse(Read(directory, ShellSettings.FileName));
        return Checked(new GameContent(kinds, levels, maps, shell));
    }

    /// <summary>
    /// This content with one more file of kinds and one more of levels laid over it (either may be null), each a
    /// file outside the content folder such as a player's own, read and checked as the shipped ones are.
    /// </summary>
    public GameContent With(string? kindsPath, string? levelsPath)
    {
        var kinds = kindsPath is null ? Kinds : KindCatalog.Parse(ReadFile(kindsPath, Path.GetFileName(kindsPath)), Path.GetFileName(kindsPath), Kinds);
        var levels = levelsPath is null ? Levels : LevelCatalog.Parse(ReadFile(levelsPath, Path.GetFileName(levelsPath)), kinds, Path.GetFileName(levelsPath), Levels);
        return Checked(new GameContent(kinds, levels, Maps, Shell));
    }

    /// <summary>The game's one content folder (see <see cref="ContentPaths"/>): fonts and data files come from the same place.</summary>
    public static string DefaultDirectory() => ContentPaths.Root;

    // Every level can be played on every map, so no formation may put a fighter inside the solid
    // scenery of any map: it would start stuck in a wall.
    private static GameContent Checked(GameContent content)
    {
        const float margin = 0.4f;
        for (var li = 0; li < content.Levels.Levels.Count; li++)
        {
            var level = content.Levels.Levels[li];

            // A formation keeps the placement rule of every other way onto the field (its half stands in for the
            // zone): no more fighters than the orange zone of any map holds, none closer to another than the spacing.
            var spots = level.Members.Select((m, i) => new Battle.PlacedSpot($"fighter {i} ({m.Kind})", new System.Numerics.Vector2(level.Position.X + m.Offset.X, level.Position.Z + m.Offset.Z))).ToList();
            foreach (var map in content.Maps.Maps)
            {
                if (Battle.PlacementRule.Refusal(spots, map.Layout.RedZoneCenter, map.Layout.ZoneSize, $"orange (on map \"{map.Name}\")", inZone: false) is { } refusal)
                {
                    throw new ContentException(LevelCatalog.FileName, $"level {li} \"{level.Name}\"", "fighters", refusal);
                }
            }

            for (var fi = 0; fi < level.Members.Count; fi++)
            {
                var at = level.Position + level.Members[fi].Offset;
                foreach (var map in content.Maps.Maps)
                {
                    foreach (var o in map.Obstacles.Where(o => o.Solid && o.Position.Y - (o.Size.Y / 2f) < 2f))
                    {
                        var c = MathF.Abs(MathF.Cos(o.Yaw * MathF.PI / 180f));
                        var sn = MathF.Abs(MathF.Sin(o.Yaw * MathF.PI / 180f));
                        var hx = (((c * o.Size.X) + (sn * o.Size.Z)) / 2f) + margin;
                        var hz = (((sn * o.Size.X) + (c * o.Size.Z)) / 2f) + margin;
                        if (MathF.Abs(at.X - o.Position.X) < hx && MathF.Abs(at.Z - o.Position.Z) < hz)
                        {
                            throw new ContentException(LevelCatalog.FileName, $"level {li} \"{level.Name}\", fighter {fi}", "at", $"puts the fighter at ({at.X}, {at.Z}), inside \"{o.Name}\" of map \"{map.Name}\"");
                        }
                    }
                }
            }
        }

        return content;
    }

    /// <summary>The most bytes a content data file holds (the shipped kinds file is a small fraction of it).</summary>
    public const int MaxFileBytes = 4 << 20;

    private static string Read(string directory, string file) => ReadFile(Path.Combine(directory, file), file);

    /// <summary>
    /// The text of a content file at <paramref name="path"/>, named <paramref name="file"/> in messages, read as
    /// every file handed to the game is (see <see cref="InputFile"/>); a fault is a <see cref="ContentException"/>.
    /// </summary>
    public static string ReadFile(string path, string file, int limit = MaxFileBytes)
    {
        try
        {
            return InputFile.ReadText(path, limit);
        }
        catch (InputFileException ex)
        {
            throw new ContentException(file, "", "", $"could not be read from {path}: {ex.Problem}", ex);
        }
    }
}
