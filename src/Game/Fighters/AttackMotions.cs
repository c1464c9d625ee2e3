/*
 * Builds the fighters' attack clips from hand-set key poses. Create picks one private builder by
 * motion; the builder takes the ready pose, overrides the bones that motion uses, and places the
 * results on a HumanPoseKeys timeline running from 0 to the clip's length. AttackCycle lands the
 * blow once the "attack" state's normalized time passes the fighter's own animationFrame, so
 * moving a strike key here shifts the picture against the damage unless that fraction moves too.
 * Raising an upper arm, bending an elbow and leaning back are positive first angles; the third
 * angle is mirrored between left and right arms.
 */
using Tumblefield.Engine;

namespace Tumblefield.Game.Fighters;

/// <summary>
/// The fighters' attack clips, keyed on the <see cref="HumanBone"/> skeleton with the engine's humanoid sign
/// conventions (see <see cref="HumanoidClips"/>). Every clip keys all eleven bones, so it blends with the
/// engine's idle and gaits; attacks start and end in the ready pose and strike at about half their length.
/// </summary>
public static class AttackMotions
{
    /// <summary>
    /// Read from the enum once and shared by every call to Motions. A motion added to the enum
    /// shows up here by itself, but Create throws for it until it gets a case of its own.
    /// </summary>
    private static readonly AttackMotion[] AllMotions = Enum.GetValues<AttackMotion>();

    /// <summary>Every attack motion.</summary>
    public static IReadOnlyList<AttackMotion> Motions => AllMotions;

    /// <summary>True for the attacks that loop (the instrument).</summary>
    public static bool Loops(AttackMotion motion) => motion is AttackMotion.PlayInstrument;

    /// <summary>A new clip of <paramref name="motion"/>, named after it.</summary>
    public static AnimationClip Create(AttackMotion motion) => motion switch
    {
        AttackMotion.OneHandedSwing => OneHandedSwing(),
        AttackMotion.TwoHandedOverhead => TwoHandedOverhead(),
        AttackMotion.Thrust => Thrust(),
        AttackMotion.Throw => Throw(),
        AttackMotion.BowShot => BowShot(),
        AttackMotion.ShotgunShot => ShotgunShot(),
        AttackMotion.SpellCast => SpellCast(),
        AttackMotion.PlayInstrument => PlayInstrument(),
        AttackMotion.Push => Push(),
        AttackMotion.Build => Build(),
        _ => throw new ArgumentOutOfRangeException(nameof(motion), motion, "no such attack motion"),
    };

    private static AnimationClip OneHandedSwing()
    {
        // The spine turns to -25 here and to 25 in the strike, so the trunk unwinds by 50 and
        // carries the arm with it.
        var windUp = HumanoidClips.ReadyPose().Set(HumanBone.UpperArmR, 150f, 0f, 25f).Set(HumanBone.LowerArmR, 50f)
            .Set(HumanBone.Spine, 5f, -25f).Set(HumanBone.UpperArmL, 30f, 0f, -20f);
        // Starts from the ready pose again, not from the wind-up, so the raised left arm drops
        // back while the left leg steps in.
        var strike = HumanoidClips.ReadyPose().Set(HumanBone.UpperArmR, 70f, 0f, -25f).Set(HumanBone.LowerArmR, 5f)
            .Set(HumanBone.Spine, -15f, 25f).Set(HumanBone.UpperLegL, 25f).Set(HumanBone.LowerLegL, -20f);
        // A copy of the strike keeps the forward step; the arm goes on down from 70 to 25, so the
        // swing runs out instead of stopping dead.
        var follow = strike.Copy().Set(HumanBone.UpperArmR, 25f, 0f, -35f).Set(HumanBone.Spine, -10f, 30f);
        // The wind-up takes 0.35 and the swing only 0.15; that contrast is what makes the blow
        // look fast.
        return new HumanPoseKeys("OneHandedSwing", 1f).At(0f, HumanoidClips.ReadyPose()).At(0.35f, windUp).At(0.5f, strike).At(0.7f, follow).At(1f, HumanoidClips.ReadyPose()).Build();
    }

