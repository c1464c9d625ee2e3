using System.Numerics;
using Tumblefield.Engine;
using Tumblefield.Game.Content;
using Tumblefield.Game.Shell;
using static Tumblefield.Game.Battle.UiKit;

namespace Tumblefield.Game.Battle;

/// <summary>
/// Puts the result panel aside to look at the field after a battle, and brings it back: a button under
/// the panel and the Tab key. The camera is free meanwhile; the panel's buttons wait until it is back.
/// </summary>
public sealed class ResultAside : Behaviour
{
    /// <summary>The battle whose result panel it puts aside.</summary>
    public Manage? Manager;

    /// <summary>The statistics, over which the button does not show.</summary>
    public BattleStatsPanel? Statistics;

    /// <summary>The button.</summary>
    public GameObject? ToggleButton;

    private UIText? label;

    /// <summary>True while the result panel is put aside.</summary>
    public bool Aside { get; private set; }

    /// <summary>Builds the button on <paramref name="root"/> for the result panel of <paramref name="manage"/>.</summary>
    public static ResultAside Build(Transform root, Manage manage, Color steel)
    {
        var holder = new GameObject("result aside");
        holder.Transform.SetParent(root, false);
        var aside = holder.AddComponent<ResultAside>();
        var b = MakeButton(root, "btaside", UiText.ViewField, new Vector2(0.5f, 1f), new Vector2(0f, -20f), new Vector2(220f, 56f), steel, aside.Toggle, 24f);
        aside.Manager = manage;
        aside.ToggleButton = b.GameObject;
        aside.label = b.GetComponentInChildren<UIText>();
        aside.label!.ShrinkToFit = true;
        b.GameObject.SetActive(false);
        return aside;
    }

    /// <summary>Puts the result panel aside, or brings it back.</summary>
    public void Toggle()
    {
        if (Manager?.NextLevel is not { } panel || !(Aside || panel.ActiveSelf))
        {
            return;
        }

        audiomanage.instance?.PlaySound("BTsoud");
        Aside = !Aside;
        panel.SetActive(!Aside);
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        if (Manager is not { } m || m.NextLevel is not { } panel)
        {
            return;
        }

        // A new battle or the way back to placement ends the aside.
        if (Aside && (m.Stfight || !m.stopspaw))
        {
            Aside = false;
        }

        var shown = (Aside || panel.ActiveSelf) && Statistics is not { IsOpen: true } && m.ratepanel is not { ActiveSelf: true };
        if (shown && !audiomanage.KeysTaken && Input.GetKeyDown(Key.Tab))
        {
            Toggle();
        }

        if (label is not null)
        {
            label.Text = Aside ? UiText.ShowResult : UiText.ViewField;
        }

        if (ToggleButton is not null && ToggleButton.ActiveSelf != shown)
        {
            ToggleButton.SetActive(shown);
        }
    }
}
