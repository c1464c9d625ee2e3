using Tumblefield.Engine;

namespace Tumblefield.Game.Shell;

/// <summary>
/// The main menu: switches the main, map, adventure and about panels, shows one of two battle
/// dioramas behind the main panel, unlocks the level buttons from the saved progress, hands the
/// chosen level and map to app services and starts the fade to the battle.
/// </summary>
public sealed class GestionButton : Behaviour
{
    /// <summary>Parent of the two menu backgrounds.</summary>
    public GameObject? fightscene;

    /// <summary>The map panel.</summary>
    public GameObject? panelsandbox;

    /// <summary>The adventure panel with the level buttons.</summary>
    public GameObject? paneladeventue;

    /// <summary>The main panel.</summary>
    public GameObject? panelMenu;

    /// <summary>The about panel.</summary>
    public GameObject? aboutpanel;

    /// <summary>The menu's transition object; its fade ends by loading the battle.</summary>
    public GameObject? loading;

    /// <summary>Parent of the level buttons, in level order.</summary>
    public GameObject? LevelTabs;

    /// <summary>The row of the player's own levels on the adventure panel.</summary>
    public CustomLevelRow? CustomLevels { get; set; }

    /// <summary>Index of the background shown.</summary>
    public int rand;

    private static audiomanage? App => audiomanage.instance;

    /// <inheritdoc/>
    protected override void Start()
    {
        if (App is { } app)
        {
            app.PanelOpend = panelMenu;
            app.SetBackHandler(this, GoBack);
        }

        panelMenu?.SetActive(true);
        App?.showbanner();
        rand = GameObject.Runtime.Random.Range(0, 2);
        Background(rand)?.SetActive(true);
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        if (SceneManager.ActiveSceneName != "Menu" || App is not { } app)
        {
            return;
        }

        if (app.back is { ActiveInHierarchy: true })
        {
            app.PanelOpend?.SetActive(false);
        }
        else if (app.QuitMenuCanceld)
        {
            app.QuitMenuCanceld = false;
            app.PanelOpend?.SetActive(true);
        }
    }

    /// <summary>Sandbox button: opens the map panel. A level chosen before is forgotten, so the battle is a sandbox one.</summary>
    public void Sandbox(GameObject an)
    {
        App?.PlaySound("BTsoud");
        if (App is { } app)
        {
            app.LevelName = "";
        }

        Open(an, panelsandbox);
        Background(rand)?.SetActive(false);
    }

    /// <summary>Adventure button: unlocks the level buttons and opens the adventure panel.</summary>
    public void adventure(GameObject an)
    {
        App?.PlaySound("BTsoud");
        LoadLevel();
        CustomLevels?.Refresh();
        Open(an, paneladeventue);
        Background(rand)?.SetActive(false);
    }

    /// <summary>About button.</summary>
    public void about(GameObject an)
    {
        App?.PlaySound("BTsoud");
        Open(an, aboutpanel);
        Background(rand)?.SetActive(false);
    }

    /// <summary>Back button of a panel: the main panel with a freshly drawn background.</summary>
    public void backMenu(GameObject an)
    {
        App?.PlaySound("BTsoud");
        Open(an, panelMenu);
        rand = GameObject.Runtime.Random.Range(0, 2);
        Background(rand)?.SetActive(true);
    }

    /// <summary>Quit button: asks app services for the quit confirmation.</summary>
    public void Quit()
    {
        App?.PlaySound("BTsoud");
        if (App is { } app)
        {
            app.clikExit = true;
        }
    }

    /// <summary>Level button: records the level and opens the map panel, which becomes the open panel.</summary>
    public void LevlName(UIText name)
    {
        ArgumentNullException.ThrowIfNull(name);
        LevlName(name.Text);
    }

    /// <summary>
    /// Level button by the level's own name: its label shows the level's title in the player's language,
    /// which is not the name the battle and the saved progress know it by.
    /// </summary>
    public void LevlName(string level)
    {
        ArgumentNullException.ThrowIfNull(level);
        App?.PlaySound("BTsoud");
        paneladeventue?.SetActive(false);
        panelsandbox?.SetActive(false);
        panelsandbox?.SetActive(true);
        if (App is { } app)
        {
            app.LevelName = level;
            app.PanelOpend = panelsandbox;
        }
    }

    /// <summary>Map button: records the map and starts the fade to the battle.</summary>
    public void GoToMainPlay(string name)
    {
        App?.PlaySound("BTsoud");
        paneladeventue?.SetActive(false);
        panelsandbox?.SetActive(false);
        loading?.SetActive(true);
        if (App is { } app)
        {
            app.MapName = name;
            app.hidebanner();
        }
    }

    /// <summary>Enables the buttons of the levels reached so far ("Level" is the highest one open); level 0 is always open.</summary>
    public void LoadLevel()
    {
        if (LevelTabs is null)
        {
            return;
        }

        var t = LevelTabs.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).GameObject;
            var open = SavedPreferences.Get(SavedPreferences.Level) >= i;
            if (child.GetComponent<Button>() is { } b)
            {
                b.Interactable = open;
            }

            if (open && child.GetComponent<Image>() is { } img)
            {
                img.Color = Color.White;
            }

            // The padlock line of a locked button.
            if (t.GetChild(i).ChildCount > 1)
            {
                t.GetChild(i).GetChild(1).GameObject.SetActive(!open);
            }
        }
    }

    /// <summary>Escape in the menu: back one panel; false on the main panel (the quit confirmation then opens).</summary>
    private bool GoBack()
    {
        if (App is not { } app || app.back is { ActiveInHierarchy: true } || loading is { ActiveInHierarchy: true })
        {
            return loading is { ActiveInHierarchy: true };
        }

        if (app.PanelOpend is { } open && open != panelMenu)
        {
            backMenu(open);
            return true;
        }

        return false;
    }

    private void Open(GameObject? from, GameObject? to)
    {
        from?.SetActive(false);
        if (App is { } app)
        {
            app.PanelOpend = to;
        }

        to?.SetActive(true);
    }

    private GameObject? Background(int i) =>
        fightscene is not null && i < fightscene.Transform.ChildCount ? fightscene.Transform.GetChild(i).GameObject : null;
}
