using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Tumblefield.Engine;
using Tumblefield.Game.Content;
using Tumblefield.Game.Fighters;

namespace Tumblefield.Game.Battle;

/// <summary>One fighter of a replay's placement: its team tag, kind, the spot it was placed on and the way it faced.</summary>
public sealed record PlacedFighter(string Team, string Kind, Vector3 Position, Quaternion Rotation);

/// <summary>A replay file could not be used: unreadable, damaged, or written by an incompatible version.</summary>
public sealed class ReplayException(string message, Exception? inner = null) : Exception(message, inner);

/// <summary>
/// Everything a battle needs to be played again exactly: the map, the level, the fighters as they were
/// placed, the run's seed and the state its random source had when the fight started. The battle is
/// simulated anew from these, so a replay file stays small.
/// </summary>
public sealed record BattleReplay(string Map, string Level, int Seed, string Random, IReadOnlyList<PlacedFighter> Fighters, IReadOnlyList<KindDefinition>? CustomKinds = null)
{
    /// <summary>The most player's kinds one replay carries.</summary>
    public const int MaxKinds = PlayerContent.MaxFiles;

    /// <summary>
    /// <paramref name="content"/> with the player's kinds this replay was fought with laid over it, so that it plays the
    /// same battle where those kinds' files are missing or have been edited since.
    /// </summary>
    public GameContent ContentFor(GameContent content)
    {
        ArgumentNullException.ThrowIfNull(content);
        return CustomKinds is { Count: > 0 } kinds ? content.WithKinds(kinds) : content;
    }

    /// <summary>Version of the replay format and of the battle rules it was recorded under; other versions are refused.</summary>
    public const int FormatVersion = 2;

    /// <summary>The most bytes a replay file holds: two full zones of the largest map take a small part of it.</summary>
    public const int MaxFileBytes = 2 << 20;

    /// <summary>The fighters on the field of <paramref name="manage"/>, in placement order, with the run's seed and the random source's state.</summary>
    public static BattleReplay Capture(Manage manage, int seed, string random)
    {
        // In the order they were made (a level's formation first, then what the player placed), which
        // is the order they are made again in.
        var fighters = new List<PlacedFighter>();
        foreach (var c in manage.AllFighterInscene?.GetComponentsInChildren<controlPlayers>(true) ?? [])
        {
            if (Standing(c) && c.Transform.Parent is { } root)
            {
                fighters.Add(new PlacedFighter(c.GameObject.Tag, c.Fightertag, root.Position, root.Rotation));
            }
        }

        // A player's kind goes with the replay in full: the friend it is sent to may not have its file.
        var content = EngineRuntime.HasCurrent ? EngineRuntime.Current.GetService<GameContent>() : null;
        var custom = content is null ? [] : fighters.Select(f => f.Kind).Distinct().Where(content.IsCustom).Select(k => content.Kinds.Find(k)!).ToList();
        return new BattleReplay(manage.mapname, manage.Namelevl, seed, random, fighters, custom);
    }

    /// <summary>
    /// Puts this replay's fighters on the field of <paramref name="manage"/> (the fight is not started).
    /// Fighters already on the field that begin the replay's list, as a level's formation does, are kept
    /// as they stand, so that they carry the same history as in the recorded battle; anything else is
    /// cleared and placed anew.
    /// </summary>
    public void Lay(Manage manage)
    {
        var enlisted = manage.LstBleu.ToList().Concat(manage.LstRed.ToList()).ToHashSet();
        var present = manage.AllFighterInscene?.GetComponentsInChildren<controlPlayers>(true).Where(c => Standing(c) && enlisted.Contains(c.Transform)).ToList() ?? [];
        var kept = present.Count <= Fighters.Count && present.Select((c, i) => Matches(c, Fighters[i])).All(m => m) ? present.Count : 0;
        if (kept == 0)
        {
            manage.clear();
        }

        foreach (var f in Fighters.Skip(kept))
        {
            controlPlayers controller;
            try
            {
                controller = manage.PlaceKind(f.Kind, f.Position, f.Team == FighterTemplates.RedTag);
            }
            catch (InvalidOperationException)
            {
                throw new ReplayException($"the replay places a {f.Kind} of team {f.Team}, which this battle cannot field");
            }

            if (controller.Transform.Parent is { } root && Quaternion.Dot(root.Rotation, f.Rotation) is < 0.99999f and > -0.99999f)
            {
                root.Rotation = f.Rotation;
            }
        }
    }

    // Not destroyed, nor about to be at the end of the frame (a clearing of the field).
    private static bool Standing(controlPlayers c) =>
        !c.IsDestroyed && !c.GameObject.IsDestroyPending && c.Transform.Parent is { GameObject: { IsDestroyed: false, IsDestroyPending: false } };

