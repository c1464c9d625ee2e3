using Tumblefield.Engine;
using Tumblefield.Game;
using Tumblefield.Game.Battle;
using Tumblefield.Game.Shell;

namespace Tumblefield.App;

/// <summary><c>tumblefield --replay FILE</c>: the battle scene of the replay's map and level, playing the replay.</summary>
public static class ReplayStart
{
    /// <summary>Reads the replay and registers its battle scene; returns the scene to load. A bad file is a usage error.</summary>
    public static string Register(EngineRuntime runtime, string file)
    {
        var content = ContentStart.Load();
        var replay = ReplayFiles.Load(file, content);

        // The battle is fought with the kinds the replay carries, whatever this machine's files say now.
        content = replay.ContentFor(content);
        var launch = new BattleLaunch(replay.Map, replay.Level);
        GameScenes.Register(runtime, content, launch, ContentStart.DataDirectory());

        // The first load of the battle scene plays the replay; a battle chosen later from the menu is an ordinary one.
        var played = false;
        runtime.Scenes.Register(BattleScene.Name, () =>
        {
            BattleScene.Build(content, launch);
            if (!played && audiomanage.instance is { } app)
            {
                played = true;
                app.PendingReplay = replay;
            }
        });
        return BattleScene.Name;
    }
}
