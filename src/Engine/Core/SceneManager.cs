namespace Tumblefield.Engine;

/// <summary>Scene loading for game code, on the current runtime.</summary>
public static class SceneManager
{
    /// <summary>Name of the loaded scene.</summary>
    public static string ActiveSceneName => EngineRuntime.Current.Scenes.ActiveSceneName;

    /// <summary>Loads a registered scene after the current frame; objects marked to survive are kept.</summary>
    public static void LoadScene(string name) => EngineRuntime.Current.Scenes.Load(name);
}
