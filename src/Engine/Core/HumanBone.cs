namespace Tumblefield.Engine;

/// <summary>
/// The eleven bones of a humanoid, shared by the animation clips that pose a skeleton and the
/// ragdoll puppet that follows it. A skeleton is a transform tree whose objects carry these names
/// (<see cref="HumanBones.NameOf"/>): Pelvis → Spine → Head; Spine → UpperArm → LowerArm (hand included);
/// Pelvis → UpperLeg → LowerLeg (foot included).
/// Rest pose, every local rotation identity: standing upright, facing −z, arms hanging straight
/// down beside the body, legs straight. A positive rotation about a bone's local +x swings a hanging
/// limb forward (toward −z), so a positive x angle on an upper leg lifts the knee and on an upper arm
/// raises the arm to the front. The body's right side is +x: a positive rotation about +z lifts the
/// right upper arm sideways away from the body, a negative one the left upper arm.
/// </summary>
public enum HumanBone
{
    /// <summary>Hips; the body root.</summary>
    Pelvis,

    /// <summary>Chest, above the pelvis.</summary>
    Spine,

    /// <summary>Head, above the spine.</summary>
    Head,

    /// <summary>Left upper arm (the −x side: the body faces −z).</summary>
    UpperArmL,

    /// <summary>Left forearm with hand.</summary>
    LowerArmL,

    /// <summary>Right upper arm.</summary>
    UpperArmR,

    /// <summary>Right forearm with hand; melee weapons are held here.</summary>
    LowerArmR,

    /// <summary>Left thigh.</summary>
    UpperLegL,

    /// <summary>Left shin with foot.</summary>
    LowerLegL,

    /// <summary>Right thigh.</summary>
    UpperLegR,

    /// <summary>Right shin with foot.</summary>
    LowerLegR,
}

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
