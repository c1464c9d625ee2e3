using System.Numerics;
using Tumblefield.Engine;
using Tumblefield.Game.Content;
using Tumblefield.Game.Shell;
using static Tumblefield.Game.Battle.UiKit;

namespace Tumblefield.Game.Battle;

/// <summary>
/// Fast-forward beside slow motion: the button steps normal → ×2 → ×4 → normal, the keys 2 and 4 choose
/// their speed (pressed again, normal). A faster battle runs more of the same 0.02 s frames per frame of
/// real time, never longer ones, so it is the very battle normal speed plays. Slow motion and
/// fast-forward exclude each other; going back to placement and leaving the battle play at normal speed.
/// </summary>
public sealed class BattleFastForward : Behaviour
{
    /// <summary>The speeds offered, in the button's order.</summary>
    public static readonly int[] Speeds = [1, 2, 4];

    /// <summary>The battle whose slow motion fast-forward ends.</summary>
    public Manage? Manager;

    /// <summary>The on-screen button.</summary>
    public Button? SpeedButton;

    private UIText? label;
    private Image? face;
    private Color faceColor;
    private int shownSpeed = -1;

    /// <summary>Builds the button beside the slow-motion button of <paramref name="root"/>.</summary>
    public static BattleFastForward Build(Transform root, Manage manage, Color steel)
    {
        var b = MakeButton(root, "fast forward", UiText.FastForward(2), new Vector2(1f, 0f), new Vector2(-134f, 80f), new Vector2(110f, 56f), steel, () => { }, 24f);
        var ff = b.GameObject.AddComponent<BattleFastForward>();
        ff.Manager = manage;
        ff.SpeedButton = b;
        ff.label = b.GetComponentInChildren<UIText>();
        ff.face = b.GetComponent<Image>();
        ff.faceColor = steel;
        ff.label!.ShrinkToFit = true;
        b.OnClick.AddListener(ff.Step);
        return ff;
    }

    /// <summary>The button: the next speed of <see cref="Speeds"/>.</summary>
    public void Step()
    {
        audiomanage.instance?.PlaySound("BTsoud");
        var i = Array.IndexOf(Speeds, Time.FastForward);
        SetSpeed(Speeds[(i + 1) % Speeds.Length]);
    }

    /// <summary>Plays at <paramref name="speed"/> times normal speed (1 is normal), leaving slow motion when faster.</summary>
    public void SetSpeed(int speed)
    {
        if (speed > 1 && Manager is not null && (Manager.slowmon || (Time.TimeScale is > 0f and < 1f)))
        {
            Manager.Doslowmontion();
        }

        Time.FastForward = speed;
        Refresh();
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        if (!audiomanage.KeysTaken)
        {
            foreach (var (key, speed) in new[] { (Key.D2, 2), (Key.D4, 4) })
            {
                if (Input.GetKeyDown(key))
                {
                    SetSpeed(Time.FastForward == speed ? 1 : speed);
                }
            }
        }

        Refresh();
    }

    /// <inheritdoc/>
    protected override void OnDestroy() => Time.FastForward = 1;

    // The label names what the next press does, as the slow-motion button's does; a faster speed lights the button.
    private void Refresh()
    {
        var speed = Time.FastForward;
        if (speed == shownSpeed)
        {
            return;
        }

        shownSpeed = speed;
        var i = Array.IndexOf(Speeds, speed);
        var next = Speeds[(Math.Max(i, 0) + 1) % Speeds.Length];
        if (label is not null)
        {
            label.Text = next == 1 ? UiText.NormalSpeed : UiText.FastForward(next);
        }

        if (face is not null)
        {
            face.Color = speed > 1 ? Manage.Highlight : faceColor;
        }
    }
}
