using Tumblefield.Game.Fighters;

namespace Tumblefield.Game.Tests.Fighters;

public class AttackMotionTests
{
    public static TheoryData<AttackMotion> Motions() => [.. AttackMotions.Motions];

    // The instrument loops without a seam; the other attacks return to the pose they began in, so cycles chain without a jump.
    [Theory]
    [MemberData(nameof(Motions))]
    public void EveryClip_KeysEveryBone_AndEndsWhereItStarts(AttackMotion motion) =>
        ClipChecks.KeysEveryBoneAndEndsWhereItStarts(AttackMotions.Create(motion));

    [Theory]
    [MemberData(nameof(Motions))]
    public void EveryClip_MovesALimbVisibly(AttackMotion motion)
    {
        var widest = ClipChecks.WidestTurnFromIdle(AttackMotions.Create(motion));
        Assert.True(widest > 30f, $"{motion} moves at most {widest}°");
    }
}
