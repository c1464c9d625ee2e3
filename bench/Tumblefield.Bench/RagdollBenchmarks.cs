using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tumblefield.Engine;

namespace Tumblefield.Bench;

/// <summary>
/// One physics step of a field of active ragdolls walking on the ground, with everything the engine adds
/// around the library's step: FixedUpdates (muscles, balance, walk cycle, controllers), transform sync both
/// ways and the contact scan. Steps per second = 1 / mean.
/// </summary>
[ShortRunJob]
public class RagdollBenchmarks
{
    private HeadlessHost host = null!;

    /// <summary>Active ragdolls on the field.</summary>
    [Params(25, 50, 100, 200, 400)]
    public int Ragdolls { get; set; }

    /// <summary>Whether the step uses several cores.</summary>
    [Params(false, true)]
    public bool MultiThreaded { get; set; }

    /// <summary>Builds the field and lets it walk for a second.</summary>
    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        var physics = host.Runtime.GetSystem<PhysicsSystem>();
        physics.Threading = MultiThreaded ? PhysicsThreading.MultiThreaded : PhysicsThreading.SingleThreaded;
        var columns = (int)MathF.Ceiling(MathF.Sqrt(Ragdolls));
        var ground = new GameObject("Ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(200, 1, 200);
        for (var i = 0; i < Ragdolls; i++)
        {
            var x = ((i % columns) - (columns * 0.5f)) * 2.5f;
            var z = ((i / columns) - (columns * 0.5f)) * 2.5f;
            var controller = new GameObject($"Controller{i}");
            controller.Transform.Position = new Vector3(x, 0, z);
            controller.AddComponent<Pacer>();
            var puppet = HumanoidBuilder.Build(null, HumanoidSize.Default);
            puppet.Transform.Position = new Vector3(x, 0, z);
            puppet.Controller = controller.Transform;
            puppet.GameObject.AddComponent<ProceduralWalk>();
        }

        for (var i = 0; i < 50; i++)
        {
            host.Runtime.Frame(0.02f);
        }
    }

    /// <summary>One frame of exactly one 0.02 s physics step.</summary>
    [Benchmark]
    public void Step() => host.Runtime.Frame(0.02f);

    /// <summary>Walks its controller back and forth along x at walking speed.</summary>
    public sealed class Pacer : Behaviour
    {
        private float origin = float.NaN;

        /// <inheritdoc/>
        protected internal override void FixedUpdate()
        {
            if (float.IsNaN(origin))
            {
                origin = Transform.Position.X;
            }

            var t = (float)Time.GameTime;
            var p = Transform.Position;
            var x = origin + (1.5f * MathF.Sin(t * 0.8f));
            var dir = MathF.Cos(t * 0.8f) >= 0f ? 1f : -1f;
            Transform.Position = new Vector3(x, 0, p.Z);
            Transform.Rotation = Transform.LookRotation(new Vector3(dir, 0, 0), Vector3.UnitY);
        }
    }
}
