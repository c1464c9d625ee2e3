using System.Numerics;
using Tumblefield.Engine;
using Tumblefield.Game.Content;
using static Tumblefield.Game.Battle.UiKit;

namespace Tumblefield.Game.Battle;

/// <summary>
/// What the adventure level holds, shown while the player places: its number and name, the enemy kinds
/// with their counts and the budget. It follows the level the manager has loaded (the next level comes
/// in the same scene), the rewarded bonus and the language, rewriting itself whenever one of them changes.
/// </summary>
public sealed class LevelInfoPanel : Behaviour
{
    /// <summary>Enemy kinds named on one line.</summary>
    public const int KindsPerLine = 2;

    private const float LineHeight = 27f;
    private const float Padding = 8f;

    private readonly List<UIText> lines = [];
    private (int Level, int Budget, string Language)? shown;

    /// <summary>The manager whose level is shown.</summary>
    public Manage? Manager { get; set; }

    /// <summary>The levels and the kinds' prices.</summary>
    public GameContent? Content { get; set; }

    /// <summary>Builds the panel, empty until its first update, under <paramref name="parent"/> at <paramref name="offset"/> from the top left.</summary>
    public static LevelInfoPanel Build(Transform parent, Vector2 offset, float width, GameContent content, Manage manage)
    {
        ArgumentNullException.ThrowIfNull(content);
        var maxLines = 2 + content.Levels.Levels.Select(l => (l.Members.Select(m => m.Kind).Distinct().Count() + KindsPerLine - 1) / KindsPerLine).DefaultIfEmpty(1).Max();
        var box = Box(parent, "level info", Vector2.Zero, offset, new Vector2(width, Padding * 2f), Panel, catchesPointer: false);
        var panel = box.AddComponent<LevelInfoPanel>();
        panel.Manager = manage;
        panel.Content = content;
        for (var i = 0; i < maxLines; i++)
        {
            var t = MakeText(box.Transform, "line " + i.ToString(System.Globalization.CultureInfo.InvariantCulture), "", i == 0 ? 22f : 21f, i == 0 ? new Color(1f, 0.85f, 0.3f) : Color.White,
                Vector2.Zero, new Vector2(Padding + 4f, Padding + (i * LineHeight)), new Vector2(width - (2f * Padding) - 8f, LineHeight), TextAnchor.MiddleLeft);
            t.ShrinkToFit = true;
            panel.lines.Add(t);
        }

        panel.Refresh();
        return panel;
    }

    /// <summary>The lines the panel shows for <paramref name="level"/> (numbered from 0) with <paramref name="budget"/>, in the current language.</summary>
    public static IReadOnlyList<string> LinesOf(LevelFormation level, int index, int budget)
    {
        ArgumentNullException.ThrowIfNull(level);
        var kinds = level.Members.GroupBy(m => m.Kind).Select(g => UiText.Format(UiText.LeftOutLine, UiText.Kind(g.Key), g.Count())).ToList();
        var result = new List<string> { UiText.Format(UiText.LevelTitleLine, index + 1, UiText.Title("level.", level.Name)) };
        for (var i = 0; i < kinds.Count; i += KindsPerLine)
        {
            var part = string.Join(UiText.ListSeparator, kinds.Skip(i).Take(KindsPerLine));
            result.Add(i == 0 ? UiText.Format(UiText.LevelEnemiesLine, part) : part);
        }

        result.Add(UiText.Format(UiText.LevelBudgetLine, budget));
        return result;
    }

    /// <inheritdoc/>
    protected override void Update() => Refresh();

    private void Refresh()
    {
        if (Manager is null || Content is null || Manager.Namelevl == "" || Manager.indexofobj >= Content.Levels.Levels.Count)
        {
            return;
        }

        var level = Content.Levels.Levels[Manager.indexofobj];
        var budget = level.BudgetIn(Content.Kinds, Manager.MoneyAds);
        var now = (Manager.indexofobj, budget, UiText.Language);
        if (shown == now)
        {
            return;
        }

        shown = now;
        var text = LinesOf(level, Manager.indexofobj, budget);
        for (var i = 0; i < lines.Count; i++)
        {
            lines[i].Text = i < text.Count ? text[i] : "";
            lines[i].GameObject.SetActive(i < text.Count);
        }

        var rect = GameObject.GetComponent<UIRect>()!;
        rect.Size = rect.Size with { Y = (2f * Padding) + (text.Count * LineHeight) };
    }
}
