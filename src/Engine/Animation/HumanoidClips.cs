namespace Tumblefield.Engine;

/// <summary>
/// Our humanoid clips: keyed local rotations of the <see cref="HumanBone"/> skeleton, written with its
/// sign conventions (a positive x angle swings a hanging limb forward; the spine and head lean forward
/// with a negative x angle; a shin bends back with a negative x angle, a forearm forward with a positive one).
/// Every clip keys all eleven bones, so blending between any two of them leaves no bone behind.
/// Other clips (a game's attacks) are written the same way with <see cref="HumanPose"/> and <see cref="HumanPoseKeys"/>,
/// starting from <see cref="ReadyPose"/>.
/// </summary>
public static class HumanoidClips
{
    private static readonly HumanoidMotion[] AllMotions = Enum.GetValues<HumanoidMotion>();

    /// <summary>Every motion.</summary>
    public static IReadOnlyList<HumanoidMotion> Motions => AllMotions;

    /// <summary>A new clip of <paramref name="motion"/>, named after it.</summary>
    public static AnimationClip Create(HumanoidMotion motion) => motion switch
    {
        HumanoidMotion.Idle => Idle(),
        HumanoidMotion.Walk => Gait("Walk", 1.0f, legSwing: 25f, knee: 45f, armSwing: 22f, elbow: 15f, lean: -3f),
        HumanoidMotion.Run => Gait("Run", 0.6f, legSwing: 45f, knee: 85f, armSwing: 45f, elbow: 80f, lean: -12f),
        _ => throw new ArgumentOutOfRangeException(nameof(motion), motion, "no such humanoid motion"),
    };

    /// <summary>The ready stance every clip starts from: arms a little out and bent, knees soft, a slight forward lean.</summary>
    public static HumanPose ReadyPose() => new HumanPose()
        .Set(HumanBone.UpperArmL, 5f, 0f, -8f).Set(HumanBone.LowerArmL, 20f)
        .Set(HumanBone.UpperArmR, 5f, 0f, 8f).Set(HumanBone.LowerArmR, 20f)
        .Set(HumanBone.UpperLegL, 5f).Set(HumanBone.LowerLegL, -8f)
        .Set(HumanBone.UpperLegR, 5f).Set(HumanBone.LowerLegR, -8f)
        .Set(HumanBone.Spine, -3f);

    private static AnimationClip Idle()
    {
        var inhale = ReadyPose().Set(HumanBone.Spine, 1f).Set(HumanBone.Head, -2f)
            .Set(HumanBone.UpperArmL, 3f, 0f, -11f).Set(HumanBone.UpperArmR, 3f, 0f, 11f);
        return new HumanPoseKeys("Idle", 2f).At(0f, ReadyPose()).At(1f, inhale).At(2f, ReadyPose()).Build();
    }

    private static AnimationClip Gait(string name, float length, float legSwing, float knee, float armSwing, float elbow, float lean)
    {
        // Contact (left foot ahead), passing, contact (right ahead), passing; arms swing against the legs.
        HumanPose Contact(float side) => new HumanPose()
            .Set(HumanBone.Spine, lean, 6f * side).Set(HumanBone.Head, -lean * 0.5f, -4f * side)
            .Set(HumanBone.UpperLegL, legSwing * side).Set(HumanBone.LowerLegL, side > 0 ? -5f : -knee * 0.35f)
            .Set(HumanBone.UpperLegR, -legSwing * side).Set(HumanBone.LowerLegR, side > 0 ? -knee * 0.35f : -5f)
            .Set(HumanBone.UpperArmL, -armSwing * side, 0f, -6f).Set(HumanBone.LowerArmL, elbow + (side < 0 ? 15f : 0f))
            .Set(HumanBone.UpperArmR, armSwing * side, 0f, 6f).Set(HumanBone.LowerArmR, elbow + (side > 0 ? 15f : 0f));
        HumanPose Passing(float side) => new HumanPose()
            .Set(HumanBone.Spine, lean).Set(HumanBone.Head, -lean * 0.5f)
            .Set(HumanBone.UpperLegL, side > 0 ? -5f : legSwing * 0.5f).Set(HumanBone.LowerLegL, side > 0 ? -8f : -knee)
            .Set(HumanBone.UpperLegR, side > 0 ? legSwing * 0.5f : -5f).Set(HumanBone.LowerLegR, side > 0 ? -knee : -8f)
            .Set(HumanBone.UpperArmL, 0f, 0f, -6f).Set(HumanBone.LowerArmL, elbow)
            .Set(HumanBone.UpperArmR, 0f, 0f, 6f).Set(HumanBone.LowerArmR, elbow);
        return new HumanPoseKeys(name, length, KeyInterpolation.Linear)
            .At(0f, Contact(1f)).At(0.25f * length, Passing(1f)).At(0.5f * length, Contact(-1f)).At(0.75f * length, Passing(-1f)).At(length, Contact(1f))
            .Build();
    }
}
