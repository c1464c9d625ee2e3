using Tumblefield.Engine;

namespace Tumblefield.Game.Shell;

/// <summary>
/// Receiver of a transition object's animation events: at the end of the battle scene's fade it
/// loads the menu. The menu is not part of the game yet; leaving the battle then ends the game,
/// which is what the player who confirmed the quit asked for.
/// </summary>
public sealed class Fad : Behaviour
{
    /// <summary>End of a fade-out: moves on to the next scene.</summary>
    public void Fadout()
    {
        var scene = SceneManager.ActiveSceneName;
        if (scene == "S1")
        {
            if (GameObject.Runtime.Scenes.Contains("Menu"))
            {
                SceneManager.LoadScene("Menu");
            }
            else
            {
                GameObject.Runtime.QuitRequested = true;
            }
        }
        else if (scene == "Menu" && GameObject.Runtime.Scenes.Contains("S1"))
        {
            SceneManager.LoadScene("S1");
        }
    }
}
