using System.Numerics;

namespace Tumblefield.Engine.Tests.Navigation;

public class NeighbourQueryTests
{
    // Two blocks of agents walk through each other (a dense crowd that steers, blocks and is pushed apart),
    // while some are warped into the other block in the middle of the agents' updates, one is switched off and on, and one grows: with the physics on
    // the workers the neighbour queries come from near lists, on one thread from the index walk. Every
    // agent must stand on the same bits in every frame either way.
    [Fact]
    public void ACrowdWalksTheSameWhetherItsNeighboursComeFromNearListsOrTheIndex()
    {
        var (one, oneQueries) = Walk(PhysicsThreading.SingleThreaded);
        var (many, manyQueries) = Walk(PhysicsThreading.MultiThreaded);

        Assert.Equal(0, oneQueries);
        Assert.True(manyQueries > 100_000, $"only {manyQueries} queries came from near lists");
        Assert.Equal(one, many);
    }

    private static (string Trace, long NearAnswers) Walk(PhysicsThreading threading)
    {
        var f = new NavFixture(size: 40f);
        f.Host.Runtime.GetSystem<PhysicsSystem>().Threading = threading;
        f.Build();
        var agents = new List<NavMeshAgent>();
        Warper? warper = null;
        for (var side = -1; side <= 1; side += 2)
        {
            // Between the two blocks in the update order: its warps land after the first block's
            // queries of the frame and before the second's.
            warper ??= side == 1 ? new GameObject("Warper").AddComponent<Warper>() : null;
            for (var row = 0; row < 8; row++)
            {
                for (var column = 0; column < 10; column++)
                {
                    agents.Add(f.Agent(new Vector3((side * 12f) + (row * 0.9f), 0f, (column - 4.5f) * 0.9f)));
                }
            }
        }

        warper!.Agents = agents;
        f.Host.Step();
        for (var i = 0; i < agents.Count; i++)
        {
            var from = agents[i].Transform.Position;
            agents[i].Destination = new Vector3(-from.X, 0f, from.Z + ((i % 3) - 1));
        }

        var trace = new System.Text.StringBuilder();
        for (var frame = 1; frame <= 600; frame++)
        {
            switch (frame)
            {
                case 170:
                    agents[90].Enabled = false;
                    break;
                case 200:
                    agents[90].Enabled = true;
                    agents[17].Radius = 0.7f;
                    break;
            }

            f.Host.Step();
            var hash = new HashCode();
            foreach (var a in agents)
            {
                var p = a.Transform.Position;
                hash.Add(BitConverter.SingleToInt32Bits(p.X));
                hash.Add(BitConverter.SingleToInt32Bits(p.Z));
                hash.Add(a.Transform.Rotation.GetHashCode());
            }

            trace.Append(hash.ToHashCode()).Append(' ');
        }

        return (trace.ToString(), f.Host.Runtime.GetSystem<NavigationSystem>().NearListAnswers);
    }

    /// <summary>Every 40th frame, in its update, warps one agent of the first block among the second.</summary>
    private sealed class Warper : Behaviour
    {
        private int frame;

        public List<NavMeshAgent> Agents { get; set; } = [];

        protected internal override void Update()
        {
            frame++;
            if (frame % 40 == 0 && Agents.Count > 0)
            {
                var other = Agents[(frame / 40) + 100].Transform.Position;
                Agents[frame / 40].Warp(other + new Vector3(0.4f, 0f, 0.3f));
            }
        }
    }
}
