/*
 * Puts each motion listed by HumanoidClips through the shared ClipChecks, so a newly listed motion
 * is covered without a change here.
 */
namespace Tumblefield.Engine.Tests.Animation;

public class HumanoidClipTests
{
    public static TheoryData<HumanoidMotion> Motions() => [.. HumanoidClips.Motions];

    // The idle and the gaits loop, so they must join up without a jump.
    [Theory]
    [MemberData(nameof(Motions))]
    public void EveryClip_KeysEveryBone_AndEndsWhereItStarts(HumanoidMotion motion) =>
        ClipChecks.KeysEveryBoneAndEndsWhereItStarts(HumanoidClips.Create(motion));

    [Theory]
    [MemberData(nameof(Motions))]
    public void EveryClip_MovesALimbVisibly(HumanoidMotion motion)
    {
        var widest = ClipChecks.WidestTurnFromIdle(HumanoidClips.Create(motion));
        // Idle only has to sway, so 2° is enough; other motions must exceed 30°.
        var needed = motion == HumanoidMotion.Idle ? 2f : 30f;
        Assert.True(widest > needed, $"{motion} moves at most {widest}°");
    }
}