    private static AnimationClip TwoHandedOverhead()
    {
        // Both arms get the same lift with mirrored third angles, which keeps the hands together
        // as if on one shaft.
        var up = HumanoidClips.ReadyPose().Set(HumanBone.UpperArmL, 165f, 0f, 8f).Set(HumanBone.UpperArmR, 165f, 0f, -8f)
            .Set(HumanBone.LowerArmL, 40f).Set(HumanBone.LowerArmR, 40f).Set(HumanBone.Spine, 12f).Set(HumanBone.Head, 8f);
        var down = HumanoidClips.ReadyPose().Set(HumanBone.UpperArmL, 55f, 0f, 10f).Set(HumanBone.UpperArmR, 55f, 0f, -10f)
            .Set(HumanBone.LowerArmL, 0f).Set(HumanBone.LowerArmR, 0f).Set(HumanBone.Spine, -30f)
            .Set(HumanBone.UpperLegL, 30f).Set(HumanBone.LowerLegL, -30f).Set(HumanBone.UpperLegR, -10f);
        // Only the arms sink further; the lean of -30 and the long step stay as they were at
        // impact.
        var hold = down.Copy().Set(HumanBone.UpperArmL, 40f, 0f, 10f).Set(HumanBone.UpperArmR, 40f, 0f, -10f);
        // With a length of 1.2, the impact at 0.58 falls at 0.58 / 1.2, about 0.48 in normalized
        // time.
        return new HumanPoseKeys("TwoHandedOverhead", 1.2f).At(0f, HumanoidClips.ReadyPose()).At(0.45f, up).At(0.58f, down).At(0.85f, hold).At(1.2f, HumanoidClips.ReadyPose()).Build();
    }

    private static AnimationClip Thrust()
    {
        var back = HumanoidClips.ReadyPose().Set(HumanBone.UpperArmR, 35f, 0f, 15f).Set(HumanBone.LowerArmR, 105f)
            .Set(HumanBone.UpperArmL, 60f, 0f, 10f).Set(HumanBone.LowerArmL, 40f).Set(HumanBone.Spine, 3f, -20f);
        // The elbow opens from 105 to 0 while the upper arm rises from 35 to 88, so the hand
        // drives forward rather than sweeping down in an arc.
        var lunge = HumanoidClips.ReadyPose().Set(HumanBone.UpperArmR, 88f, 0f, -5f).Set(HumanBone.LowerArmR, 0f)
            .Set(HumanBone.UpperArmL, 80f, 0f, 5f).Set(HumanBone.LowerArmL, 10f).Set(HumanBone.Spine, -15f, 15f)
            .Set(HumanBone.UpperLegL, 40f).Set(HumanBone.LowerLegL, -35f).Set(HumanBone.UpperLegR, -20f);
        // The lunge is keyed at 0.5 and again at 0.72 to hold it; with a single key the arm would
        // start back at once.
        return new HumanPoseKeys("Thrust", 1f).At(0f, HumanoidClips.ReadyPose()).At(0.35f, back).At(0.5f, lunge).At(0.72f, lunge).At(1f, HumanoidClips.ReadyPose()).Build();
    }

    private static AnimationClip Throw()
    {
        // The weight goes on the right leg here and passes to the left in the release, against the
        // turn of the spine from -30 to 20.
        var cock = HumanoidClips.ReadyPose().Set(HumanBone.UpperArmR, 165f, 0f, 30f).Set(HumanBone.LowerArmR, 70f)
            .Set(HumanBone.UpperArmL, 70f, 0f, -10f).Set(HumanBone.Spine, 12f, -30f).Set(HumanBone.UpperLegR, -15f);
        var release = HumanoidClips.ReadyPose().Set(HumanBone.UpperArmR, 85f, 0f, 0f).Set(HumanBone.LowerArmR, 5f)
            .Set(HumanBone.UpperArmL, 10f, 0f, -25f).Set(HumanBone.Spine, -20f, 20f)
            .Set(HumanBone.UpperLegL, 30f).Set(HumanBone.LowerLegL, -25f);
        var follow = release.Copy().Set(HumanBone.UpperArmR, 30f, 0f, -30f).Set(HumanBone.Spine, -25f, 25f);
        // The release at 0.5 comes 0.12 after the cocked pose.
        return new HumanPoseKeys("Throw", 1f).At(0f, HumanoidClips.ReadyPose()).At(0.38f, cock).At(0.5f, release).At(0.7f, follow).At(1f, HumanoidClips.ReadyPose()).Build();
    }

