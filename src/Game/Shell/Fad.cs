using Tumblefield.Engine;
using Tumblefield.Game.Battle;

namespace Tumblefield.Game.Shell;

/// <summary>
/// Receiver of the animation events of animated objects: the splash panel, the fades of the menu and
/// of the battle, the reward object. It alone moves between the scenes, at the end of a fade.
/// </summary>
public sealed class Fad : Behaviour
{
    /// <summary>Tag of an intro object whose fade-in, not fade-out, leads to the menu.</summary>
    public const string IntroTag = "Introsplash";

    /// <summary>Target of <see cref="showbuttonslow"/> and <see cref="DesactiveMsgaide"/>.</summary>
    public GameObject? modfightbutton;

    /// <summary>End of a fade-out: moves on to the next scene. The scene is read once, before loading.</summary>
    public void Fadout()
    {
        if (GameObject.Tag == IntroTag)
        {
            return;
        }

        switch (SceneManager.ActiveSceneName)
        {
            case "Menu":
                SceneManager.LoadScene("S1");
                break;
            case "Splash":
                SceneManager.LoadScene("Menu");
                break;
            case "S1":
                SceneManager.LoadScene("Menu");
                break;
        }
    }

    /// <summary>End of a fade-in: an intro object leads to the menu, any other hides itself.</summary>
    public void fadin()
    {
        if (GameObject.Tag == IntroTag)
        {
            SceneManager.LoadScene("Menu");
            return;
        }

        GameObject.SetActive(false);
    }

    /// <summary>Shows the target.</summary>
    public void showbuttonslow() => modfightbutton?.SetActive(true);

    /// <summary>Grants the rewarded bonus to the battle on "manage" and hides this object.</summary>
    public void addrewordmoney()
    {
        if (BattleObjects.Manager is { } m)
        {
            m.MoneyAds += 200;
            m.Money += 200;
            m.Budjet();
        }

        GameObject.SetActive(false);
    }

    /// <summary>Hides the target once the first-time help has moved past its first steps.</summary>
    public void DesactiveMsgaide()
    {
        var aide = Preferences.GetString(SavedPreferences.Aide);
        if (aide != SavedPreferences.AideSelected && aide != "")
        {
            modfightbutton?.SetActive(false);
        }
    }
}
