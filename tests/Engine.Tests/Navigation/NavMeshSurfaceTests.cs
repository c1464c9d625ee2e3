/*
 * Checks what a baked surface holds as walkable: which props block it, how far it stays from the
 * ground's edge, and how paths run over it. Each test changes the scene or the surface's settings
 * first and then builds, because the queries answer from the last build. No host steps are needed,
 * as building and querying are direct calls. Most blocking checks pair a blocked point with a free
 * one, so a surface that is wholly open or wholly blocked fails.
 */
using System.Numerics;

namespace Tumblefield.Engine.Tests.Navigation;

public class NavMeshSurfaceTests
{
    public enum Prop
    {
        MarkedBox,
        StaticBoxCollider,
        StaticCapsuleCollider,
        TriggerCollider,
        DisabledCollider,
        ColliderWithRigidbody,
        FloatingAboveHeads,
        FlatRug,
        DisabledObstacle,
    }

    [Theory]
    [InlineData(Prop.MarkedBox, true)]
    [InlineData(Prop.StaticBoxCollider, true)]
    [InlineData(Prop.StaticCapsuleCollider, true)]
    [InlineData(Prop.TriggerCollider, false)]
    [InlineData(Prop.DisabledCollider, false)]
    [InlineData(Prop.ColliderWithRigidbody, false)]
    [InlineData(Prop.FloatingAboveHeads, false)]
    [InlineData(Prop.FlatRug, false)]
    [InlineData(Prop.DisabledObstacle, false)]
    public void WhatBlocksTheSurface(Prop prop, bool blocks)
    {
        var f = new NavFixture();
        var go = new GameObject("Prop");
        // The point queried below lies directly under this place; cases that need another height
        // move the prop but keep x and z.
        go.Transform.Position = new Vector3(2f, 1f, 2f);
        switch (prop)
        {
            case Prop.MarkedBox:
                go.AddComponent<MeshRenderer>();
                // Has no collider, so the obstacle component together with the renderer must be
                // enough to block.
                go.AddComponent<NavMeshObstacle>();
                break;
            case Prop.StaticBoxCollider:
                go.AddComponent<BoxCollider>();
                // Has no obstacle component: a static collider blocks by itself.
                break;
            case Prop.StaticCapsuleCollider:
                go.AddComponent<CapsuleCollider>();
                break;
            case Prop.TriggerCollider:
                go.AddComponent<BoxCollider>().IsTrigger = true;
                break;
            case Prop.DisabledCollider:
                go.AddComponent<BoxCollider>().Enabled = false;
                break;
            case Prop.ColliderWithRigidbody:
                go.AddComponent<BoxCollider>();
                // The same collider as in the static case; the added body alone takes it out of
                // the build, since such a prop can move away.
                go.AddComponent<Rigidbody>();
                break;
            case Prop.FloatingAboveHeads:
                go.Transform.Position = new Vector3(2f, 3f, 2f);
                go.AddComponent<BoxCollider>();
                break;
            case Prop.FlatRug:
                go.Transform.Position = new Vector3(2f, 0.05f, 2f);
                // With a collider of unit size this lies from 0 to 0.1 above the ground, low
                // enough to walk over.
                go.Transform.LocalScale = new Vector3(3f, 0.1f, 3f);
                go.AddComponent<BoxCollider>();
                break;
            case Prop.DisabledObstacle:
                go.AddComponent<BoxCollider>();
                // The collider alone would block, as the static case shows, so a disabled obstacle
                // component must override it.
                go.AddComponent<NavMeshObstacle>().Enabled = false;
                break;
        }

        f.Build();
        Assert.Equal(blocks, !f.Surface.IsWalkable(new Vector3(2f, 0f, 2f)));
        // A control point away from the prop: without it, a build that left nothing walkable would
        // pass the blocking cases.
        Assert.True(f.Surface.IsWalkable(new Vector3(-2f, 0f, -2f)));
    }

