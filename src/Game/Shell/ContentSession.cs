using Tumblefield.Engine;
using Tumblefield.Game.Content;

namespace Tumblefield.Game.Shell;

/// <summary>
/// The content a running game plays, with the player's files of its data folder. A kind or level imported or saved
/// while the game runs joins it here: the next scene built (the menu, a battle) offers it.
/// </summary>
public sealed class ContentSession(GameContent content, string dataDirectory)
{
    /// <summary>What the game plays now.</summary>
    public GameContent Current { get; private set; } = content;

    /// <summary>The data folder the player's files are in.</summary>
    public string DataDirectory { get; } = dataDirectory;

    /// <summary>The scene the unit creator goes back to.</summary>
    public string CreatorReturn { get; private set; } = MenuScene.Name;

    /// <summary>Opens the unit creator from the scene <paramref name="from"/>, to which its back button returns.</summary>
    public void OpenCreator(string from)
    {
        CreatorReturn = from;
        audiomanage.SetTimeScale(1f);
        EngineRuntime.Current.Scenes.Load(CreatorScene.Name);
    }

    /// <summary>The session of the running game, when its scenes were registered with one.</summary>
    public static ContentSession? Of(EngineRuntime runtime) => runtime?.GetService<ContentSession>();

    /// <summary>
    /// Reads the player's files again and makes the result current: the kind texts and the fighter templates of the
    /// running app follow, so a kind made or imported just now can be placed in the next battle opened.
    /// </summary>
    public GameContent Reload()
    {
        Current = PlayerContent.Load(Current, DataDirectory);
        if (EngineRuntime.HasCurrent)
        {
            EngineRuntime.Current.SetService(Current.Kinds);
            EngineRuntime.Current.SetService(Current);
        }

        AppServices.Refresh(Current);
        return Current;
    }
}
