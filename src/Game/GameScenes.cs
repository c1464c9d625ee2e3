using Tumblefield.Engine;
using Tumblefield.Game.Battle;
using Tumblefield.Game.Content;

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
    public static string Register(EngineRuntime runtime, GameContent content, BattleLaunch launch)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(content);
        ArgumentNullException.ThrowIfNull(launch);

        // Kinds and categories the text table does not know are shown by their own labels (see UiText.Kind).
        runtime.SetService(content.Kinds);
        runtime.Scenes.Register(SplashScene.Name, () => SplashScene.Build(content));
        runtime.Scenes.Register(MenuScene.Name, () => MenuScene.Build(content));
        runtime.Scenes.Register(BattleScene.Name, () => BattleScene.Build(content, launch));
        return BattleScene.Name;
    }
}
