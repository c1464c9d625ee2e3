using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tumblefield.Engine;

namespace Tumblefield.Bench;

/// <summary>Cost of the engine's frame loop and of transform reads, the two things every fighter leans on.</summary>
[MemoryDiagnoser]
[ShortRunJob]
public class FrameLoopBenchmarks
{
    private HeadlessHost host = null!;
    private Transform leaf = null!;
    private Transform root = null!;

    /// <summary>Behaviours in the scene, each with an Update and a FixedUpdate.</summary>
    [Params(100, 1000)]
    public int Behaviours { get; set; }

    /// <summary>Builds a scene of simple behaviours and a deep transform chain.</summary>
    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        for (var i = 0; i < Behaviours; i++)
        {
            new GameObject($"b{i}").AddComponent<Mover>();
        }

        root = new GameObject("root").Transform;
        var t = root;
        for (var i = 0; i < 6; i++)
        {
            var c = new GameObject($"c{i}").Transform;
            c.SetParent(t);
            c.LocalPosition = new Vector3(0, 0.3f, 0);
            t = c;
        }

        leaf = t;
        host.Step();
    }

    /// <summary>One 60 Hz frame: one fixed step and one update of every behaviour.</summary>
    [Benchmark]
    public void Frame() => host.Step();

    /// <summary>Reading a cached world position.</summary>
    [Benchmark]
    public Vector3 CachedPositionRead() => leaf.Position;

    /// <summary>Moving the root, then reading the leaf: the chain's world poses are recomputed.</summary>
    [Benchmark]
    public Vector3 MoveRootThenReadLeaf()
    {
        root.Position += new Vector3(0.001f, 0, 0);
        return leaf.Position;
    }

    /// <summary>A behaviour that moves itself a little every frame and every step.</summary>
    public sealed class Mover : Behaviour
    {
        /// <inheritdoc/>
        protected internal override void Update() => Transform.Position += new Vector3(0.001f, 0, 0);

        /// <inheritdoc/>
        protected internal override void FixedUpdate() => Transform.LocalPosition += new Vector3(0, 0, 0.001f);
    }
}
