using Tumblefield.App.Labs;
using Tumblefield.Engine;
using Tumblefield.Game.Battle;
using Tumblefield.Game.Content;

namespace Tumblefield.App;

/// <summary><c>tumblefield --replay FILE</c>: the battle scene of the replay's map and level, playing the replay.</summary>
public static class ReplayStart
{
    /// <summary>Reads the replay and registers its battle scene; returns the scene to load. A bad file is a usage error.</summary>
    public static string Register(EngineRuntime runtime, string file)
    {
        GameContent content;
        try
        {
            content = GameContent.Load(GameContent.DefaultDirectory());
        }
        catch (ContentException e)
        {
            throw new UsageException($"the game's content is broken: {e.Message}");
        }

        var replay = ReplayFiles.Load(file, content);
        runtime.Scenes.Register(BattleScene.Name, () =>
        {
            BattleScene.Build(content, new BattleLaunch(replay.Map, replay.Level));
            new GameObject("replay starter").AddComponent<ReplayStarter>().Replay = replay;
        });
        return BattleScene.Name;
    }
}
