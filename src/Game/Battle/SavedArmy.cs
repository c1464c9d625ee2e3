using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Tumblefield.Engine;
using Tumblefield.Game.Content;

namespace Tumblefield.Game.Battle;

/// <summary>A saved army file could not be used; the message names the file and the fault.</summary>
public sealed class SavedArmyException(string message, Exception? inner = null) : Exception(message, inner);

/// <summary>One fighter of a saved army: its kind and where it stands, measured from its zone's centre as seen from the green side.</summary>
public sealed record ArmyMember(string Kind, float X, float Z);

/// <summary>What loading an army placed, and what it had to leave out (the budget ran out, or the zone was full).</summary>
/// <param name="Placed">Fighters placed.</param>
/// <param name="LeftOutKinds">Each kind left out with how many of it, in the army's order.</param>
public sealed record ArmyLoad(int Placed, IReadOnlyList<KeyValuePair<string, int>> LeftOutKinds)
{
    /// <summary>The kinds left out as "tag ×count".</summary>
    public IReadOnlyList<string> LeftOut => [.. LeftOutKinds.Select(kv => $"{kv.Key} ×{kv.Value}")];
}

/// <summary>
/// A team's placement kept under a name: the kinds and their spots relative to the team's zone, in the
/// frame of the green side, so that it loads into either team (mirrored for the orange side). Kept as a
/// small JSON file in the data folder and checked like content when it is read.
/// </summary>
public sealed record SavedArmy(string Name, IReadOnlyList<ArmyMember> Members)
{
    /// <summary>Version of the file format.</summary>
    public const int FormatVersion = 1;

    /// <summary>The most bytes a saved army file holds: a full zone of the largest map takes a small part of it.</summary>
    public const int MaxFileBytes = 1 << 20;

    /// <summary>The longest name.</summary>
    public const int MaxNameLength = 40;

    /// <summary>Name under which the last army started in sandbox mode is kept.</summary>
    public const string LastSandbox = "last-sandbox";

    /// <summary>Name under which the last army started in adventure mode is kept.</summary>
    public const string LastAdventure = "last-adventure";

    /// <summary>The folder of saved armies inside the data folder.</summary>
    public static string Folder(string dataDirectory) => Path.Combine(dataDirectory, "armies");

    /// <summary>The file of the army called <paramref name="name"/>: its name with anything unsafe for a file name replaced.</summary>
    public static string FileOf(string dataDirectory, string name)
    {
        var safe = new StringBuilder();
        foreach (var c in name.Trim())
        {
            safe.Append(char.IsLetterOrDigit(c) || c is '-' or '_' ? c : '_');
        }

        return Path.Combine(Folder(dataDirectory), (safe.Length == 0 ? "army" : safe.ToString()) + ".json");
    }

