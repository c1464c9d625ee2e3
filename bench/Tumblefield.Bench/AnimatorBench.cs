using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tumblefield.Engine;
using Tumblefield.Game.Fighters;

namespace Tumblefield.Bench;

/// <summary>Cost of one animation step per animator posing an eleven-bone humanoid.</summary>
[ShortRunJob]
[MemoryDiagnoser]
public class AnimatorBench
{
    private const int Count = 100;
    private HeadlessHost host = null!;
    private AnimationSystem system = null!;

    /// <summary>Blending: half the animators switch state every few frames.</summary>
    [Params(false, true)]
    public bool Switching { get; set; }

    /// <summary>Builds the rigs.</summary>
    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(1);
        var controller = FighterControllers.CreateFighter(AttackMotion.OneHandedSwing);
        for (var i = 0; i < Count; i++)
        {
            var rig = HumanoidRig.Create("Rig", new Vector3(i, 0f, 0f), Color.White);
            var a = rig.AddComponent<Animator>();
            a.Controller = controller;
            a.SetBool("move", true);
        }

        host.Run(3);
        system = host.Runtime.GetSystem<AnimationSystem>();
    }

    private int frame;

    /// <summary>One animation step of every animator; reported per animator.</summary>
    [Benchmark(OperationsPerInvoke = Count)]
    public void Step()
    {
        host.Runtime.MakeCurrent();
        if (Switching && ++frame % 8 == 0)
        {
            var on = frame % 16 == 0;
            var list = system.Animators;
            for (var i = 0; i < list.Count; i += 2)
            {
                list[i].SetBool("attack", on);
            }
        }

        system.Animate(1f / 60f);
    }
}
