using Tumblefield.Engine;
using Tumblefield.Game.Fighters;

namespace Tumblefield.Game.Content;

/// <summary>
/// One fighter kind: the numbers its controller starts with, its body build and the parts that
/// make its silhouette. <see cref="Tag"/> is the kind's <c>Fightertag</c>, the name kind buttons pass.
/// </summary>
public sealed record KindDefinition(
    string Tag,
    string Label,
    int Price,
    float Health,
    float ForeTolosebalance,
    float ForcePush,
    float LightDamage,
    float HeavyDamage,
    float Stopdistance,
    float AnimationFrame,
    float Speed,
    AttackMotion Attack,
    float Height,
    float Bulk,
    Color Skin,
    Color Icon,
    IReadOnlyList<PartLook> Parts,
    PartLook? Projectile,
    string Weapon = "")
{
    /// <summary>True for a kind without special attack handling.</summary>
    public bool IsMelee => Weapon.Length == 0;

    /// <summary>Reads a kind from its content entry.</summary>
    public static KindDefinition Read(JsonEntry e)
    {
        var tag = e.String("tag");
        var label = KindCatalog.ShownText(e, "label", tag);
        var price = e.Int("price", 0, 1_000_000);
        var health = e.Float("health", 1f, 100_000f);
        var balance = e.Float("foreToloseBalance", 0f, 100_000f);
        var push = e.Float("forcePush", 0f, 100_000f);
        var damage = e.Numbers("damage", 2, 0f, 100_000f);
        if (damage[1] < damage[0])
        {
            throw e.Error("damage", $"the heavy hit ({damage[1]}) must do at least the damage of the light hit ({damage[0]})");
        }

        var stop = e.Float("stopdistance", 0.1f, 100f);
        var frame = e.Float("animationFrame", 0.01f, 1f);
        var speed = e.Float("speed", 0.1f, 50f);
        var attackName = e.String("attack");
        if (!Enum.TryParse<AttackMotion>(attackName, false, out var attack) || attack.ToString() != attackName)
        {
            throw e.Error("attack", $"\"{attackName}\" is not an attack motion (motions: {string.Join(", ", Enum.GetNames<AttackMotion>())})");
        }

        var height = e.Float("height", 0.5f, 3f, 1f);
        var bulk = e.Float("bulk", 0.5f, 3f, 1f);
        var skin = e.Color("skin");
        var icon = e.Color("icon");
        var parts = e.Objects("parts", (i, item) => JsonEntry.Named("part", i, item)).Select(PartLook.Read).ToList();
        var projectile = e.Has("projectile") ? PartLook.Read(e.Object("projectile")) : null;

        // A shipped special kind fights with its own weapon; any other kind is melee unless it names one.
        var weapon = SpecialKinds.All.Contains(tag) ? tag : "";
        if (e.Has("weapon"))
        {
            var weaponName = e.String("weapon");
            if (!SpecialKinds.WeaponNames.TryGetValue(weaponName, out var special))
            {
                throw e.Error("weapon", $"\"{weaponName}\" is not a weapon (weapons: {string.Join(", ", SpecialKinds.WeaponNames.Keys)})");
            }

            if (SpecialKinds.All.Contains(tag) && special != tag)
            {
                throw e.Error("weapon", $"the kind \"{tag}\" always fights with its own weapon, \"{SpecialKinds.WeaponName(tag)}\"");
            }

            weapon = special;
        }

        // Every weapon but the club-like melee and the barrow shoots, throws, casts or builds its projectile.
        if (weapon.Length > 0 && weapon != SpecialKinds.Wheelbrow && projectile is null)
        {
            throw e.Error("projectile", $"is missing; the weapon \"{SpecialKinds.WeaponName(weapon)}\" needs the projectile it fires");
        }

        e.RefuseUnknownFields();
        return new KindDefinition(tag, label, price, health, balance, push, damage[0], damage[1], stop, frame, speed, attack, height, bulk, skin, icon, parts, projectile, weapon);
    }
}
