using System.Globalization;
using System.Numerics;
using Tumblefield.Engine;
using Tumblefield.Game.Content;

namespace Tumblefield.Game.Battle;

/// <summary>While the pointer rests on a kind card, a panel under the kind menu tells the kind's weapon, health, damage, speed, range and price.</summary>
public sealed class KindCardTip : Behaviour
{
    /// <summary>The panel, shown only while a card is hovered.</summary>
    public GameObject? Panel;

    /// <summary>The panel's text.</summary>
    public UIText? Text;

    /// <summary>The kind cards with their kinds and their left edges on the canvas.</summary>
    public IReadOnlyList<(Button Card, KindDefinition Kind, float X)> Cards = [];

    /// <summary>The panel's top edge on the canvas, under the kind menu.</summary>
    public float Top;

    /// <summary>The panel's right edge stays left of this, clear of the buttons at the right.</summary>
    public float RightEdge = 1138f;

    /// <summary>A panel the tip must not cover while it shows (the level card of adventure, which sits where the
    /// tip opens): the tip then opens under it.</summary>
    public UIRect? Below;

    /// <summary>The kind whose card the pointer rests on, or null.</summary>
    public KindDefinition? Shown { get; private set; }

    /// <summary>The panel's words for <paramref name="kind"/> in the current language.</summary>
    public static string Describe(KindDefinition kind)
    {
        ArgumentNullException.ThrowIfNull(kind);
        static string N(float v) => v.ToString("0.#", CultureInfo.InvariantCulture);
        return UiText.Kind(kind.Tag) + " · " + UiText.Weapon(kind.Tag) + "\n"
            + UiText.Format(UiText.KindStatsLine, N(kind.Health), N(kind.LightDamage), N(kind.HeavyDamage), N(kind.Speed), N(kind.Stopdistance), kind.Price);
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        (Button Card, KindDefinition Kind, float X)? over = null;
        foreach (var c in Cards)
        {
            if (c.Card.IsHovered && c.Card.GameObject.ActiveInHierarchy)
            {
                over = c;
                break;
            }
        }

        Shown = over?.Kind;
        if (Panel is null)
        {
            return;
        }

        if (over is not { } card)
        {
            if (Panel.ActiveSelf)
            {
                Panel.SetActive(false);
            }

            return;
        }

        if (Text is not null)
        {
            Text.Text = Describe(card.Kind);
        }

        if (Panel.GetComponent<UIRect>() is { } rect)
        {
            // Under its card, but clear of the right-hand column of buttons and of the level card.
            var top = Below is { } below && below.GameObject.ActiveInHierarchy ? MathF.Max(Top, below.Offset.Y + below.Size.Y + 8f) : Top;
            rect.Offset = new Vector2(MathF.Min(card.X, RightEdge - rect.Size.X), top);
        }

        Panel.SetActive(true);
    }
}
