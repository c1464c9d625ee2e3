using Tumblefield.Engine;

namespace Tumblefield.Game.Shell;

/// <summary>The adventure panel's row of the player's own levels: a page of buttons, a page button, hidden when there are none.</summary>
public sealed class CustomLevelRow : Behaviour
{
    /// <summary>Level buttons on one page.</summary>
    public const int PerPage = 5;

    private int page;

    /// <summary>The levels shown, in order.</summary>
    public IReadOnlyList<string> Names { get; set; } = [];

    /// <summary>The level buttons and their labels.</summary>
    public List<(GameObject Button, UIText Label)> Slots { get; } = [];

    /// <summary>The button that turns to the next page.</summary>
    public GameObject? More { get; set; }

    /// <summary>Takes the running game's levels (those the session holds now) and shows the first page.</summary>
    public void Refresh()
    {
        if (ContentSession.Of(GameObject.Runtime) is { } session)
        {
            Names = session.Current.CustomLevels;
        }

        page = 0;
        Show();
    }

    /// <summary>Turns to the next page, after the last back to the first.</summary>
    public void NextPage()
    {
        var pages = Math.Max(1, (Names.Count + PerPage - 1) / PerPage);
        page = (page + 1) % pages;
        Show();
    }

    /// <summary>Shows the current page (and the row only when there is a level to show).</summary>
    public void Show()
    {
        for (var i = 0; i < Slots.Count; i++)
        {
            var index = (page * PerPage) + i;
            Slots[i].Button.SetActive(index < Names.Count);
            Slots[i].Label.Text = index < Names.Count ? Names[index] : "";
        }

        More?.SetActive(Names.Count > PerPage);
        GameObject.SetActive(Names.Count > 0);
    }
}
