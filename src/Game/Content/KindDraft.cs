using System.Globalization;
using System.Text.Json.Nodes;
using Tumblefield.Game.Fighters;

namespace Tumblefield.Game.Content;

/// <summary>One number the unit creator sets: its field in the kind file, its text key, its bounds and its step.</summary>
public sealed record DraftNumber(string Field, string Text, float Min, float Max, float Step, bool Whole = false);

/// <summary>
/// The kind the unit creator is making: a base kind's entry with the player's changes over it, read back through the
/// loader (so the creator can never save what the game would refuse). The numbers stay within bounds that keep a
/// fighter playable (a body neither too small to see nor too big for its zone); a value past them is refused with the
/// bound named.
/// </summary>
public sealed class KindDraft
{
    /// <summary>The numbers, in the creator's order.</summary>
    public static IReadOnlyList<DraftNumber> Numbers { get; } =
    [
        new("health", "creator.health", 1f, 5000f, 10f),
        new("speed", "creator.speed", 0.5f, 10f, 0.25f),
        new("damage.light", "creator.light", 0f, 1000f, 1f),
        new("damage.heavy", "creator.heavy", 0f, 1000f, 1f),
        new("forcePush", "creator.push", 0f, 500f, 5f),
        new("foreToloseBalance", "creator.balance", 0f, 500f, 2f),
        new("height", "creator.height", 0.6f, 1.6f, 0.05f),
        new("bulk", "creator.bulk", 0.6f, 1.6f, 0.05f),
        new("price", "creator.price", 0f, 10000f, 5f, Whole: true),
    ];

    /// <summary>The colours a skin or a button may take.</summary>
    public static IReadOnlyList<string> Colors { get; } =
        ["#E0B48A", "#C68642", "#8D5524", "#F1D0B0", "#7FB3D5", "#A9DFBF", "#D7BDE2", "#F5B041", "#E74C3C", "#5D6D7E", "#2E4053", "#FDFEFE"];

    private readonly Dictionary<string, float> values = new(StringComparer.Ordinal);

    /// <summary>A draft starting from <paramref name="baseKind"/>, named <paramref name="name"/>.</summary>
    public KindDraft(KindDefinition baseKind, string name)
    {
        ArgumentNullException.ThrowIfNull(baseKind);
        Name = name;
        StartFrom(baseKind);
    }

    /// <summary>The kind's tag (and label) as the player typed it.</summary>
    public string Name { get; set; }

    /// <summary>The kind started from.</summary>
    public KindDefinition Base { get; private set; } = null!;

    /// <summary>The weapon, as a kind file names it ("melee", "bow" …).</summary>
    public string Weapon { get; set; } = "melee";

    /// <summary>The attack motion.</summary>
    public AttackMotion Attack { get; set; }

    /// <summary>The skin colour.</summary>
    public string Skin { get; set; } = "#E0B48A";

    /// <summary>The button colour.</summary>
    public string Icon { get; set; } = "#8B5A2B";

    /// <summary>Takes every field from <paramref name="kind"/> (a base kind, or one of the player's to edit).</summary>
    public void StartFrom(KindDefinition kind)
    {
        ArgumentNullException.ThrowIfNull(kind);
        Base = kind;
        Weapon = SpecialKinds.WeaponName(kind.Weapon);
        Attack = kind.Attack;
        Skin = KindJson.Html(kind.Skin);
        Icon = KindJson.Html(kind.Icon);
        values["health"] = kind.Health;
        values["speed"] = kind.Speed;
        values["damage.light"] = kind.LightDamage;
        values["damage.heavy"] = kind.HeavyDamage;
        values["forcePush"] = kind.ForcePush;
        values["foreToloseBalance"] = kind.ForeTolosebalance;
        values["height"] = kind.Height;
        values["bulk"] = kind.Bulk;
        values["price"] = kind.Price;
    }

    /// <summary>The value of number <paramref name="field"/>.</summary>
    public float Get(string field) => values[field];

