/*
 * Exercises agents walking on a navigation surface: arriving, stopping, avoiding walls and each
 * other, and handling destinations they cannot take. A typical case places boxes in a NavFixture,
 * builds the surface, adds an agent and steps the host once before setting a destination. Boxes
 * must be placed before Build to be part of the surface. Path corners, plan count and the adjusted
 * destination are read straight after the assignment, so they rely on planning being done in the
 * setter. Distances are mostly measured flat, without height.
 */
using System.Numerics;

namespace Tumblefield.Engine.Tests.Navigation;

public class NavMeshAgentTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(1.5f)]
    public void Agent_ReachesDestination_AndStopsWithinStoppingDistance(float stopping)
    {
        var f = new NavFixture();
        f.Build();
        var agent = f.Agent(new Vector3(-6f, 0f, -6f), stopping);
        var target = new Vector3(5f, 0f, 4f);
        f.Host.Step();
        agent.Destination = target;

        // Needs both nearness and near-zero speed, so an agent passing through the stopping
        // distance while still moving does not count as arrived.
        Assert.True(f.Host.RunUntil(() => agent.RemainingDistance <= stopping + 0.02f && agent.Velocity.Length() < 0.01f, 60 * 10));
        var gap = Measures.Flat(agent.Transform.Position, target);
        // For a stopping distance of 1.5 the gap must lie between 1.2 and 1.55, so stopping too
        // close fails too. For 0 the lower bound is held at 0 and the gap may be at most 0.05.
        Assert.InRange(gap, MathF.Max(0f, stopping - 0.3f), stopping + 0.05f);
        var rest = agent.Transform.Position;
        f.Host.Run(30);
        Assert.Equal(rest, agent.Transform.Position);
    }

    [Fact]
    public void Agent_WalksAroundAnObstacle_NeverThroughIt()
    {
        var f = new NavFixture();
        // The wall covers x −1 to 1 and z −5 to 5, right across the straight line from start to
        // destination.
        var wall = f.Box(new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 10f));
        f.Build();
        var agent = f.Agent(new Vector3(-5f, 0f, 0f));
        f.Host.Step();
        agent.Destination = new Vector3(5f, 0f, 0f);
        // A free path has a single corner, so two or more show that the route bends.
        Assert.True(agent.PathCorners.Count >= 2, "a wall in the way needs corners");

        var footprint = wall.GetComponent<NavMeshObstacle>()!.GetFootprint()!.Value;
        var closest = float.MaxValue;
        var arrived = f.Host.RunUntil(
            () =>
            {
                var p = agent.Transform.Position;
                // The footprint is flat, with world Z in the second coordinate. The smallest
                // distance is gathered inside the condition, so it covers the walk and not just
                // its end.
                closest = MathF.Min(closest, footprint.DistanceTo(new Vector2(p.X, p.Z)));
                return Measures.Flat(p, new Vector3(5f, 0f, 0f)) < 0.05f;
            },
            60 * 15);

        Assert.True(arrived);
        Assert.True(closest > 0.25f, $"came within {closest} m of the wall");
    }

    [Fact]
    public void IsStopped_HaltsTheAgent_AndClearingItResumes()
    {
        var f = new NavFixture();
        f.Build();
        var agent = f.Agent(new Vector3(-8f, 0f, 0f));
        f.Host.Step();
        agent.Destination = new Vector3(8f, 0f, 0f);
        f.Host.Run(30);
        agent.IsStopped = true;
        // Gives the agent time to come to rest before its position is recorded; from then on it
        // must not move at all.
        f.Host.Run(30);
        var held = agent.Transform.Position;
        f.Host.Run(60);
        Assert.Equal(held, agent.Transform.Position);
        // Shows that it was halted on the way and had not simply arrived at x = 8.
        Assert.True(agent.Transform.Position.X < 7f);

        // No destination is set again: the one from before the stop must still be in force.
        agent.IsStopped = false;
        Assert.True(f.Host.RunUntil(() => Measures.Flat(agent.Transform.Position, new Vector3(8f, 0f, 0f)) < 0.05f, 60 * 10));
    }

    [Fact]
    public void TwoAgentsSentToOnePoint_EndApart()
    {
        var f = new NavFixture();
        f.Build();
        var a = f.Agent(new Vector3(-5f, 0f, 1f));
        var b = f.Agent(new Vector3(5f, 0f, -1f));
        f.Host.Step();
        a.Destination = Vector3.Zero;
        b.Destination = Vector3.Zero;
        var minGap = float.MaxValue;
        for (var i = 0; i < 60 * 6; i++)
        {
            f.Host.Step();
            minGap = MathF.Min(minGap, Measures.Flat(a.Transform.Position, b.Transform.Position));
        }

        // The distance is taken between centres after every step, so a brief overlap on the way
        // fails as well. With radii of 0.5 the centres must stay at least 0.95 m apart, which
        // means the two cannot both stand on the point.
        Assert.True(minGap >= a.Radius + b.Radius - 0.05f, $"bodies overlapped: {minGap} m apart");
        Assert.True(MathF.Min(Measures.Flat(a.Transform.Position, Vector3.Zero), Measures.Flat(b.Transform.Position, Vector3.Zero)) < 0.6f, "one of them should be at the point");
    }

    [Fact]
    public void DestinationInsideAnObstacle_SnapsToNearestReachablePoint()
    {
        var f = new NavFixture();
        f.Box(new Vector3(3f, 1f, 0f), new Vector3(4f, 2f, 4f));
        f.Build();
        var agent = f.Agent(new Vector3(-6f, 0f, 0f));
        f.Host.Step();
        // Of the box's sides the west one is nearest, 1 m away, against 2 m to the north and south
        // sides and 3 m to the east, so the point moves west.
        agent.Destination = new Vector3(2f, 0f, 0f);

        // The box spans x 1..5; an agent of radius 0.5 can stand no closer than x 0.5 on this side.
        var held = agent.Destination;
        Assert.InRange(held.X, 0.2f, 0.55f);
        Assert.InRange(held.Z, -0.3f, 0.3f);
        Assert.True(f.Host.RunUntil(() => Measures.Flat(agent.Transform.Position, held) < 0.05f, 60 * 10));
    }

    [Fact]
    public void UnreachableRegion_DestinationTakesNearestPointOfTheAgentsOwnRegion()
    {
        // A closed ring of walls: the inside cannot be reached from outside.
        var f = new NavFixture();
        f.Box(new Vector3(0f, 1f, 3f), new Vector3(7f, 2f, 1f));
        f.Box(new Vector3(0f, 1f, -3f), new Vector3(7f, 2f, 1f));
        f.Box(new Vector3(3f, 1f, 0f), new Vector3(1f, 2f, 7f));
        f.Box(new Vector3(-3f, 1f, 0f), new Vector3(1f, 2f, 7f));
        f.Build();
        var agent = f.Agent(new Vector3(-8f, 0f, 0f));
        f.Host.Step();
        // This point is itself free floor, as the ring leaves x and z from −2.5 to 2.5 open. It is
        // turned down because no path leads there, not because something stands on it.
        var inside = new Vector3(-1f, 0f, 0f);
        agent.Destination = inside;

        // The west wall's outer face is at x −3.5; an agent of radius 0.5 stands at −4 at best.
        Assert.False(f.Surface.IsReachable(agent.Transform.Position, inside));
        // The nearest place the agent can get to lies straight west across the wall, so z stays
        // near 0.
        Assert.InRange(agent.Destination.X, -4.3f, -3.95f);
        Assert.InRange(agent.Destination.Z, -0.3f, 0.3f);
        Assert.True(f.Surface.IsReachable(agent.Transform.Position, agent.Destination));
    }

    [Fact]
    public void SmallDestinationChanges_KeepThePath_LargerOnesReplan()
    {
        var f = new NavFixture();
        f.Build();
        var agent = f.Agent(new Vector3(-5f, 0f, 0f));
        f.Host.Step();
        var nav = f.Host.Runtime.GetSystem<NavigationSystem>();
        agent.Destination = new Vector3(5f, 0f, 0f);
        var plans = nav.PlanCount;
        // A shift of 0.05 m is dropped entirely: no new plan is made and the destination still
        // reads 5, not 5.05. The 0.5 m shift below is large enough to be taken and costs exactly
        // one plan.
        agent.Destination = new Vector3(5.05f, 0f, 0f);
        Assert.Equal(plans, nav.PlanCount);
        Assert.Equal(5f, agent.Destination.X, 3);
        agent.Destination = new Vector3(5.5f, 0f, 0f);
        Assert.Equal(plans + 1, nav.PlanCount);
        Assert.Equal(5.5f, agent.Destination.X, 3);
    }

    [Fact]
    public void RebuildingTheSurface_MakesAgentsPlanAroundNewProps()
    {
        var f = new NavFixture();
        f.Build();
        var agent = f.Agent(new Vector3(-5f, 0f, 0f));
        f.Host.Step();
        agent.Destination = new Vector3(5f, 0f, 0f);
        // With nothing in the way the path is one straight leg.
        Assert.Single(agent.PathCorners);

        f.Box(new Vector3(0f, 1f, 0f), new Vector3(1f, 2f, 6f));
        f.Build();
        // The destination is not set again; this step is where the agent must notice the rebuilt
        // surface and plan around the box, which now covers z −3 to 3 on its line.
        f.Host.Step();
        Assert.True(agent.PathCorners.Count >= 2);
    }

    [Fact]
    public void AgentPlacedInsideAnObstacle_IsMovedOut()
    {
        var f = new NavFixture();
        var box = f.Box(Vector3.Zero, new Vector3(2f, 2f, 2f));
        f.Build();
        // Well inside the box, whose footprint runs from −1 to 1 on both axes. One step must bring
        // the agent out, with its centre more than 0.3 m from the footprint.
        var agent = f.Agent(new Vector3(0.2f, 0f, 0.1f));
        f.Host.Step();
        var p = agent.Transform.Position;
        Assert.True(box.GetComponent<NavMeshObstacle>()!.GetFootprint()!.Value.DistanceTo(new Vector2(p.X, p.Z)) > 0.3f);
    }

    [Fact]
    public void NonFiniteDestination_IsLoggedAndIgnored()
    {
        var f = new NavFixture();
        f.Build();
        var agent = f.Agent(new Vector3(-5f, 0f, 0f));
        f.Host.Step();
        agent.Destination = new Vector3(5f, 0f, 0f);
        // A single NaN coordinate is enough to refuse the whole vector. The earlier destination
        // stays, an error is logged, and the walk goes on to its end.
        agent.Destination = new Vector3(float.NaN, 0f, 0f);
        Assert.Equal(new Vector3(5f, 0f, 0f), agent.Destination);
        Assert.Contains(f.Host.Runtime.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("finite"));
        Assert.True(f.Host.RunUntil(() => Measures.Flat(agent.Transform.Position, new Vector3(5f, 0f, 0f)) < 0.05f, 600));
    }

    [Fact]
    public void WithoutASurface_TheAgentWalksStraight_AndSaysSo()
    {
        // Uses a bare host in place of the fixture, so no surface exists.
        var host = new HeadlessHost();
        var go = new GameObject("Agent");
        var agent = go.AddComponent<NavMeshAgent>();
        host.Step();
        agent.Destination = new Vector3(3f, 0f, 0f);
        Assert.True(host.RunUntil(() => Measures.Flat(go.Transform.Position, new Vector3(3f, 0f, 0f)) < 0.05f, 600));
        // The warning must appear once for the whole walk, not once a frame.
        Assert.Single(host.Runtime.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("no navigation surface"));
    }
}
