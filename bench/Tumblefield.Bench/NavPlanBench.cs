using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tumblefield.Engine;

namespace Tumblefield.Bench;

/// <summary>
/// Single path requests on a 40 m field (0.25 m cells) with a long wall in the way: the worst case an
/// agent meets (a full search and string pulling), beside the common case of a clear straight line.
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
public class NavPlanBench
{
    private readonly List<Vector3> corners = [];
    private NavMeshSurface surface = null!;

    /// <summary>Builds the field.</summary>
    [GlobalSetup]
    public void Setup()
    {
        _ = new HeadlessHost(1);
        var ground = new GameObject("Ground");
        ground.AddComponent<MeshRenderer>().Shape = PrimitiveShape.Plane;
        ground.Transform.LocalScale = new Vector3(40f, 1f, 40f);
        surface = ground.AddComponent<NavMeshSurface>();
        var wall = new GameObject("Wall");
        wall.AddComponent<MeshRenderer>();
        wall.AddComponent<NavMeshObstacle>();
        wall.Transform.Position = new Vector3(0f, 1f, 2f);
        wall.Transform.LocalScale = new Vector3(1f, 2f, 30f);
        surface.BuildNavMesh();
    }

    /// <summary>A path that must go round the end of the wall.</summary>
    [Benchmark]
    public int AroundTheWall()
    {
        surface.CalculatePath(new Vector3(-15f, 0f, 10f), new Vector3(15f, 0f, 10f), corners);
        return corners.Count;
    }

    /// <summary>A path with a clear line of sight.</summary>
    [Benchmark]
    public int StraightLine()
    {
        surface.CalculatePath(new Vector3(-15f, 0f, -16f), new Vector3(15f, 0f, -15f), corners);
        return corners.Count;
    }

    /// <summary>Rebuilding the surface, as the battle does when it dresses a map.</summary>
    [Benchmark]
    public void Build() => surface.BuildNavMesh();
}
