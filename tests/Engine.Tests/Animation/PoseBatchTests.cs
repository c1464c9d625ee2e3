using System.Numerics;

namespace Tumblefield.Engine.Tests.Animation;

/// <summary>
/// A crowd's poses are written together on the physics workers when the physics steps there. Whatever
/// else runs in the animation pass must see the same poses as when each animator writes its own at once.
/// </summary>
public class PoseBatchTests
{
    private sealed class Watcher : Behaviour
    {
        public Transform? Watched { get; set; }

        public List<Quaternion> Seen { get; } = [];

        public void Look() => Seen.Add(Watched!.LocalRotation);
    }

    private static (List<Transform> Bones, Watcher Watcher) Crowd(PhysicsThreading threading)
    {
        var host = new HeadlessHost(1, 0.02f);
        host.Runtime.GetSystem<PhysicsSystem>().Threading = threading;
        var turn = new AnimationClip("turn", 1f).Add(new RotationTrack("Bone",
            [new RotationKey(0f, Quaternion.Identity), new RotationKey(1f, Quaternion.CreateFromAxisAngle(Vector3.UnitY, 3f))],
            KeyInterpolation.Linear));
        var bones = new List<Transform>();
        for (var i = 0; i < 64; i++)
        {
            var root = new GameObject($"Rig{i}");
            var bone = new GameObject("Bone");
            bone.Transform.SetParent(root.Transform, false);
            var c = new AnimatorController();
            c.AddState("turn", turn, 1f + (i * 0.01f), true);
            root.AddComponent<Animator>().Controller = c;
            bones.Add(bone.Transform);
        }

        // Last in the pass, with an event that reads the first rig's bone: by then that pose is this frame's.
        var watcherObject = new GameObject("Watcher");
        var watcher = watcherObject.AddComponent<Watcher>();
        watcher.Watched = bones[0];
        var look = new AnimatorController();
        look.AddState("look", new AnimationClip("look", 0.1f).AddEvent(0.05f, "Look"), 1f, true);
        watcherObject.AddComponent<Animator>().Controller = look;
        host.Run(60);
        return (bones, watcher);
    }

    [Fact]
    public void PosesWrittenOnTheWorkersAreThePosesWrittenOneByOneAndAreSeenInTime()
    {
        var (serialBones, serialWatcher) = Crowd(PhysicsThreading.SingleThreaded);
        var (batchBones, batchWatcher) = Crowd(PhysicsThreading.MultiThreaded);

        Assert.Equal(serialBones.Select(b => b.LocalRotation), batchBones.Select(b => b.LocalRotation));
        Assert.NotEmpty(serialWatcher.Seen);
        Assert.Equal(serialWatcher.Seen, batchWatcher.Seen);
        Assert.True(batchBones[0].Position == batchBones[0].Parent!.Position, "the moved bone's world pose is brought up to date");
        Assert.Equal(Quaternion.Normalize(batchBones[0].LocalRotation), batchBones[0].Rotation);
    }
}
