namespace Tumblefield.Engine;

/// <summary>Poses at times of a clip (seconds), turned into one rotation track per bone.</summary>
/// <param name="name">Name of the clip.</param>
/// <param name="length">Length of the clip in seconds.</param>
/// <param name="interpolation">How the rotations move between keys.</param>
public sealed class HumanPoseKeys(string name, float length, KeyInterpolation interpolation = KeyInterpolation.Smooth)
{
    private readonly List<(float At, HumanPose Pose)> poses = [];

    /// <summary>Adds <paramref name="pose"/> at <paramref name="seconds"/> and returns these keys, so keys chain.</summary>
    public HumanPoseKeys At(float seconds, HumanPose pose)
    {
        poses.Add((seconds, pose));
        return this;
    }

    /// <summary>The clip: every bone keyed at every pose's time.</summary>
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
