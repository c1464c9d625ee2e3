using System.Numerics;

namespace Tumblefield.Engine;

/// <summary>
/// Our humanoid clips: keyed local rotations of the <see cref="HumanBone"/> skeleton, written with its
/// sign conventions (a positive x angle swings a hanging limb forward; the spine and head lean forward
/// with a negative x angle; a shin bends back with a negative x angle, a forearm forward with a positive one).
/// Every clip keys all eleven bones, so blending between any two of them leaves no bone behind.
/// Attacks start and end in the ready pose and strike at about half their length.
/// </summary>
public static class HumanoidClips
{
    private static readonly HumanoidMotion[] AllMotions = Enum.GetValues<HumanoidMotion>();

    /// <summary>Every motion.</summary>
    public static IReadOnlyList<HumanoidMotion> Motions => AllMotions;

    /// <summary>True for the motions that loop (idle, gaits, instrument).</summary>
    public static bool Loops(HumanoidMotion motion) => motion is HumanoidMotion.Idle or HumanoidMotion.Walk or HumanoidMotion.Run or HumanoidMotion.PlayInstrument;

    /// <summary>A new clip of <paramref name="motion"/>, named after it.</summary>
    public static AnimationClip Create(HumanoidMotion motion) => motion switch
    {
        HumanoidMotion.Idle => Idle(),
        HumanoidMotion.Walk => Gait("Walk", 1.0f, legSwing: 25f, knee: 45f, armSwing: 22f, elbow: 15f, lean: -3f),
        HumanoidMotion.Run => Gait("Run", 0.6f, legSwing: 45f, knee: 85f, armSwing: 45f, elbow: 80f, lean: -12f),
        HumanoidMotion.OneHandedSwing => OneHandedSwing(),
        HumanoidMotion.TwoHandedOverhead => TwoHandedOverhead(),
        HumanoidMotion.Thrust => Thrust(),
        HumanoidMotion.Throw => Throw(),
        HumanoidMotion.BowShot => BowShot(),
        HumanoidMotion.ShotgunShot => ShotgunShot(),
        HumanoidMotion.SpellCast => SpellCast(),
        HumanoidMotion.PlayInstrument => PlayInstrument(),
        HumanoidMotion.Push => Push(),
        HumanoidMotion.Build => Build(),
        _ => throw new ArgumentOutOfRangeException(nameof(motion), motion, "no such humanoid motion"),
    };

    private static Pose Ready() => new Pose()
        .Set(HumanBone.UpperArmL, 5f, 0f, -8f).Set(HumanBone.LowerArmL, 20f)
        .Set(HumanBone.UpperArmR, 5f, 0f, 8f).Set(HumanBone.LowerArmR, 20f)
        .Set(HumanBone.UpperLegL, 5f).Set(HumanBone.LowerLegL, -8f)
        .Set(HumanBone.UpperLegR, 5f).Set(HumanBone.LowerLegR, -8f)
        .Set(HumanBone.Spine, -3f);

    private static AnimationClip Idle()
    {
        var inhale = Ready().Set(HumanBone.Spine, 1f).Set(HumanBone.Head, -2f)
            .Set(HumanBone.UpperArmL, 3f, 0f, -11f).Set(HumanBone.UpperArmR, 3f, 0f, 11f);
        return new Keys("Idle", 2f).At(0f, Ready()).At(1f, inhale).At(2f, Ready()).Build();
    }

