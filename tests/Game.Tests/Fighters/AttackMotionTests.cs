using System.Numerics;
using Tumblefield.Engine;
using Tumblefield.Game.Fighters;

namespace Tumblefield.Game.Tests.Fighters;

public class AttackMotionTests
{
    public static TheoryData<AttackMotion> Motions() => [.. AttackMotions.Motions];

    [Theory]
    [MemberData(nameof(Motions))]
    public void EveryClip_KeysEveryBone_AndEndsWhereItStarts(AttackMotion motion)
    {
        var clip = AttackMotions.Create(motion);
        var targets = clip.Tracks.Select(t => t.Target).ToHashSet();
        for (var b = 0; b < HumanBones.Count; b++)
        {
            Assert.Contains(HumanBones.NameOf((HumanBone)b), targets);
        }

        // The instrument loops without a seam; the other attacks return to the pose they began in, so cycles chain without a jump.
        foreach (var t in clip.Tracks.OfType<RotationTrack>())
        {
            Assert.True(Quaternion.Dot(t.Sample(0f), t.Sample(clip.Length)) > 0.9999f, $"{t.Target} jumps");
        }
    }

    [Theory]
    [MemberData(nameof(Motions))]
    public void EveryClip_MovesALimbVisibly(AttackMotion motion)
    {
        var clip = AttackMotions.Create(motion);
        var idle = HumanoidClips.Create(HumanoidMotion.Idle);
        var widest = 0f;
        for (var s = 0; s <= 20; s++)
        {
            var time = clip.Length * s / 20f;
            foreach (var t in clip.Tracks.OfType<RotationTrack>())
            {
                var rest = idle.Tracks.OfType<RotationTrack>().First(x => x.Target == t.Target).Sample(0f);
                var dot = MathF.Abs(Quaternion.Dot(rest, t.Sample(time)));
                widest = MathF.Max(widest, 2f * MathF.Acos(MathF.Min(1f, dot)) * Mathf.Rad2Deg);
            }
        }

        Assert.True(widest > 30f, $"{motion} moves at most {widest}°");
    }
}