    private static bool Matches(controlPlayers c, PlacedFighter f) =>
        c.GameObject.Tag == f.Team && c.Fightertag == f.Kind && c.Transform.Parent is { } root && Vector3.DistanceSquared(root.Position, f.Position) < 1e-8f;

    /// <summary>The replay as a small JSON document.</summary>
    public string ToJson()
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>();
        using (var w = new Utf8JsonWriter(buffer, SmallJsonFile.WriterOptions))
        {
            w.WriteStartObject();
            w.WriteNumber("version", FormatVersion);
            w.WriteString("map", Map);
            w.WriteString("level", Level);
            w.WriteNumber("seed", Seed);
            w.WriteString("random", Random);
            w.WriteString("seedCheck", SeedCheck(Seed, Random));
            if (CustomKinds is { Count: > 0 } kinds)
            {
                w.WritePropertyName("kinds");
                w.WriteRawValue(new System.Text.Json.Nodes.JsonArray([.. kinds.Select(KindJson.ToJson)]).ToJsonString());
            }

            w.WriteStartArray("fighters");
            foreach (var f in Fighters)
            {
                w.WriteStartObject();
                w.WriteString("team", f.Team);
                w.WriteString("kind", f.Kind);

                // Positions round-trip exactly: the shortest text that reads back to the same float.
                w.WriteStartArray("at");
                w.WriteRawValue(f.Position.X.ToString("R", CultureInfo.InvariantCulture));
                w.WriteRawValue(f.Position.Y.ToString("R", CultureInfo.InvariantCulture));
                w.WriteRawValue(f.Position.Z.ToString("R", CultureInfo.InvariantCulture));
                w.WriteEndArray();
                w.WriteStartArray("turn");
                foreach (var c in new[] { f.Rotation.X, f.Rotation.Y, f.Rotation.Z, f.Rotation.W })
                {
                    w.WriteRawValue(c.ToString("R", CultureInfo.InvariantCulture));
                }

                w.WriteEndArray();
                w.WriteEndObject();
            }

            w.WriteEndArray();
            w.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>Writes the replay to <paramref name="path"/> (through a temporary file, so a failed write leaves no half file).</summary>
    public void Save(string path) => SmallJsonFile.Write(path, ToJson());

    /// <summary>Reads and checks a replay file against <paramref name="content"/>; every fault is a <see cref="ReplayException"/> naming it.</summary>
    public static BattleReplay Load(string path, GameContent content) =>
        Parse(SmallJsonFile.ReadText(path, MaxFileBytes, "the replay", m => new ReplayException(m)), path, content);

    /// <summary>Reads and checks replay text; <paramref name="source"/> names it in messages.</summary>
    public static BattleReplay Parse(string text, string source, GameContent content)
    {
        ArgumentNullException.ThrowIfNull(content);
        try
        {
            return Read(new JsonEntry(source, "", ContentJson.Parse(text, source)), source, content);
        }
        catch (ContentException e)
        {
            // Read by the content loader's own rules, so a replay's faults are named the way a content file's are.
            throw new ReplayException(e.Message, e);
        }
    }

    private static BattleReplay Read(JsonEntry root, string source, GameContent content)
    {
        // The version first: a replay of another version may hold fields of another meaning.
        var version = root.Int("version", int.MinValue, int.MaxValue);
        if (version != FormatVersion)
        {
            throw root.Error("version", $"is {version}: the replay was written by an incompatible version of the game (this game plays version {FormatVersion})");
        }

        var custom = new List<KindDefinition>();
        foreach (var k in root.OptionalObjects("kinds", (i, item) => JsonEntry.Named("kind", i, item, "tag"), max: MaxKinds))
        {
            var tag = k.Element.TryGetProperty("tag", out var t) && t.ValueKind == JsonValueKind.String ? t.GetString()! : $"kind {custom.Count}";
            var kind = PlayerContent.ReadKind(k.Element, $"{source}, kind {custom.Count}", tag, content.BuiltInKinds);
            if (content.BuiltInKinds.Find(kind.Tag) is not null)
            {
                throw k.Error("tag", $"\"{kind.Tag}\" is the tag of a shipped kind");
            }

            if (custom.Any(c => c.Tag == kind.Tag))
            {
                throw k.Error("tag", $"another kind of this replay already has the tag \"{kind.Tag}\"");
            }

            custom.Add(kind);
        }

        if (custom.Count > 0)
        {
            content = content.WithKinds(custom);
        }

        var map = root.String("map");
        if (content.Maps.Maps.FirstOrDefault(m => m.Name == map) is not { } mapDefinition)
        {
            throw root.Error("map", $"\"{map}\" is not a map (maps: {string.Join(", ", content.Maps.Maps.Select(m => $"\"{m.Name}\""))})");
        }

        // "" is a sandbox battle.
        var level = root.String("level", mayBeEmpty: true);
        if (level != "" && !content.Levels.Levels.Any(l => l.Name == level))
        {
            throw root.Error("level", $"\"{level}\" is not a level of {LevelCatalog.FileName} or of the data folder's levels");
        }

        var seed = root.Int("seed", int.MinValue, int.MaxValue);
        var random = root.String("random");
        if (Rng.FromState(random) is null)
        {
            throw root.Error("random", $"must be the 32 hexadecimal digits of a random state, found \"{random}\"");
        }

        // The battle plays from the recorded random state, so an edited seed would change nothing: refused,
        // rather than played as if it had been taken. (Files written before the check was kept have none.)
        if (root.Has("seedCheck") && root.String("seedCheck") != SeedCheck(seed, random))
        {
            throw root.Error("", "\"seed\" or \"random\" was changed after the battle was recorded; a replay plays the recorded battle, so neither can be edited (simulate --seed N plays another battle)");
        }

        var fighters = new List<PlacedFighter>();
        var ground = mapDefinition.Layout.GroundHalfSize;
        foreach (var f in root.Objects("fighters", (i, _) => $"fighter {i}"))
        {
            var team = f.String("team");
            if (team != FighterTemplates.BlueTag && team != FighterTemplates.RedTag)
            {
                throw f.Error("team", $"must be \"{FighterTemplates.BlueTag}\" or \"{FighterTemplates.RedTag}\", found \"{team}\"");
            }

            var kind = f.String("kind");
            if (content.Kinds.Find(kind) is null)
            {
                throw f.Error("kind", $"\"{kind}\" is not a kind of {KindCatalog.FileName}, of the data folder's kinds or of those the replay carries");
            }

            var p = f.Vector("at", float.MinValue, float.MaxValue);
            if (MathF.Abs(p.X) > ground || MathF.Abs(p.Z) > ground || p.Y is < -1f or > 5f)
            {
                throw f.Error("at", $"the spot ({p.X}, {p.Y}, {p.Z}) is off the field (x and z within ±{ground}, a height from -1 to 5)");
            }

            var turn = f.Numbers("turn", 4, float.MinValue, float.MaxValue);
            var q = new Quaternion(turn[0], turn[1], turn[2], turn[3]);
            if (MathF.Abs(q.Length() - 1f) > 0.01f)
            {
                throw f.Error("turn", "is not a rotation (its length is not 1)");
            }

            f.RefuseUnknownFields();
            fighters.Add(new PlacedFighter(team, kind, p, q));
        }

        root.RefuseUnknownFields();

        // A battle needs both teams, as the start button says, and every team keeps the placement rule of a
        // click on this map (its zone's room, its zone, the spacing): the game never writes anything else, and a
        // file that stacks hundreds of ragdolls on one spot would play for minutes. A level's formation stands
        // where the level puts it, in the orange half.
        var layout = mapDefinition.Layout;
        foreach (var (tag, team, center) in new[] { (FighterTemplates.BlueTag, "green", layout.BlueZoneCenter), (FighterTemplates.RedTag, "orange", layout.RedZoneCenter) })
        {
            var spots = fighters.Select((f, index) => (f, index)).Where(x => x.f.Team == tag)
                .Select(x => new PlacedSpot($"fighter {x.index} ({x.f.Kind})", new Vector2(x.f.Position.X, x.f.Position.Z))).ToList();
            if (spots.Count == 0)
            {
                throw root.Error("fighters", $"the {team} team has no fighters, and a battle needs both teams");
            }

            if (PlacementRule.Refusal(spots, center, layout.ZoneSize, team, inZone: tag == FighterTemplates.BlueTag || level == "") is { } refusal)
            {
                throw root.Error("fighters", refusal);
            }
        }

        return new BattleReplay(map, level, seed, random, fighters, custom);
    }

    // Ties the seed to the random state the battle really plays from (64-bit FNV-1a of both, in hexadecimal).
    private static string SeedCheck(int seed, string random)
    {
        var hash = 14695981039346656037UL;
        foreach (var c in seed.ToString(CultureInfo.InvariantCulture) + ":" + random)
        {
            hash = (hash ^ c) * 1099511628211UL;
        }

        return hash.ToString("x16", CultureInfo.InvariantCulture);
    }
}