    /// <summary>
    /// Sets number <paramref name="field"/> to <paramref name="value"/>; null when it is within its bounds, else the
    /// refusal naming them (the value is then left as it was).
    /// </summary>
    public string? Set(string field, float value)
    {
        var n = Numbers.First(x => x.Field == field);
        value = n.Whole ? MathF.Round(value) : MathF.Round(value * 100f) / 100f;
        if (!float.IsFinite(value) || value < n.Min - 1e-4f || value > n.Max + 1e-4f)
        {
            return UiText.Format(UiText.Get("creator.outOfRange"), UiText.Get(n.Text), Shown(n.Min), Shown(n.Max));
        }

        values[field] = Math.Clamp(value, n.Min, n.Max);
        return null;
    }

    /// <summary>Moves number <paramref name="field"/> one step up or down; the refusal when that leaves its bounds.</summary>
    public string? Step(string field, int direction)
    {
        var n = Numbers.First(x => x.Field == field);
        return Set(field, values[field] + (direction * n.Step));
    }

    /// <summary>A number as the creator shows it.</summary>
    public static string Shown(float value) => value.ToString("0.##", CultureInfo.InvariantCulture);

    /// <summary>The kind file entry of the draft: the base's fields with the draft's over them.</summary>
    public JsonObject Entry(KindCatalog kinds)
    {
        ArgumentNullException.ThrowIfNull(kinds);
        var entry = KindJson.ToJson(Base);
        entry["tag"] = Name.Trim();
        entry["label"] = Name.Trim();
        entry["weapon"] = Weapon;
        entry["attack"] = Attack.ToString();
        entry["skin"] = Skin;
        entry["icon"] = Icon;
        entry["health"] = KindJson.Number(values["health"]);
        entry["speed"] = KindJson.Number(values["speed"]);
        entry["damage"] = new JsonArray(KindJson.Number(values["damage.light"]), KindJson.Number(values["damage.heavy"]));
        entry["forcePush"] = KindJson.Number(values["forcePush"]);
        entry["foreToloseBalance"] = KindJson.Number(values["foreToloseBalance"]);
        entry["height"] = KindJson.Number(values["height"]);
        entry["bulk"] = KindJson.Number(values["bulk"]);
        entry["price"] = (int)values["price"];

        // A weapon that fires needs something to fire: with a weapon other than its base's, the kind takes the
        // projectile of the shipped kind that fights with it.
        var weapon = SpecialKinds.WeaponNames[Weapon];
        if (weapon != Base.Weapon && weapon.Length > 0 && kinds.Find(weapon)?.Projectile is { } projectile)
        {
            entry["projectile"] = KindJson.Part(projectile);
        }

        return entry;
    }

    /// <summary>
    /// The kind as the game would load it from its file, checked against <paramref name="kinds"/>; or the reason it
    /// cannot be (a name the game refuses, a name of a shipped kind, a heavy hit lighter than the light one …).
    /// </summary>
    public (KindDefinition? Kind, string? Problem) Build(KindCatalog kinds)
    {
        ArgumentNullException.ThrowIfNull(kinds);
        var name = Name.Trim();
        if (!PlayerContent.IsKindName(name))
        {
            return (null, UiText.Get("creator.badName"));
        }

        // A kind of the player's of this name is the one being edited, and saving replaces it; a shipped one stays.
        if (kinds.Find(name) is not null && kinds.Categories.Where(c => c.Name != KindCatalog.CustomCategory).Any(c => c.Kinds.Contains(name)))
        {
            return (null, UiText.Format(UiText.Get("creator.shippedName"), name));
        }

        try
        {
            return (PlayerContent.ReadKind(Entry(kinds).ToJsonString(), $"{PlayerContent.KindsFolder}/{name}.json", name, kinds), null);
        }
        catch (ContentException e)
        {
            return (null, e.Problem);
        }
    }
}
