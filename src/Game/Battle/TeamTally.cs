using Tumblefield.Engine;
using Tumblefield.Game.Content;
using Tumblefield.Game.Fighters;

namespace Tumblefield.Game.Battle;

/// <summary>Sandbox placement: how many fighters each team holds and what they are worth, under the field.</summary>
public sealed class TeamTally : Behaviour
{
    /// <summary>The battle counted.</summary>
    public Manage? Manager;

    /// <summary>The green team's line.</summary>
    public UIText? Green;

    /// <summary>The orange team's line.</summary>
    public UIText? Orange;

    /// <summary>The line of a team of <paramref name="count"/> fighters worth <paramref name="value"/>.</summary>
    public static string Line(bool red, int count, int value) =>
        UiText.Format(UiText.TeamTallyLine, red ? UiText.OrangeTeam : UiText.GreenTeam, count, value);

    /// <summary>The number of fighters of a team and the sum of their prices.</summary>
    public static (int Count, int Value) Of(KdTree<Transform> team)
    {
        ArgumentNullException.ThrowIfNull(team);
        var value = 0;
        foreach (var t in team)
        {
            value += t.GameObject.GetComponent<controlPlayers>()?.Price ?? 0;
        }

        return (team.Count, value);
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        if (Manager is null)
        {
            return;
        }

        foreach (var (text, red) in new[] { (Green, false), (Orange, true) })
        {
            if (text is not null)
            {
                var (count, value) = Of(red ? Manager.LstRed : Manager.LstBleu);
                text.Text = Line(red, count, value);
            }
        }
    }
}
