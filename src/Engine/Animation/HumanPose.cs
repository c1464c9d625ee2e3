using System.Numerics;

namespace Tumblefield.Engine;

/// <summary>Euler angles in degrees per <see cref="HumanBone"/>; bones not set stay at rest.</summary>
public sealed class HumanPose
{
    private readonly Vector3[] angles = new Vector3[HumanBones.Count];

    /// <summary>Sets one bone's local angles (degrees) and returns this pose, so settings chain.</summary>
    public HumanPose Set(HumanBone bone, float x, float y = 0f, float z = 0f)
    {
        angles[(int)bone] = new Vector3(x, y, z);
        return this;
    }

    /// <summary>A new pose with the same angles, to change without touching this one.</summary>
    public HumanPose Copy()
    {
        var p = new HumanPose();
        angles.CopyTo(p.angles, 0);
        return p;
    }

    /// <summary>The local rotation of the bone with index <paramref name="bone"/>.</summary>
    public Quaternion Rotation(int bone) => EulerAngles.ToQuaternion(angles[bone]);
}
