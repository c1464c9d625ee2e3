using System.Numerics;

namespace Tumblefield.Engine.Tests.Navigation;

public class NeighbourFlagsTests
{
    // The index copies each agent's radius and whether it is live and enabled when it is built (at the first
    // query of a pass). A change in the middle of the pass, after the build, must show in the very next query.
    [Theory]
    [InlineData("disable")]
    [InlineData("enable")]
    [InlineData("deactivate holder")]
    [InlineData("grow")]
    public void ANeighbourChangedAfterTheIndexWasBuiltIsSeenAsItIsNow(string change)
    {
        var f = new NavFixture();
        f.Build();
        var first = f.Agent(new Vector3(-4f, 0f, 0f));
        var holder = new GameObject("Holder");
        var other = f.Agent(new Vector3(0.8f, 0f, 0f));
        other.Transform.SetParent(holder.Transform);
        var probe = new GameObject("Probe").AddComponent<Probe>();
        var asker = f.Agent(Vector3.Zero);
        probe.Asker = asker;
        probe.Change = () =>
        {
            switch (change)
            {
                case "disable":
                    other.Enabled = false;
                    break;
                case "enable":
                    other.Enabled = true;
                    break;
                case "deactivate holder":
                    holder.SetActive(false);
                    break;
                default:
                    other.Radius = 0.9f;
                    break;
            }
        };
        if (change == "enable")
        {
            other.Enabled = false;
        }

        f.Host.Step();
        f.Host.Step();

        // The first agent's update built the index before the probe ran: the change came after it.
        Assert.NotNull(probe.Found);
        Assert.Equal(other.IsActiveAndEnabled, probe.Found.Contains(other));
        Assert.Equal(change is "enable" or "grow", probe.Found.Contains(other));
        Assert.All(probe.Seen, s => Assert.Equal((s.Agent.Position2D, s.Agent.Radius), (s.Position, s.Radius)));
        Assert.True(first.IsActiveAndEnabled);
    }

    /// <summary>In its update (between agents in the update order): makes the change, then asks the asker's neighbours.</summary>
    private sealed class Probe : Behaviour
    {
        private int frame;

        public NavMeshAgent? Asker { get; set; }

        public Action? Change { get; set; }

        public List<NavMeshAgent>? Found { get; private set; }

        public List<(NavMeshAgent Agent, Vector2 Position, float Radius)> Seen { get; } = [];

        protected internal override void Update()
        {
            if (++frame != 2 || Asker is null)
            {
                return;
            }

            Change?.Invoke();
            var system = Runtime.GetSystem<NavigationSystem>();
            var slots = new List<int>();
            system.Neighbours(Asker, Asker.Position2D, NeighbourReach.Crowd, slots);
            Found = slots.Select(system.SlotAgent).ToList();
            Seen.AddRange(slots.Select(s => (system.SlotAgent(s), system.SlotPosition(s), system.SlotRadius(s))));
        }

        private EngineRuntime Runtime => GameObject.Runtime;
    }
}
