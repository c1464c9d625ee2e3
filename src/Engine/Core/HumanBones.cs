namespace Tumblefield.Engine;

/// <summary>Names and structure of <see cref="HumanBone"/>.</summary>
public static class HumanBones
{
    /// <summary>Number of bones.</summary>
    public const int Count = 11;

    private static readonly string[] Names =
    [
        "Pelvis", "Spine", "Head", "UpperArm.L", "LowerArm.L", "UpperArm.R", "LowerArm.R",
        "UpperLeg.L", "LowerLeg.L", "UpperLeg.R", "LowerLeg.R",
    ];

    private static readonly HumanBone?[] Parents =
    [
        null, HumanBone.Pelvis, HumanBone.Spine, HumanBone.Spine, HumanBone.UpperArmL, HumanBone.Spine, HumanBone.UpperArmR,
        HumanBone.Pelvis, HumanBone.UpperLegL, HumanBone.Pelvis, HumanBone.UpperLegR,
    ];

    /// <summary>
    /// The object name of a bone. The body faces −z, so its right side is +x and its left side −x.
    /// </summary>
    public static string NameOf(HumanBone bone) => Names[(int)bone];

    /// <summary>The parent bone, or null for the pelvis.</summary>
    public static HumanBone? ParentOf(HumanBone bone) => Parents[(int)bone];

    /// <summary>The bone named <paramref name="name"/>, if any.</summary>
    public static HumanBone? Parse(string name)
    {
        var i = Array.IndexOf(Names, name);
        return i < 0 ? null : (HumanBone)i;
    }
}
