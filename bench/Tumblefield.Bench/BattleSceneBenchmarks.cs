using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tumblefield.Engine;
using Tumblefield.Game;
using Tumblefield.Game.Battle;
using Tumblefield.Game.Content;

namespace Tumblefield.Bench;

/// <summary>Cost of reading the content files, of opening the battle scene, and of one placement-screen frame with both teams standing.</summary>
[ShortRunJob]
[MemoryDiagnoser]
public class BattleSceneBenchmarks
{
    private string directory = "";
    private GameContent content = null!;
    private HeadlessHost standing = null!;

    /// <summary>Finds the content and builds a placement screen with nine fighters.</summary>
    [GlobalSetup]
    public void Setup()
    {
        directory = GameContent.DefaultDirectory();
        content = GameContent.Load(directory);
        standing = Open();
        var m = BattleObjects.Manager!;
        for (var i = 0; i < 9; i++)
        {
            m.fighterName!.Text = content.Kinds.Kinds[i].Tag;
            var red = i % 2 == 1;
            m.Spaw((red ? FieldLayout.Standard.RedZoneCenter : FieldLayout.Standard.BlueZoneCenter) + new Vector3((i * 1.5f) - 6f, 0f, 0f), red);
        }

        standing.Run(30);
    }

    /// <summary>Reads and checks kinds, levels and maps.</summary>
    [Benchmark]
    public int LoadContent() => GameContent.Load(directory).Levels.Levels.Count;

    /// <summary>A fresh runtime opening the battle scene: app services, templates, maps, formations, interface, navigation surface.</summary>
    [Benchmark]
    public int OpenBattleScene() => Open().Runtime.Objects.Count;

    /// <summary>One frame of the placement screen with nine ragdolls standing.</summary>
    [Benchmark]
    public void PlacementFrame() => standing.Step();

    private HeadlessHost Open()
    {
        var host = new HeadlessHost();
        GameScenes.Register(host.Runtime, content, new BattleLaunch());
        host.LoadScene(BattleScene.Name);
        host.Step();
        return host;
    }
}
