using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tumblefield.Engine;

namespace Tumblefield.Bench;

/// <summary>
/// A battle-sized crowd: two teams on a 40 m square with props, every agent re-targeting a moving
/// enemy every physics step. Measures the re-targeting (path planning) and the agents' frame update.
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
public class NavCrowdBench
{
    private HeadlessHost host = null!;
    private NavMeshAgent[] agents = [];
    private int tick;

    /// <summary>Agents on the field.</summary>
    [Params(50, 100, 200)]
    public int Agents { get; set; }

    /// <summary>Builds the field.</summary>
    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(7);
        var ground = new GameObject("Ground");
        ground.AddComponent<MeshRenderer>().Shape = PrimitiveShape.Plane;
        ground.Transform.LocalScale = new Vector3(40f, 1f, 40f);
        var surface = ground.AddComponent<NavMeshSurface>();
        var rng = new Random(3);
        for (var i = 0; i < 12; i++)
        {
            var prop = new GameObject("Prop");
            prop.AddComponent<MeshRenderer>().Shape = i % 2 == 0 ? PrimitiveShape.Box : PrimitiveShape.Cylinder;
            prop.AddComponent<NavMeshObstacle>();
            prop.Transform.Position = new Vector3((float)(rng.NextDouble() * 24) - 12f, 1f, (float)(rng.NextDouble() * 24) - 12f);
            prop.Transform.LocalScale = new Vector3(1f + (float)(rng.NextDouble() * 3), 2f, 1f + (float)(rng.NextDouble() * 3));
        }

        surface.BuildNavMesh();
        agents = new NavMeshAgent[Agents];
        for (var i = 0; i < Agents; i++)
        {
            var go = new GameObject("Agent");
            var side = i % 2 == 0 ? -1f : 1f;
            go.Transform.Position = new Vector3(side * 16f, 0f, ((i / 2) % 30) - 15f);
            agents[i] = go.AddComponent<NavMeshAgent>();
            agents[i].StoppingDistance = 1.5f;
        }

        host.Run(2);
    }

    /// <summary>Every agent sets its destination to its moving enemy, as fighters do each physics step.</summary>
    [Benchmark]
    public void Retarget()
    {
        host.Runtime.MakeCurrent();
        tick++;
        var wobble = new Vector3(MathF.Sin(tick * 0.37f) * 0.3f, 0f, MathF.Cos(tick * 0.29f) * 0.3f);
        for (var i = 0; i < agents.Length; i++)
        {
            var enemy = agents[(i + 1 + ((i * 7) % (agents.Length - 1))) % agents.Length];
            agents[i].Destination = enemy.Transform.Position + wobble;
        }
    }

    /// <summary>One frame of agent movement (steering, separation, surface constraint).</summary>
    [Benchmark]
    public void Frame()
    {
        host.Runtime.MakeCurrent();
        host.Step();
    }
}