    private static AnimationClip Gait(string name, float length, float legSwing, float knee, float armSwing, float elbow, float lean)
    {
        // Contact (left foot ahead), passing, contact (right ahead), passing; arms swing against the legs.
        Pose Contact(float side) => new Pose()
            .Set(HumanBone.Spine, lean, 6f * side).Set(HumanBone.Head, -lean * 0.5f, -4f * side)
            .Set(HumanBone.UpperLegL, legSwing * side).Set(HumanBone.LowerLegL, side > 0 ? -5f : -knee * 0.35f)
            .Set(HumanBone.UpperLegR, -legSwing * side).Set(HumanBone.LowerLegR, side > 0 ? -knee * 0.35f : -5f)
            .Set(HumanBone.UpperArmL, -armSwing * side, 0f, -6f).Set(HumanBone.LowerArmL, elbow + (side < 0 ? 15f : 0f))
            .Set(HumanBone.UpperArmR, armSwing * side, 0f, 6f).Set(HumanBone.LowerArmR, elbow + (side > 0 ? 15f : 0f));
        Pose Passing(float side) => new Pose()
            .Set(HumanBone.Spine, lean).Set(HumanBone.Head, -lean * 0.5f)
            .Set(HumanBone.UpperLegL, side > 0 ? -5f : legSwing * 0.5f).Set(HumanBone.LowerLegL, side > 0 ? -8f : -knee)
            .Set(HumanBone.UpperLegR, side > 0 ? legSwing * 0.5f : -5f).Set(HumanBone.LowerLegR, side > 0 ? -knee : -8f)
            .Set(HumanBone.UpperArmL, 0f, 0f, -6f).Set(HumanBone.LowerArmL, elbow)
            .Set(HumanBone.UpperArmR, 0f, 0f, 6f).Set(HumanBone.LowerArmR, elbow);
        return new Keys(name, length, KeyInterpolation.Linear)
            .At(0f, Contact(1f)).At(0.25f * length, Passing(1f)).At(0.5f * length, Contact(-1f)).At(0.75f * length, Passing(-1f)).At(length, Contact(1f))
            .Build();
    }

    private static AnimationClip OneHandedSwing()
    {
        var windUp = Ready().Set(HumanBone.UpperArmR, 150f, 0f, 25f).Set(HumanBone.LowerArmR, 50f)
            .Set(HumanBone.Spine, 5f, -25f).Set(HumanBone.UpperArmL, 30f, 0f, -20f);
        var strike = Ready().Set(HumanBone.UpperArmR, 70f, 0f, -25f).Set(HumanBone.LowerArmR, 5f)
            .Set(HumanBone.Spine, -15f, 25f).Set(HumanBone.UpperLegL, 25f).Set(HumanBone.LowerLegL, -20f);
        var follow = strike.Copy().Set(HumanBone.UpperArmR, 25f, 0f, -35f).Set(HumanBone.Spine, -10f, 30f);
        return new Keys("OneHandedSwing", 1f).At(0f, Ready()).At(0.35f, windUp).At(0.5f, strike).At(0.7f, follow).At(1f, Ready()).Build();
    }

    private static AnimationClip TwoHandedOverhead()
    {
        var up = Ready().Set(HumanBone.UpperArmL, 165f, 0f, 8f).Set(HumanBone.UpperArmR, 165f, 0f, -8f)
            .Set(HumanBone.LowerArmL, 40f).Set(HumanBone.LowerArmR, 40f).Set(HumanBone.Spine, 12f).Set(HumanBone.Head, 8f);
        var down = Ready().Set(HumanBone.UpperArmL, 55f, 0f, 10f).Set(HumanBone.UpperArmR, 55f, 0f, -10f)
            .Set(HumanBone.LowerArmL, 0f).Set(HumanBone.LowerArmR, 0f).Set(HumanBone.Spine, -30f)
            .Set(HumanBone.UpperLegL, 30f).Set(HumanBone.LowerLegL, -30f).Set(HumanBone.UpperLegR, -10f);
        var hold = down.Copy().Set(HumanBone.UpperArmL, 40f, 0f, 10f).Set(HumanBone.UpperArmR, 40f, 0f, -10f);
        return new Keys("TwoHandedOverhead", 1.2f).At(0f, Ready()).At(0.45f, up).At(0.58f, down).At(0.85f, hold).At(1.2f, Ready()).Build();
    }

    private static AnimationClip Thrust()
    {
        var back = Ready().Set(HumanBone.UpperArmR, 35f, 0f, 15f).Set(HumanBone.LowerArmR, 105f)
            .Set(HumanBone.UpperArmL, 60f, 0f, 10f).Set(HumanBone.LowerArmL, 40f).Set(HumanBone.Spine, 3f, -20f);
        var lunge = Ready().Set(HumanBone.UpperArmR, 88f, 0f, -5f).Set(HumanBone.LowerArmR, 0f)
            .Set(HumanBone.UpperArmL, 80f, 0f, 5f).Set(HumanBone.LowerArmL, 10f).Set(HumanBone.Spine, -15f, 15f)
            .Set(HumanBone.UpperLegL, 40f).Set(HumanBone.LowerLegL, -35f).Set(HumanBone.UpperLegR, -20f);
        return new Keys("Thrust", 1f).At(0f, Ready()).At(0.35f, back).At(0.5f, lunge).At(0.72f, lunge).At(1f, Ready()).Build();
    }

