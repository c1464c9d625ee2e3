using System.Numerics;
using Tumblefield.Engine;

namespace Tumblefield.Game.Content;

/// <summary>What a body part of the look is for.</summary>
public enum PartRole
{
    /// <summary>Clothing, armour, hats: decoration that never hurts.</summary>
    Gear,

    /// <summary>A live weapon part: tagged "Wepan" and given a collider, so its contacts hurt.</summary>
    Weapon,

    /// <summary>A carried thing the attack hides or throws (a spear, a rock, a bow).</summary>
    Carried,
}

/// <summary>
/// One primitive attached to a bone of the fighter: a weapon, a shield, a hat. Offset and size are
/// in metres in the bone's frame (the body faces −z, its right is +x).
/// </summary>
public sealed record PartLook(
    string Name,
    HumanBone Bone,
    PrimitiveShape Shape,
    Vector3 Offset,
    Vector3 Size,
    Vector3 Euler,
    Color Color,
    bool TeamColored,
    PartRole Role)
{
    /// <summary>Reads a part from its content entry.</summary>
    public static PartLook Read(JsonEntry e)
    {
        var name = e.String("name");
        var boneName = e.String("bone");
        var bone = HumanBones.Parse(boneName) ?? throw e.Error("bone", $"\"{boneName}\" is not a bone (bones: {string.Join(", ", Enum.GetValues<HumanBone>().Select(HumanBones.NameOf))})");
        var shapeName = e.String("shape");
        if (!Enum.TryParse<PrimitiveShape>(shapeName, ignoreCase: false, out var shape) || !Enum.IsDefined(shape) || char.IsDigit(shapeName[0]))
        {
            throw e.Error("shape", $"\"{shapeName}\" is not a shape (shapes: {string.Join(", ", Enum.GetNames<PrimitiveShape>())})");
        }

        var offset = e.Vector("offset", -3f, 3f);
        var size = e.Vector("size", 0.005f, 5f);
        var euler = e.Vector("rotation", -360f, 360f, Vector3.Zero);
        var colorText = e.String("color");
        var team = colorText == "team";
        var color = team ? Color.White : e.Color("color");
        var roleName = e.String("role", "gear");
        var role = roleName switch
        {
            "gear" => PartRole.Gear,
            "weapon" => PartRole.Weapon,
            "carried" => PartRole.Carried,
            _ => throw e.Error("role", $"\"{roleName}\" is not a role (roles: gear, weapon, carried)"),
        };
        e.RefuseUnknownFields();
        return new PartLook(name, bone, shape, offset, size, euler, color, team, role);
    }
}
