using Tumblefield.Engine;
using Tumblefield.Game.Battle;
using Tumblefield.Game.Content;
using Tumblefield.Game.Shell;

namespace Tumblefield.Game;

/// <summary>Registers the game's scenes with a runtime.</summary>
public static class GameScenes
{
    /// <summary>
    /// Registers every scene of the game with the content of the default content folder and returns
    /// the name of the one to open first. A broken content file throws a <see cref="ContentException"/>
    /// that names the file, the entry and the field.
    /// </summary>
    public static string? Register(EngineRuntime runtime)
    {
        Register(runtime, GameContent.Load(GameContent.DefaultDirectory()), new BattleLaunch());
        return SplashScene.Name;
    }

    /// <summary>
    /// Registers every scene with <paramref name="content"/>; a battle opened straight away (not from the
    /// menu) opens on <paramref name="launch"/>'s map and level. Returns the battle scene's name.
    /// </summary>
    /// <remarks>
    /// With <paramref name="dataDirectory"/>, the player's files there may change while the game runs (a file dropped
    /// onto the window, a kind saved in the creator): the scenes are then built from a <see cref="ContentSession"/>.
    /// </remarks>
    public static string Register(EngineRuntime runtime, GameContent content, BattleLaunch launch, string? dataDirectory = null)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(content);
        ArgumentNullException.ThrowIfNull(launch);

        // Kinds and categories the text table does not know are shown by their own labels (see UiText.Kind).
        runtime.SetService(content.Kinds);

        // What the player imports or makes while the game runs joins the session; each scene is built from its latest.
        if (dataDirectory is null)
        {
            runtime.Scenes.Register(SplashScene.Name, () => SplashScene.Build(content));
            runtime.Scenes.Register(MenuScene.Name, () => MenuScene.Build(content));
            runtime.Scenes.Register(BattleScene.Name, () => BattleScene.Build(content, launch));
            return BattleScene.Name;
        }

        var session = new ContentSession(content, dataDirectory);
        runtime.SetService(session);
        runtime.Scenes.Register(SplashScene.Name, () => SplashScene.Build(session.Current));
        runtime.Scenes.Register(MenuScene.Name, () => MenuScene.Build(session.Current));
        runtime.Scenes.Register(BattleScene.Name, () => BattleScene.Build(session.Current, launch));
        runtime.Scenes.Register(CreatorScene.Name, () => CreatorScene.Build(session.Current, session.CreatorReturn));
        return BattleScene.Name;
    }
}
