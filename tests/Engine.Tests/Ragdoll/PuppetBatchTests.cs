using System.Numerics;
using Tumblefield.Engine.Tests.Physics;

namespace Tumblefield.Engine.Tests.Ragdoll;

/// <summary>
/// A crowd of puppets large enough for the physics workers works out its steps ahead on them; played
/// side by side with the same crowd on one thread (every puppet in its own turn), the two must agree on
/// every bit of every body after every step, whatever happens between the puppets' turns.
/// </summary>
public class PuppetBatchTests
{
    private const int Puppets = 40;
    private const int Steps = 260;

    /// <summary>Walks its controller object about, in the frame slot (as a navigation agent does).</summary>
    private sealed class Leader : Behaviour
    {
        public Vector3 Centre { get; set; }

        public float Phase { get; set; }

        protected internal override void Update()
        {
            var a = Phase + (0.8f * Time.GameTime);
            Transform.Position = Centre + new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            Transform.Rotation = Transform.LookRotation(new Vector3(-MathF.Sin(a), 0f, MathF.Cos(a)), Vector3.UnitY);
        }
    }

    /// <summary>Shoves some bodies over in the frame slot, so that they fall and get up again.</summary>
    private sealed class Shover : Behaviour
    {
        public List<Puppet> Crowd { get; } = [];

        protected internal override void Update()
        {
            if (Time.FrameCount is 40 or 41)
            {
                for (var i = 0; i < Crowd.Count; i += 6)
                {
                    Crowd[i].BodyRoot!.AddForce(new Vector3(0f, 0f, 400f), ForceMode.Impulse);
                }
            }
        }
    }

    /// <summary>
    /// Sits between the puppets in the step's behaviour order and does there what the puppet's own turn
    /// must see: a new step length (as slow motion does), deaths and resurrections, a weaker body, a
    /// puppet switched off or taken out of the scene for a while.
    /// </summary>
    private sealed class Meddler : Behaviour
    {
        public List<Puppet> Crowd { get; } = [];

        public List<ProceduralWalk> Walks { get; } = [];

        private int step;

        protected internal override void FixedUpdate()
        {
            step++;
            switch (step)
            {
                case 20:
                    Crowd[38].GameObject.SetActive(false);
                    break;
                case 30:
                    Crowd[38].GameObject.SetActive(true);
                    break;
                case 60:
                    Time.FixedDeltaTime = 0.012f;
                    break;
                case 70:
                    Crowd[30].Kill();
                    break;
                case 80:
                    Crowd[25].MuscleStrength = 0.6f;
                    break;
                case 90:
                    Time.FixedDeltaTime = 0.02f;
                    break;
                case 100:
                    Crowd[35].Enabled = false;
                    Walks[35].Enabled = false;
                    break;
                case 110:
                    Crowd[35].Enabled = true;
                    Walks[35].Enabled = true;
                    break;
                case 150:
                    Crowd[30].Resurrect();
                    break;
            }
        }
    }

    private sealed record Crowd(HeadlessHost Host, PhysicsSystem Physics, List<Puppet> Puppets);

    private static Crowd Build(PhysicsThreading threading, bool walksFirst)
    {
        // One frame, one step: the two crowds see the same frames.
        var host = new HeadlessHost(1, 0.02f);
        var physics = host.Runtime.GetSystem<PhysicsSystem>();
        physics.Threading = threading;
        PhysicsTestScene.Ground();
        var shover = new GameObject("shover").AddComponent<Shover>();
        var puppets = new List<Puppet>();
        var walks = new List<ProceduralWalk>();
        Meddler? meddler = null;
        for (var i = 0; i < Puppets; i++)
        {
            // A walk made before its puppet turns that puppet's skeleton after the first puppet's turn.
            var walk = walksFirst ? new GameObject($"walk {i}").AddComponent<ProceduralWalk>() : null;
            var spot = new Vector3(((i % 8) * 3f) - 10f, 0f, ((i / 8) * 3f) - 6f);
            var puppet = HumanoidBuilder.Build(null, HumanoidSize.Default);
            puppet.Transform.Position = spot;
            var leader = new GameObject($"controller {i}").AddComponent<Leader>();
            leader.Centre = spot;
            leader.Phase = i;
            puppet.Controller = leader.Transform;
            walk ??= puppet.GameObject.AddComponent<ProceduralWalk>();
            walk.Puppet = puppet;
            puppets.Add(puppet);
            walks.Add(walk);
            if (i == Puppets / 2)
            {
                meddler = new GameObject("meddler").AddComponent<Meddler>();
            }
        }

        meddler!.Crowd.AddRange(puppets);
        meddler.Walks.AddRange(walks);
        shover.Crowd.AddRange(puppets);
        return new Crowd(host, physics, puppets);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ACrowdWorkingAheadOnTheWorkersPlaysAsOneWorkingInTurn(bool walksFirst)
    {
        var one = Build(PhysicsThreading.SingleThreaded, walksFirst);
        var many = Build(PhysicsThreading.MultiThreaded, walksFirst);
        var largestBatch = 0;
        var fell = false;
        var rose = false;
        for (var step = 0; step < Steps; step++)
        {
            one.Host.Step();
            many.Host.Step();
            if (step == 0)
            {
                many.Host.Runtime.GetSystem<PuppetSystem>().CheckPlans = true;
            }

            largestBatch = Math.Max(largestBatch, many.Host.Runtime.GetSystem<PuppetSystem>().LastBatchSize);
            fell |= many.Puppets.Any(p => p.State == PuppetState.Fallen);
            rose |= many.Puppets.Any(p => p.State == PuppetState.GettingUp);
            var (a, b) = (one.Physics.StateHash(), many.Physics.StateHash());
            Assert.True(a == b, $"the crowds parted at step {step}: 0x{a:X16} on one thread, 0x{b:X16} on the workers");
        }

        Assert.Equal(0, one.Host.Runtime.GetSystem<PuppetSystem>().LastBatchSize);
        Assert.True(largestBatch >= Puppets - 5, $"at most {largestBatch} puppets worked ahead");
        Assert.True(fell && rose, "some bodies were shoved over and got up again");
        Assert.Equal(Enumerable.Range(0, Puppets).Select(i => one.Puppets[i].State), many.Puppets.Select(p => p.State));
    }
}