    private static AnimationClip Throw()
    {
        var cock = Ready().Set(HumanBone.UpperArmR, 165f, 0f, 30f).Set(HumanBone.LowerArmR, 70f)
            .Set(HumanBone.UpperArmL, 70f, 0f, -10f).Set(HumanBone.Spine, 12f, -30f).Set(HumanBone.UpperLegR, -15f);
        var release = Ready().Set(HumanBone.UpperArmR, 85f, 0f, 0f).Set(HumanBone.LowerArmR, 5f)
            .Set(HumanBone.UpperArmL, 10f, 0f, -25f).Set(HumanBone.Spine, -20f, 20f)
            .Set(HumanBone.UpperLegL, 30f).Set(HumanBone.LowerLegL, -25f);
        var follow = release.Copy().Set(HumanBone.UpperArmR, 30f, 0f, -30f).Set(HumanBone.Spine, -25f, 25f);
        return new Keys("Throw", 1f).At(0f, Ready()).At(0.38f, cock).At(0.5f, release).At(0.7f, follow).At(1f, Ready()).Build();
    }

    private static AnimationClip BowShot()
    {
        // Bow in the left hand, the right hand draws the string to the chin.
        var raise = Ready().Set(HumanBone.UpperArmL, 88f, 0f, 5f).Set(HumanBone.LowerArmL, 0f)
            .Set(HumanBone.UpperArmR, 85f, 0f, -5f).Set(HumanBone.LowerArmR, 30f).Set(HumanBone.Spine, -3f, 25f).Set(HumanBone.Head, 0f, -20f);
        var drawn = raise.Copy().Set(HumanBone.UpperArmR, 88f, 0f, 20f).Set(HumanBone.LowerArmR, 140f);
        var loose = drawn.Copy().Set(HumanBone.UpperArmR, 80f, 0f, 45f).Set(HumanBone.LowerArmR, 100f);
        return new Keys("BowShot", 1.2f).At(0f, Ready()).At(0.2f, raise).At(0.5f, drawn).At(0.58f, drawn).At(0.66f, loose).At(0.9f, loose).At(1.2f, Ready()).Build();
    }

    private static AnimationClip ShotgunShot()
    {
        var aim = Ready().Set(HumanBone.UpperArmR, 80f, 0f, 10f).Set(HumanBone.LowerArmR, 30f)
            .Set(HumanBone.UpperArmL, 80f, 0f, 15f).Set(HumanBone.LowerArmL, 25f).Set(HumanBone.Spine, -5f, 10f).Set(HumanBone.Head, -8f, -8f);
        var kick = aim.Copy().Set(HumanBone.UpperArmR, 110f, 0f, 10f).Set(HumanBone.UpperArmL, 108f, 0f, 15f)
            .Set(HumanBone.Spine, 10f, 10f).Set(HumanBone.Head, 8f, -8f).Set(HumanBone.UpperLegR, -12f);
        return new Keys("ShotgunShot", 1f).At(0f, Ready()).At(0.25f, aim).At(0.48f, aim).At(0.53f, kick).At(0.75f, aim).At(1f, Ready()).Build();
    }

    private static AnimationClip SpellCast()
    {
        var gather = Ready().Set(HumanBone.UpperArmL, 150f, 0f, -35f).Set(HumanBone.UpperArmR, 150f, 0f, 35f)
            .Set(HumanBone.LowerArmL, 20f).Set(HumanBone.LowerArmR, 20f).Set(HumanBone.Spine, 10f).Set(HumanBone.Head, 12f);
        var cast = Ready().Set(HumanBone.UpperArmL, 90f, 0f, 8f).Set(HumanBone.UpperArmR, 90f, 0f, -8f)
            .Set(HumanBone.LowerArmL, 0f).Set(HumanBone.LowerArmR, 0f).Set(HumanBone.Spine, -12f).Set(HumanBone.Head, -5f)
            .Set(HumanBone.UpperLegL, 20f).Set(HumanBone.LowerLegL, -20f);
        return new Keys("SpellCast", 1.2f).At(0f, Ready()).At(0.42f, gather).At(0.55f, cast).At(0.9f, cast).At(1.2f, Ready()).Build();
    }

