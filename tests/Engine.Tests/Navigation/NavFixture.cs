/*
 * Sets up a headless host and a square ground centred on the origin for navigation tests, which
 * add boxes and agents and then call Build to bake what stands there. A prop added after Build
 * needs another Build before the surface knows of it.
 */
using System.Numerics;

namespace Tumblefield.Engine.Tests.Navigation;

/// <summary>A flat square ground with a surface, plus helpers to add boxes and agents.</summary>
internal sealed class NavFixture
{
    public NavFixture(float size = 20f, int seed = 1)
    {
        Host = new HeadlessHost(seed);
        var ground = new GameObject("Ground");
        ground.AddComponent<MeshRenderer>().Shape = PrimitiveShape.Plane;
        // A size of 20 puts the edges at x and z ±10, which the border tests rely on.
        ground.Transform.LocalScale = new Vector3(size, 1f, size);
        Surface = ground.AddComponent<NavMeshSurface>();
    }

    public HeadlessHost Host { get; }

    public NavMeshSurface Surface { get; }

    public GameObject Box(Vector3 center, Vector3 size)
    {
        var box = new GameObject("Box");
        box.AddComponent<MeshRenderer>().Shape = PrimitiveShape.Box;
        box.AddComponent<NavMeshObstacle>();
        box.Transform.Position = center;
        box.Transform.LocalScale = size;
        return box;
    }

    public NavMeshAgent Agent(Vector3 at, float stoppingDistance = 0f)
    {
        var go = new GameObject("Agent");
        go.Transform.Position = at;
        var agent = go.AddComponent<NavMeshAgent>();
        agent.StoppingDistance = stoppingDistance;
        return agent;
    }

    public void Build() => Surface.BuildNavMesh();
}