    /// <summary>
    /// The ground ends at 10 and the agent radius is 0.5, so the limit is 9.5: 9.3 is inside it,
    /// 9.7 is outside, and 12 is off the ground altogether.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(9.3f, 0f, true)]
    [InlineData(9.7f, 0f, false)]
    [InlineData(0f, -9.7f, false)]
    [InlineData(12f, 0f, false)]
    public void TheGroundsBorder_IsKeptAnAgentRadiusAway(float x, float z, bool walkable)
    {
        var f = new NavFixture();
        f.Build();
        Assert.Equal(walkable, f.Surface.IsWalkable(new Vector3(x, 0f, z)));
    }

    [Fact]
    public void RotatedObstacles_BlockTheirTurnedFootprint()
    {
        var f = new NavFixture();
        var bar = f.Box(new Vector3(0f, 1f, 0f), new Vector3(8f, 2f, 0.5f));
        bar.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f);
        f.Build();
        // Along the turned bar (x = −z), not along the world x axis.
        Assert.False(f.Surface.IsWalkable(new Vector3(2f, 0f, -2f)));
        // Unturned, the bar would reach x 4 and cover this point. Turned by 45 degrees, its centre
        // line passes 3 / √2 ≈ 2.1 m away, far more than half its thickness plus an agent radius.
        Assert.True(f.Surface.IsWalkable(new Vector3(3f, 0f, 0f)));
    }

    [Fact]
    public void CalculatePath_GoesAroundAndEndsOnTheGoal()
    {
        var f = new NavFixture();
        f.Box(new Vector3(0f, 1f, 0f), new Vector3(1f, 2f, 12f));
        f.Build();
        var corners = new List<Vector3>();
        Assert.True(f.Surface.CalculatePath(new Vector3(-4f, 0f, 0f), new Vector3(4f, 0f, 0f), corners));
        Assert.Equal(new Vector3(4f, 0f, 0f), corners[^1]);
        // The wall ends at z ±6, and either end is a valid way round, hence the absolute value.
        Assert.Contains(corners, c => MathF.Abs(c.Z) > 6f);

        // Every leg of the path stays on walkable ground.
        var from = new Vector3(-4f, 0f, 0f);
        foreach (var c in corners)
        {
            // Takes 21 samples per leg, both ends included, so a leg that cuts a blocked corner
            // between two good end points is found.
            for (var s = 0; s <= 20; s++)
            {
                Assert.True(f.Surface.IsWalkable(Vector3.Lerp(from, c, s / 20f)));
            }

            from = c;
        }
    }

    [Fact]
    public void ObstacleFilter_LeavesOutWhatItRejects()
    {
        var f = new NavFixture();
        var zone = new GameObject("Zone") { Tag = "Bleupart" };
        zone.Transform.Position = new Vector3(-4f, 1f, 0f);
        zone.AddComponent<BoxCollider>();
        var crate = new GameObject("Crate");
        crate.Transform.Position = new Vector3(4f, 1f, 0f);
        crate.AddComponent<BoxCollider>();
        // Returning true keeps an object as an obstacle. The filter is set before Build, which is
        // when obstacles are gathered; the two boxes differ only in tag and place.
        f.Surface.ObstacleFilter = o => o.Tag != "Bleupart";
        f.Build();
        Assert.True(f.Surface.IsWalkable(new Vector3(-4f, 0f, 0f)));
        Assert.False(f.Surface.IsWalkable(new Vector3(4f, 0f, 0f)));
    }

    [Fact]
    public void BuildingAnUnbuildableSurface_SaysWhy()
    {
        var f = new NavFixture();
        f.Surface.CellSize = 0f;
        // Setting the value does not throw; the build does. Assert.Throws accepts this exact
        // exception type only, not a derived one.
        var e = Assert.Throws<InvalidOperationException>(f.Surface.BuildNavMesh);
        Assert.Contains("cell size", e.Message);
    }
}