    private static AnimationClip PlayInstrument()
    {
        // Instrument across the belly: left hand on the neck, right hand strums.
        Pose Hold(float strum, float sway) => Ready()
            .Set(HumanBone.UpperArmL, 45f, 0f, -25f).Set(HumanBone.LowerArmL, 85f)
            .Set(HumanBone.UpperArmR, 30f, 0f, 15f).Set(HumanBone.LowerArmR, 70f + strum)
            .Set(HumanBone.Spine, -4f, 4f * sway).Set(HumanBone.Head, -6f, 0f, 6f * sway)
            .Set(HumanBone.UpperLegL, 5f + (3f * sway)).Set(HumanBone.UpperLegR, 5f - (3f * sway));
        return new Keys("PlayInstrument", 1f)
            .At(0f, Hold(0f, 1f)).At(0.25f, Hold(35f, 0f)).At(0.5f, Hold(0f, -1f)).At(0.75f, Hold(35f, 0f)).At(1f, Hold(0f, 1f))
            .Build();
    }

    private static AnimationClip Push()
    {
        var gather = Ready().Set(HumanBone.UpperArmL, 40f, 0f, -10f).Set(HumanBone.UpperArmR, 40f, 0f, 10f)
            .Set(HumanBone.LowerArmL, 105f).Set(HumanBone.LowerArmR, 105f).Set(HumanBone.Spine, -10f)
            .Set(HumanBone.UpperLegL, 25f).Set(HumanBone.LowerLegL, -30f);
        var shove = Ready().Set(HumanBone.UpperArmL, 85f, 0f, 5f).Set(HumanBone.UpperArmR, 85f, 0f, -5f)
            .Set(HumanBone.LowerArmL, 0f).Set(HumanBone.LowerArmR, 0f).Set(HumanBone.Spine, -28f)
            .Set(HumanBone.UpperLegL, 35f).Set(HumanBone.LowerLegL, -25f).Set(HumanBone.UpperLegR, -25f);
        return new Keys("Push", 1f).At(0f, Ready()).At(0.35f, gather).At(0.5f, shove).At(0.8f, shove).At(1f, Ready()).Build();
    }

    private static AnimationClip Build()
    {
        var crouch = Ready().Set(HumanBone.Spine, -30f).Set(HumanBone.Head, 10f)
            .Set(HumanBone.UpperLegL, 40f).Set(HumanBone.LowerLegL, -60f).Set(HumanBone.UpperLegR, 40f).Set(HumanBone.LowerLegR, -60f)
            .Set(HumanBone.UpperArmL, 55f, 0f, -10f).Set(HumanBone.LowerArmL, 35f);
        var raised = crouch.Copy().Set(HumanBone.UpperArmR, 140f, 0f, 10f).Set(HumanBone.LowerArmR, 70f);
        var hit = crouch.Copy().Set(HumanBone.UpperArmR, 55f, 0f, 5f).Set(HumanBone.LowerArmR, 10f);
        return new Keys("Build", 1.2f).At(0f, Ready()).At(0.25f, raised).At(0.4f, hit).At(0.6f, raised).At(0.75f, hit).At(1.2f, Ready()).Build();
    }

    /// <summary>Euler angles in degrees per bone; bones not set stay at rest.</summary>
    private sealed class Pose
    {
        private readonly Vector3[] angles = new Vector3[HumanBones.Count];

        public Pose Set(HumanBone bone, float x, float y = 0f, float z = 0f)
        {
            angles[(int)bone] = new Vector3(x, y, z);
            return this;
        }

        public Pose Copy()
        {
            var p = new Pose();
            angles.CopyTo(p.angles, 0);
            return p;
        }

        public Quaternion Rotation(int bone) => EulerAngles.ToQuaternion(angles[bone]);
    }

    /// <summary>Poses at times of a clip (seconds), turned into one rotation track per bone.</summary>
    private sealed class Keys(string name, float length, KeyInterpolation interpolation = KeyInterpolation.Smooth)
    {
        private readonly List<(float At, Pose Pose)> poses = [];

        public Keys At(float seconds, Pose pose)
        {
            poses.Add((seconds, pose));
            return this;
        }

        public AnimationClip Build()
        {
            var clip = new AnimationClip(name, length);
            for (var b = 0; b < HumanBones.Count; b++)
            {
                var keys = new List<RotationKey>(poses.Count);
                foreach (var (at, pose) in poses)
                {
                    keys.Add(new RotationKey(at, pose.Rotation(b)));
                }

                clip.Add(new RotationTrack(HumanBones.NameOf((HumanBone)b), keys, interpolation));
            }

            return clip;
        }
    }
}
