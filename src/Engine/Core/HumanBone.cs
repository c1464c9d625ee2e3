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
