using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Tumblefield.Engine;

namespace Tumblefield.Game.Content;

/// <summary>
/// Writes a kind back as an entry of the kinds file's schema, so that a kind read from one place (the shipped
/// file, a base kind, a replay) can be handed on, inherited from and read again by <see cref="KindDefinition.Read"/>
/// to the very same numbers.
/// </summary>
public static class KindJson
{
    /// <summary>The entry of <paramref name="kind"/>.</summary>
    public static JsonObject ToJson(KindDefinition kind)
    {
        ArgumentNullException.ThrowIfNull(kind);
        var o = new JsonObject
        {
            ["tag"] = kind.Tag,
            ["label"] = kind.Label,
            ["price"] = kind.Price,
            ["health"] = Number(kind.Health),
            ["foreToloseBalance"] = Number(kind.ForeTolosebalance),
            ["forcePush"] = Number(kind.ForcePush),
            ["damage"] = new JsonArray(Number(kind.LightDamage), Number(kind.HeavyDamage)),
            ["stopdistance"] = Number(kind.Stopdistance),
            ["animationFrame"] = Number(kind.AnimationFrame),
            ["speed"] = Number(kind.Speed),
            ["attack"] = kind.Attack.ToString(),
            ["height"] = Number(kind.Height),
            ["bulk"] = Number(kind.Bulk),
            ["skin"] = Html(kind.Skin),
            ["icon"] = Html(kind.Icon),
            ["parts"] = new JsonArray([.. kind.Parts.Select(Part)]),
        };
        if (kind.Projectile is { } p)
        {
            o["projectile"] = Part(p);
        }

        if (!kind.IsMelee)
        {
            o["weapon"] = SpecialKinds.WeaponName(kind.Weapon);
        }

        return o;
    }

    /// <summary>The entry of a part.</summary>
    public static JsonObject Part(PartLook p)
    {
        ArgumentNullException.ThrowIfNull(p);
        return new JsonObject
        {
            ["name"] = p.Name,
            ["bone"] = HumanBones.NameOf(p.Bone),
            ["shape"] = p.Shape.ToString(),
            ["offset"] = Vector(p.Offset),
            ["size"] = Vector(p.Size),
            ["rotation"] = Vector(p.Euler),
            ["color"] = p.TeamColored ? "team" : Html(p.Color),
            ["role"] = p.Role switch { PartRole.Weapon => "weapon", PartRole.Carried => "carried", _ => "gear" },
        };
    }

    /// <summary>
    /// A number that reads back as exactly <paramref name="value"/>: its shortest text when that survives the trip
    /// through a double (it nearly always does), else the double the float is.
    /// </summary>
    public static JsonNode Number(float value)
    {
        var shortest = value.ToString("R", CultureInfo.InvariantCulture);
        return (float)double.Parse(shortest, CultureInfo.InvariantCulture) == value
            ? JsonValue.Create(decimal.Parse(shortest, NumberStyles.Float, CultureInfo.InvariantCulture))
            : JsonValue.Create((double)value);
    }

    /// <summary>"#RRGGBB", or "#RRGGBBAA" when not opaque.</summary>
    public static string Html(Color c)
    {
        static int B(float v) => Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
        var rgb = string.Create(CultureInfo.InvariantCulture, $"#{B(c.R):X2}{B(c.G):X2}{B(c.B):X2}");
        return B(c.A) == 255 ? rgb : string.Create(CultureInfo.InvariantCulture, $"{rgb}{B(c.A):X2}");
    }

    private static JsonArray Vector(Vector3 v) => new(Number(v.X), Number(v.Y), Number(v.Z));
}
