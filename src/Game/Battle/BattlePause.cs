using Tumblefield.Game.Content;
using Tumblefield.Game.Shell;
using System.Numerics;
using Tumblefield.Engine;
using static Tumblefield.Game.Battle.UiKit;

namespace Tumblefield.Game.Battle;

/// <summary>
/// Pauses a running battle (button or key P) so that a moment can be looked at from every side: game time
/// stands still while the camera, which moves in real time, stays free. Resuming restores the speed the
/// battle had, slowed or not.
/// </summary>
public sealed class BattlePause : Behaviour
{
    /// <summary>Label while the battle runs ("pause").</summary>
    public static string PauseLabel => UiText.Pause;

    /// <summary>Label while the battle is paused ("resume").</summary>
    public static string ResumeLabel => UiText.Resume;

    /// <summary>The battle paused.</summary>
    public Manage? Manager;

    /// <summary>The on-screen button, shown while a battle runs.</summary>
    public GameObject? PauseButton;

    private UIText? label;
    private float resumeScale = 1f;

    /// <summary>True while the battle stands still.</summary>
    public bool Paused { get; private set; }

    /// <summary>Builds the pause button on the canvas of <paramref name="parent"/> for the battle of <paramref name="manage"/>.</summary>
    public static BattlePause Build(Transform parent, Manage manage)
    {
        var go = new GameObject("battle pause");
        go.Transform.SetParent(parent, false);
        var pause = go.AddComponent<BattlePause>();
        pause.Manager = manage;
        var b = MakeButton(parent, "pause", PauseLabel, new Vector2(1f, 0f), new Vector2(-16f, 272f), new Vector2(110f, 48f), new Color(0.22f, 0.27f, 0.35f, 0.92f), pause.Toggle, 22f);
        pause.PauseButton = b.GameObject;
        pause.label = b.GetComponentInChildren<UIText>();
        pause.PauseButton.SetActive(false);
        return pause;
    }

    /// <summary>Pauses a running battle, or resumes a paused one.</summary>
    public void Toggle()
    {
        if (Paused)
        {
            Paused = false;
            Time.TimeScale = resumeScale;
        }
        else if (Manager is { Stfight: true })
        {
            // Only the clock stops: the physics step keeps its length, so nothing divides by a zero step.
            Paused = true;
            resumeScale = Time.TimeScale;
            Time.TimeScale = 0f;
        }

        if (label is not null)
        {
            label.Text = Paused ? ResumeLabel : PauseLabel;
        }
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        if (!audiomanage.KeysTaken && Input.GetKeyDown(Key.P))
        {
            Toggle();
        }

        // A battle that was left (home, or its end) is never left standing still.
        if (Paused && Manager is { Stfight: false })
        {
            Toggle();
        }

        var show = Manager is { Stfight: true } || Paused;
        if (PauseButton is not null && PauseButton.ActiveSelf != show)
        {
            PauseButton.SetActive(show);
        }
    }
}
