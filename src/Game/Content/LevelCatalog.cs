using System.Numerics;

namespace Tumblefield.Game.Content;

/// <summary>The adventure levels in play order, as read from the levels file.</summary>
public sealed class LevelCatalog
{
    /// <summary>File name under the content folder.</summary>
    public const string FileName = "levels.json";

    private LevelCatalog(IReadOnlyList<LevelFormation> levels) => Levels = levels;

    /// <summary>The levels in play order.</summary>
    public IReadOnlyList<LevelFormation> Levels { get; }

    /// <summary>
    /// Parses and checks the levels file; every kind named must be in <paramref name="kinds"/>. With
    /// <paramref name="onto"/>, the file's levels follow that catalog's, their names unique across both.
    /// </summary>
    public static LevelCatalog Parse(string json, KindCatalog kinds, string file = FileName, LevelCatalog? onto = null)
    {
        var root = new JsonEntry(file, "", ContentJson.Parse(json, file));
        var entries = root.Objects("levels", (i, item) => JsonEntry.Named("level", i, item), allowEmpty: false);
        root.RefuseUnknownFields();
        var levels = onto?.Levels.ToList() ?? [];
        foreach (var e in entries)
        {
            levels.Add(ReadLevel(e, kinds, levels));
        }

        return new LevelCatalog(levels);
    }

    /// <summary>This catalog with <paramref name="more"/> after its levels (already checked, names unique).</summary>
    internal LevelCatalog With(IReadOnlyList<LevelFormation> more) => new([.. Levels, .. more]);

    /// <summary>The most a level's own budget may be.</summary>
    public const int MaxBudget = 1_000_000;

    /// <summary>
    /// Reads one level entry; every kind it names must be in <paramref name="kinds"/> and its name must differ
    /// from every level of <paramref name="existing"/>.
    /// </summary>
    internal static LevelFormation ReadLevel(JsonEntry e, KindCatalog kinds, IReadOnlyList<LevelFormation> existing, string? name = null)
    {
        name = name is null ? e.String("name") : KindCatalog.ShownText(e, "name", name);
        if (name.Trim().All(char.IsAsciiDigit))
        {
            throw e.Error("name", $"\"{name}\" is a number, and levels are also chosen by their number from 1 (--level, --red-level): give the level a name that is not one");
        }

        if (existing.Any(l => l.Name == name))
        {
            throw e.Error("name", "another level already has this name; the level buttons and the hand-over from the menu find levels by name");
        }

        var position = e.Vector("position", -FieldLayout.FormationLimit, FieldLayout.FormationLimit);
        var members = new List<FormationMember>();
        foreach (var m in e.Objects("fighters", (i, _) => $"fighter {i}", allowEmpty: false))
        {
            var kind = m.String("kind");
            if (kinds.Find(kind) is null)
            {
                throw m.Error("kind", $"\"{kind}\" is not a kind of {KindCatalog.FileName} or of the data folder's kinds");
            }

            var at = m.Numbers("at", 2, -2 * FieldLayout.FormationLimit, 2 * FieldLayout.FormationLimit);
            m.RefuseUnknownFields();
            var world = position + new Vector3(at[0], 0f, at[1]);
            if (MathF.Abs(world.X) > FieldLayout.FormationLimit || world.Z > -1f || world.Z < -FieldLayout.FormationLimit)
            {
                throw m.Error("at", $"puts the fighter at ({world.X}, {world.Z}), outside the red half of the field (x within ±{FieldLayout.FormationLimit}, z from -{FieldLayout.FormationLimit} to -1)");
            }

            members.Add(new FormationMember(kind, new Vector3(at[0], 0f, at[1])));
        }

        int? budget = e.Has("budget") ? e.Int("budget", 1, MaxBudget) : null;
        var titles = ContentTitles.Read(e);
        e.RefuseUnknownFields();
        UiText.AddTitles("level.", name, titles);
        return new LevelFormation(name, position, members, budget);
    }
}
