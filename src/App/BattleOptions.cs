using System.Globalization;
using Tumblefield.App.Labs;
using Tumblefield.Engine;
using Tumblefield.Game;
using Tumblefield.Game.Battle;
using Tumblefield.Game.Content;

namespace Tumblefield.App;

/// <summary>
/// The game's own options: <c>--map NAME</c> and <c>--level NAME</c> skip the splash and the menu
/// and open that battle straight away. Names are checked against the content files; an unknown one
/// is refused with the list of valid ones.
/// </summary>
public static class BattleOptions
{
    /// <summary>Help lines for the options.</summary>
    public static IReadOnlyList<string> Help { get; } =
    [
        "--map NAME          open a battle on this map straight away (simulate --list names the maps; the first is the default)",
        "--level NAME        open this adventure level straight away, by name (any case) or number from 1",
    ];

    /// <summary>Loads the content, reads the two options from <paramref name="args"/> and registers the game's scenes; returns the first scene.</summary>
    public static string Register(EngineRuntime runtime, LabArgs args, string? contentDirectory = null)
    {
        var content = ContentStart.Load(null, contentDirectory);

        // Without a map or a level the game starts as a player starts it: splash, then the menu.
        var straight = args.GetString("map") is not null || args.GetString("level") is not null;
        var battle = GameScenes.Register(runtime, content, Read(args, content), ContentStart.DataDirectory());
        return straight ? battle : SplashScene.Name;
    }

    /// <summary>The launch the options ask for, checked against <paramref name="content"/>.</summary>
    public static BattleLaunch Read(LabArgs args, GameContent content)
    {
        var map = args.GetString("map") ?? content.Maps.Maps[0].Name;
        if (content.Maps.Maps.All(m => m.Name != map))
        {
            throw new UsageException($"unknown map \"{map}\"; maps: {string.Join(", ", content.Maps.Maps.Select(m => $"\"{m.Name}\""))}");
        }

        var level = args.GetString("level");
        return new BattleLaunch(map, level is null ? "" : FindLevel(level, content));
    }

    /// <summary>The level <paramref name="given"/> names: exactly, in any case, or by its number from 1; else a usage error listing them.</summary>
    internal static string FindLevel(string given, GameContent content)
    {
        var levels = content.Levels.Levels;
        if (levels.FirstOrDefault(l => l.Name == given) is { } exact)
        {
            return exact.Name;
        }

        // Typing the exact case, or a long name at all, should not be needed: any case, or the number, will do.
        var byName = levels.Where(l => string.Equals(l.Name, given.Trim(), StringComparison.OrdinalIgnoreCase)).ToList();
        if (byName.Count == 1)
        {
            return byName[0].Name;
        }

        if (int.TryParse(given, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= 1 && n <= levels.Count)
        {
            return levels[n - 1].Name;
        }

        if (content.Broken.FirstOrDefault(b => b.Path.Contains($"{Path.DirectorySeparatorChar}{PlayerContent.LevelsFolder}{Path.DirectorySeparatorChar}", StringComparison.Ordinal)
            && (string.Equals(b.Name, given.Trim(), StringComparison.OrdinalIgnoreCase) || string.Equals(Path.GetFileNameWithoutExtension(b.Path), given.Trim(), StringComparison.OrdinalIgnoreCase))) is { } broken)
        {
            throw new UsageException($"the level \"{given}\" could not be loaded: {broken.Message}", helpHint: false);
        }

        var list = string.Join(", ", levels.Select((l, i) => $"{i + 1} \"{l.Name}\""));
        throw new UsageException($"unknown level \"{given}\"; levels: {list}");
    }
}