    private static AnimationClip BowShot()
    {
        // Bow in the left hand, the right hand draws the string to the chin.
        var raise = HumanoidClips.ReadyPose().Set(HumanBone.UpperArmL, 88f, 0f, 5f).Set(HumanBone.LowerArmL, 0f)
            .Set(HumanBone.UpperArmR, 85f, 0f, -5f).Set(HumanBone.LowerArmR, 30f).Set(HumanBone.Spine, -3f, 25f).Set(HumanBone.Head, 0f, -20f);
        // Copied from the raised pose so that the bow arm, spine and head stay still; only the
        // right elbow folds, from 30 to 140.
        var drawn = raise.Copy().Set(HumanBone.UpperArmR, 88f, 0f, 20f).Set(HumanBone.LowerArmR, 140f);
        var loose = drawn.Copy().Set(HumanBone.UpperArmR, 80f, 0f, 45f).Set(HumanBone.LowerArmR, 100f);
        // The doubled drawn key holds the aim from 0.5 to 0.58. The string hand is open by 0.66,
        // or 0.55 of the length.
        return new HumanPoseKeys("BowShot", 1.2f).At(0f, HumanoidClips.ReadyPose()).At(0.2f, raise).At(0.5f, drawn).At(0.58f, drawn).At(0.66f, loose).At(0.9f, loose).At(1.2f, HumanoidClips.ReadyPose()).Build();
    }

    private static AnimationClip ShotgunShot()
    {
        // The gun lies along the right forearm: the forearm held level and a little across the body points it
        // at the target the fighter faces; the left hand supports the barrel. It fires level, then kicks up.
        var aim = HumanoidClips.ReadyPose().Set(HumanBone.UpperArmR, 88f, 0f, -6f).Set(HumanBone.LowerArmR, 2f)
            .Set(HumanBone.UpperArmL, 80f, 0f, 20f).Set(HumanBone.LowerArmL, 25f).Set(HumanBone.Spine, -5f, 10f).Set(HumanBone.Head, -8f, -8f);
        // Lifts both arms by about the same amount, 24 and 25, so the supporting hand stays with
        // the barrel as the trunk rocks back.
        var kick = aim.Copy().Set(HumanBone.UpperArmR, 112f, 0f, -6f).Set(HumanBone.UpperArmL, 105f, 0f, 20f)
            .Set(HumanBone.Spine, 10f, 10f).Set(HumanBone.Head, 8f, -8f).Set(HumanBone.UpperLegR, -12f);
        // The gun is level from 0.25 to 0.52 and at the top of its kick by 0.58; an attack frame
        // beyond 0.52 would fire with the barrel already rising.
        return new HumanPoseKeys("ShotgunShot", 1f).At(0f, HumanoidClips.ReadyPose()).At(0.25f, aim).At(0.52f, aim).At(0.58f, kick).At(0.78f, aim).At(1f, HumanoidClips.ReadyPose()).Build();
    }

    private static AnimationClip SpellCast()
    {
        // The arms are spread wide here and come together in the cast, so the push forward also
        // closes inwards.
        var gather = HumanoidClips.ReadyPose().Set(HumanBone.UpperArmL, 150f, 0f, -35f).Set(HumanBone.UpperArmR, 150f, 0f, 35f)
            .Set(HumanBone.LowerArmL, 20f).Set(HumanBone.LowerArmR, 20f).Set(HumanBone.Spine, 10f).Set(HumanBone.Head, 12f);
        var cast = HumanoidClips.ReadyPose().Set(HumanBone.UpperArmL, 90f, 0f, 8f).Set(HumanBone.UpperArmR, 90f, 0f, -8f)
            .Set(HumanBone.LowerArmL, 0f).Set(HumanBone.LowerArmR, 0f).Set(HumanBone.Spine, -12f).Set(HumanBone.Head, -5f)
            .Set(HumanBone.UpperLegL, 20f).Set(HumanBone.LowerLegL, -20f);
        // The cast is reached at 0.55 / 1.2, about 0.46 of the length, and held until 0.9.
        return new HumanPoseKeys("SpellCast", 1.2f).At(0f, HumanoidClips.ReadyPose()).At(0.42f, gather).At(0.55f, cast).At(0.9f, cast).At(1.2f, HumanoidClips.ReadyPose()).Build();
    }