    /// <summary>Removes the temporary files that a game killed while saving an army left in the armies folder.</summary>
    public static void RemoveDeadWritersTemps(string dataDirectory)
    {
        var folder = Folder(dataDirectory);
        if (!Directory.Exists(folder))
        {
            return;
        }

        try
        {
            foreach (var army in Directory.EnumerateFiles(folder, "*.json.*.tmp").Select(t => t[..t.IndexOf(".json.", StringComparison.Ordinal)] + ".json").Distinct(StringComparer.Ordinal).ToList())
            {
                OutputFile.RemoveDeadWritersTemps(army);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _ = e;
        }
    }

    /// <summary>The team <paramref name="red"/> (orange) or green of <paramref name="manage"/> as it stands on the field.</summary>
    public static SavedArmy Capture(Manage manage, bool red, string name)
    {
        var zone = ZoneCenter(manage, red);
        var members = new List<ArmyMember>();
        foreach (var t in (red ? manage.LstRed : manage.LstBleu).ToList())
        {
            if (t.IsDestroyed || t.GameObject.GetComponent<Fighters.controlPlayers>() is not { } c || t.Parent is not { } root)
            {
                continue;
            }

            var d = root.Position - zone;
            members.Add(new ArmyMember(c.Fightertag, d.X, red ? -d.Z : d.Z));
        }

        return new SavedArmy(name, members);
    }

    /// <summary>
    /// Places the army into team <paramref name="red"/> of <paramref name="manage"/>, mirrored for the orange
    /// side. In adventure mode the green team is bought from the budget: members are placed in order while
    /// the money lasts, and the rest is reported as left out.
    /// </summary>
    public ArmyLoad Load(Manage manage, bool red, bool chargeBudget)
    {
        var zone = ZoneCenter(manage, red);
        var zoneObject = red ? manage.redPart : manage.bleupart;
        var capacity = zoneObject is { } z ? ZoneCapacity.Of(z).Capacity : int.MaxValue;
        var size = zoneObject is { } o ? new Vector2(o.Transform.LocalScale.X, o.Transform.LocalScale.Z) : new Vector2(float.PositiveInfinity);
        var left = new Dictionary<string, int>(StringComparer.Ordinal);
        var placed = 0;
        foreach (var m in Members)
        {
            // The rule of a click: inside this map's zone (an army saved on a larger field may reach beyond a small
            // one's), and the spawn spacing from whoever stands there already.
            var at = zone + new Vector3(m.X, 0f, red ? -m.Z : m.Z);
            var ground = new Vector2(at.X, at.Z);
            var price = manage.PriceOf(m.Kind, red);
            var full = (red ? manage.LstRed : manage.LstBleu).Count >= capacity;
            var outside = !PlacementRule.Inside(ground, zone, size) || PlacementRule.TooClose(ground, manage.SpotsOf(red)) is not null;
            if (price is null || full || outside || (chargeBudget && manage.Money < price))
            {
                left[m.Kind] = left.GetValueOrDefault(m.Kind) + 1;
                continue;
            }

            manage.PlaceKind(m.Kind, at, red);
            if (chargeBudget)
            {
                manage.Money -= price.Value;
            }

            placed++;
        }

        if (chargeBudget)
        {
            manage.Budjet();
        }

        return new ArmyLoad(placed, [.. left]);
    }

    private static Vector3 ZoneCenter(Manage manage, bool red) =>
        ((red ? manage.redPart : manage.bleupart)?.Transform.Position ?? Vector3.Zero) with { Y = 0f };

    /// <summary>The army as a small JSON document.</summary>
    public string ToJson()
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>();
        using (var w = new Utf8JsonWriter(buffer, SmallJsonFile.WriterOptions))
        {
            w.WriteStartObject();
            w.WriteNumber("version", FormatVersion);
            w.WriteString("name", Name);
            w.WriteStartArray("fighters");
            foreach (var m in Members)
            {
                w.WriteStartObject();
                w.WriteString("kind", m.Kind);
                w.WritePropertyName("x");
                w.WriteRawValue(m.X.ToString("R", CultureInfo.InvariantCulture));
                w.WritePropertyName("z");
                w.WriteRawValue(m.Z.ToString("R", CultureInfo.InvariantCulture));
                w.WriteEndObject();
            }

            w.WriteEndArray();
            w.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>Writes the army into the data folder (through a temporary file, so a failed write leaves the old one whole).</summary>
    public void Save(string dataDirectory)
    {
        var path = FileOf(dataDirectory, Name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        SmallJsonFile.Write(path, ToJson());
    }

    /// <summary>Reads the army called <paramref name="name"/> from the data folder; null when there is none.</summary>
    public static SavedArmy? Read(string dataDirectory, string name, GameContent content)
    {
        var path = FileOf(dataDirectory, name);
        return File.Exists(path) ? Parse(SmallJsonFile.ReadText(path, MaxFileBytes, "the army", m => new SavedArmyException(m)), path, content) : null;
    }

    /// <summary>Reads and checks army text; <paramref name="source"/> names it in messages.</summary>
    public static SavedArmy Parse(string text, string source, GameContent content)
    {
        ArgumentNullException.ThrowIfNull(content);
        try
        {
            return Read(new JsonEntry(source, "", ContentJson.Parse(text, source)), content);
        }
        catch (ContentException e)
        {
            // Read by the content loader's own rules, so an army's faults are named the way a content file's are.
            throw new SavedArmyException(e.Message, e);
        }
    }

    private static SavedArmy Read(JsonEntry root, GameContent content)
    {
        var version = root.Int("version", int.MinValue, int.MaxValue);
        if (version != FormatVersion)
        {
            throw root.Error("version", $"is {version}: the army was saved by an incompatible version of the game (this game reads version {FormatVersion})");
        }

        var name = root.String("name").Trim();
        if (name.Length > MaxNameLength)
        {
            throw root.Error("name", $"must be at most {MaxNameLength} characters, found {name.Length}");
        }

        // An army fits the roomiest zone of any map, where it may have been saved; loaded on a smaller field,
        // the members beyond its zone are left out and said so. A hair of room beyond the edge keeps a member
        // saved right on it.
        var roomiest = content.Maps.Maps.Select(m => m.Layout).MaxBy(l => new ZoneCapacity(l.BlueZoneCenter, l.ZoneSize).Capacity)!;
        var most = new ZoneCapacity(roomiest.BlueZoneCenter, roomiest.ZoneSize).Capacity;
        var reach = (roomiest.ZoneSize / 2f) + new Vector2(1e-3f);
        var members = new List<ArmyMember>();
        foreach (var m in root.Objects("fighters", (i, _) => $"fighter {i}", max: most))
        {
            var kind = m.String("kind");
            if (content.Kinds.Find(kind) is null)
            {
                throw m.Error("kind", $"\"{kind}\" is not a kind of {KindCatalog.FileName} or of the data folder's kinds");
            }

            members.Add(new ArmyMember(kind, m.Float("x", -reach.X, reach.X), m.Float("z", -reach.Y, reach.Y)));
            m.RefuseUnknownFields();
        }

        root.RefuseUnknownFields();
        var spots = members.Select((m, index) => new PlacedSpot($"fighter {index} ({m.Kind})", new Vector2(m.X, m.Z))).ToList();
        if (PlacementRule.Refusal(spots, Vector3.Zero, roomiest.ZoneSize, "army's") is { } refusal)
        {
            throw root.Error("fighters", refusal);
        }

        return new SavedArmy(name, members);
    }
}
