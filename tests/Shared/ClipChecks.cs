using System.Numerics;
using Tumblefield.Engine;

namespace Tumblefield;

/// <summary>Checks every humanoid clip must pass, the engine's gaits and the game's attacks alike.</summary>
internal static class ClipChecks
{
    /// <summary>The clip keys every bone and ends in the pose it starts with, so it loops or chains without a jump.</summary>
    public static void KeysEveryBoneAndEndsWhereItStarts(AnimationClip clip)
    {
        var targets = clip.Tracks.Select(t => t.Target).ToHashSet();
        for (var b = 0; b < HumanBones.Count; b++)
        {
            Assert.Contains(HumanBones.NameOf((HumanBone)b), targets);
        }

        foreach (var t in clip.Tracks.OfType<RotationTrack>())
        {
            Assert.True(Quaternion.Dot(t.Sample(0f), t.Sample(clip.Length)) > 0.9999f, $"{t.Target} jumps");
        }
    }

    /// <summary>The widest turn, in degrees, of any bone away from the idle stance over the clip.</summary>
    public static float WidestTurnFromIdle(AnimationClip clip)
    {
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

        return widest;
    }
}