    private static AnimationClip PlayInstrument()
    {
        // Instrument across the belly: left hand on the neck, right hand strums.
        HumanPose Hold(float strum, float sway) => HumanoidClips.ReadyPose()
            .Set(HumanBone.UpperArmL, 45f, 0f, -25f).Set(HumanBone.LowerArmL, 85f)
            .Set(HumanBone.UpperArmR, 30f, 0f, 15f).Set(HumanBone.LowerArmR, 70f + strum)
            .Set(HumanBone.Spine, -4f, 4f * sway).Set(HumanBone.Head, -6f, 0f, 6f * sway)
            .Set(HumanBone.UpperLegL, 5f + (3f * sway)).Set(HumanBone.UpperLegR, 5f - (3f * sway));
        // The first and last keys are the same pose, so the loop has no jump; this clip therefore
        // never passes through the plain ready pose. One loop holds two strums, the right elbow
        // going 70, 105, 70, 105, 70, but a single sway from 1 to -1 and back, which shifts the
        // upper legs from 8 and 2 to 2 and 8.
        return new HumanPoseKeys("PlayInstrument", 1f)
            .At(0f, Hold(0f, 1f)).At(0.25f, Hold(35f, 0f)).At(0.5f, Hold(0f, -1f)).At(0.75f, Hold(35f, 0f)).At(1f, Hold(0f, 1f))
            .Build();
    }

    private static AnimationClip Push()
    {
        // The left leg is already forward while the elbows fold, so the shove only has to deepen
        // the step.
        var gather = HumanoidClips.ReadyPose().Set(HumanBone.UpperArmL, 40f, 0f, -10f).Set(HumanBone.UpperArmR, 40f, 0f, 10f)
            .Set(HumanBone.LowerArmL, 105f).Set(HumanBone.LowerArmR, 105f).Set(HumanBone.Spine, -10f)
            .Set(HumanBone.UpperLegL, 25f).Set(HumanBone.LowerLegL, -30f);
        var shove = HumanoidClips.ReadyPose().Set(HumanBone.UpperArmL, 85f, 0f, 5f).Set(HumanBone.UpperArmR, 85f, 0f, -5f)
            .Set(HumanBone.LowerArmL, 0f).Set(HumanBone.LowerArmR, 0f).Set(HumanBone.Spine, -28f)
            .Set(HumanBone.UpperLegL, 35f).Set(HumanBone.LowerLegL, -25f).Set(HumanBone.UpperLegR, -25f);
        return new HumanPoseKeys("Push", 1f).At(0f, HumanoidClips.ReadyPose()).At(0.35f, gather).At(0.5f, shove).At(0.8f, shove).At(1f, HumanoidClips.ReadyPose()).Build();
    }

    private static AnimationClip Build()
    {
        // Shared base of both hammer poses: they differ from each other only in the right arm, so
        // the crouch stays steady between blows.
        var crouch = HumanoidClips.ReadyPose().Set(HumanBone.Spine, -30f).Set(HumanBone.Head, 10f)
            .Set(HumanBone.UpperLegL, 40f).Set(HumanBone.LowerLegL, -60f).Set(HumanBone.UpperLegR, 40f).Set(HumanBone.LowerLegR, -60f)
            .Set(HumanBone.UpperArmL, 55f, 0f, -10f).Set(HumanBone.LowerArmL, 35f);
        var raised = crouch.Copy().Set(HumanBone.UpperArmR, 140f, 0f, 10f).Set(HumanBone.LowerArmR, 70f);
        var hit = crouch.Copy().Set(HumanBone.UpperArmR, 55f, 0f, 5f).Set(HumanBone.LowerArmR, 10f);
        // Two blows fall, at 0.4 and 0.75, or about 0.33 and 0.63 of the length, yet AttackCycle
        // strikes once per cycle because it sets StopFrame at the first. The closing Build call is
        // the one of HumanPoseKeys, not this method.
        return new HumanPoseKeys("Build", 1.2f).At(0f, HumanoidClips.ReadyPose()).At(0.25f, raised).At(0.4f, hit).At(0.6f, raised).At(0.75f, hit).At(1.2f, HumanoidClips.ReadyPose()).Build();
    }
}
