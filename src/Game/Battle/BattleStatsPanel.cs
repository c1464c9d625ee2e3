using System.Globalization;
using System.Numerics;
using Tumblefield.Engine;
using Tumblefield.Game.Content;
using static Tumblefield.Game.Battle.UiKit;

namespace Tumblefield.Game.Battle;

/// <summary>
/// The statistics of the last battle, opened from the result panel: the survivors of both teams over
/// time as a chart, a table per kind and the most valuable fighter.
/// </summary>
public sealed class BattleStatsPanel : Behaviour
{
    /// <summary>Label of the result panel's button that opens the statistics.</summary>
    public static string ButtonLabel => UiText.Statistics;

    /// <summary>Title of the panel.</summary>
    public static string Title => UiText.StatisticsTitle;

    /// <summary>Size of the panel.</summary>
    public static readonly Vector2 PanelSize = new(1040f, 600f);

    /// <summary>Size of the chart's plotting area.</summary>
    public static readonly Vector2 ChartSize = new(440f, 300f);

    /// <summary>
    /// The team tagged blue in the data is shown as green and the red one as orange; these two
    /// colours carry that mapping through the chart and the table.
    /// </summary>
    private static readonly Color Green = FighterTemplates.BlueTeamColor;
    private static readonly Color Orange = FighterTemplates.RedTeamColor;
    private static readonly Color Axis = new(0.85f, 0.87f, 0.9f);

    /// <summary>The statistics shown.</summary>
    public BattleStats? Stats;

    /// <summary>The panel (hidden until opened).</summary>
    public GameObject? Panel;

    /// <summary>Where the figures of one opening go; emptied at each opening.</summary>
    public Transform? Body;

    /// <summary>
    /// Turns a kind's tag into the text shown. It returns the tag itself until Build replaces it
    /// with the lookup in the text table and the content.
    /// </summary>
    private Func<string, string> kindLabel = k => k;

    /// <summary>Builds the panel on its own canvas above the battle interface and puts its button on the result panel.</summary>
    public static BattleStatsPanel Build(Manage manage)
    {
        var canvas = MakeCanvas("statistics", 20);
        var view = canvas.AddComponent<BattleStatsPanel>();
        view.Stats = manage.GetComponent<BattleStats>();
        // A kind reads as on its button; a kind the text table lacks (content of a test) by its content label.
        view.kindLabel = UiText.Kind;
        // The panel is wider than the room between the battle screen's side columns, so it opens as a
        // dialog: a dimmed backdrop takes every click until it is closed, and no control half shows under it.
        var backdrop = new GameObject("statistics backdrop");
        backdrop.Transform.SetParent(canvas.Transform, false);
        backdrop.AddComponent<UIRect>().Stretch();
        backdrop.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.55f);
        var panel = Box(backdrop.Transform, "statistics panel", new Vector2(0.5f, 0.5f), Vector2.Zero, PanelSize, new Color(0.08f, 0.1f, 0.14f));
        MakeText(panel.Transform, "title", Title, 34f, new Color(1f, 0.88f, 0.3f), new Vector2(0.5f, 0f), new Vector2(0f, 14f), new Vector2(600f, 50f));
        MakeButton(panel.Transform, "close statistics", UiText.Close, new Vector2(1f, 0f), new Vector2(-16f, 16f), new Vector2(110f, 48f), new Color(0.22f, 0.27f, 0.35f, 0.92f), view.Close, 22f);
        var body = new GameObject("figures");
        body.Transform.SetParent(panel.Transform, false);
        body.AddComponent<UIRect>().Stretch();
        view.Body = body.Transform;
        view.Panel = backdrop;
        backdrop.SetActive(false);

        // A row of their own above the result buttons, so that the centred row of those stays as it is.
        if (manage.NextLevel is { } result)
        {
            var extras = new GameObject("result extras");
            extras.Transform.SetParent(result.Transform, false);
            extras.AddComponent<UIRect>().Stretch();
            var steel = new Color(0.22f, 0.27f, 0.35f, 0.92f);
            MakeButton(extras.Transform, "btstats", ButtonLabel, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(150f, 48f), steel, view.Open, 22f);
            if (manage.GetComponent<ReplayRecorder>() is { } recorder)
            {
                MakeButton(extras.Transform, "btwatchagain", ReplayRecorder.WatchAgainLabel, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(150f, 48f), steel, recorder.WatchAgain, 22f);
            }

            extras.AddComponent<ButtonRow>().Bottom = 112f;
        }

        return view;
    }

    /// <summary>True while the panel is open.</summary>
    public bool IsOpen => Panel is { ActiveSelf: true };

    /// <summary>Opens the panel with the figures of the last battle.</summary>
    public void Open()
    {
        if (Panel is null || Body is null || Stats is null)
        {
            return;
        }

        Stats.Close();
        for (var i = Body.ChildCount - 1; i >= 0; i--)
        {
            var child = Body.GetChild(i).GameObject;
            child.Transform.SetParent(null, false);
            GameObject.Destroy(child);
        }

        BuildChart(Body, Stats);
        BuildTable(Body, Stats);
        BuildDeaths(Body, Stats);
        BuildMostValuable(Body, Stats);
        Panel.SetActive(true);
    }

    /// <summary>Closes the panel.</summary>
    public void Close() => Panel?.SetActive(false);

    /// <inheritdoc/>
    protected override void Start() => Shell.audiomanage.instance?.SetBackHandler(this, CloseIfOpen);

    // Escape over the open statistics closes them; on a bare battle screen it goes on to ask to quit.
    private bool CloseIfOpen()
    {
        if (!IsOpen)
        {
            return false;
        }

        Close();
        return true;
    }

    private static void BuildChart(Transform parent, BattleStats stats)
    {
        // Top left corner of the plotting area within the body; the chart title and the legend
        // hang 40 above it.
        var origin = new Vector2(70f, 110f);
        var chart = Box(parent, "survivors chart", Vector2.Zero, origin, ChartSize);
        var c = chart.Transform;
        MakeText(parent, "chart title", UiText.ChartTitle, 22f, Color.White, Vector2.Zero, origin + new Vector2(0f, -40f), new Vector2(200f, 32f), TextAnchor.MiddleLeft);

        var points = stats.Survivors;
        // At least 1, so that a battle without points or survivors does not divide by zero below.
        // The check for an empty list is needed because Max throws on one.
        var maxCount = Math.Max(1, points.Count == 0 ? 1 : points.Max(p => Math.Max(p.Blue, p.Red)));
        // Takes the last point as the latest, so the points must be in order of time.
        var maxTime = Math.Max(1f, points.Count == 0 ? 1f : points[^1].Seconds);
        // Maps a time and a count to chart units, with zero survivors at the bottom. With a
        // maxTime of 20 and a maxCount of 10, 5 seconds and 4 survivors give x = 110 and y = 300 -
        // 120 = 180.
        Vector2 At(float seconds, int count) => new(seconds / maxTime * ChartSize.X, ChartSize.Y - (count / (float)maxCount * ChartSize.Y));

        // Axes with their end labels.
        Box(c, "y axis", Vector2.Zero, new Vector2(-2f, 0f), new Vector2(2f, ChartSize.Y + 2f), Axis, catchesPointer: false);
        Box(c, "x axis", Vector2.Zero, new Vector2(-2f, ChartSize.Y), new Vector2(ChartSize.X + 2f, 2f), Axis, catchesPointer: false);
        Label(c, "y max", maxCount.ToString(CultureInfo.InvariantCulture), new Vector2(-52f, -11f), TextAnchor.MiddleRight, 44f);
        Label(c, "y zero", "0", new Vector2(-52f, ChartSize.Y - 11f), TextAnchor.MiddleRight, 44f);
        Label(c, "x zero", "0", new Vector2(-20f, ChartSize.Y + 6f), TextAnchor.MiddleCenter, 40f);
        Label(c, "x max", UiText.Format(UiText.SecondsLine, maxTime.ToString("0.#", CultureInfo.InvariantCulture)), new Vector2(ChartSize.X - 40f, ChartSize.Y + 6f), TextAnchor.MiddleCenter);

        // A count of survivors changes in steps: each line is drawn as the steps it made.
        Steps(c, "green", points.Select(p => At(p.Seconds, p.Blue)).ToList(), Green, new Vector2(0f, -1f));
        Steps(c, "orange", points.Select(p => At(p.Seconds, p.Red)).ToList(), Orange, new Vector2(0f, 1f));

        // Legend.
        // Room for a team's name in English as well as in Chinese.
        var legend = Box(parent, "legend", Vector2.Zero, origin + new Vector2(ChartSize.X - 200f, -40f), new Vector2(200f, 30f));
        Box(legend.Transform, "green key", Vector2.Zero, new Vector2(0f, 9f), new Vector2(22f, 12f), Green, catchesPointer: false);
        MakeText(legend.Transform, "green label", UiText.GreenTeam, 21f, Color.White, Vector2.Zero, new Vector2(28f, 0f), new Vector2(70f, 30f), TextAnchor.MiddleLeft);
        Box(legend.Transform, "orange key", Vector2.Zero, new Vector2(100f, 9f), new Vector2(22f, 12f), Orange, catchesPointer: false);
        MakeText(legend.Transform, "orange label", UiText.OrangeTeam, 21f, Color.White, Vector2.Zero, new Vector2(128f, 0f), new Vector2(72f, 30f), TextAnchor.MiddleLeft);
    }

    private static void Label(Transform parent, string name, string text, Vector2 at, TextAnchor align, float width = 90f) =>
        MakeText(parent, name, text, 21f, Axis, Vector2.Zero, at, new Vector2(width, 22f), align).Shadow = false;

    /// <summary>
    /// Draws each point as a horizontal run up to the next point's time, then a vertical bar to its
    /// height. From (110, 180) to (220, 210) the run is 111.5 wide and the bar 33 high, before the
    /// nudge.
    /// </summary>
    private static void Steps(Transform parent, string name, List<Vector2> points, Color color, Vector2 nudge)
    {
        const float w = 3f;
        for (var i = 0; i < points.Count; i++)
        {
            var p = points[i] + nudge;
            // The last point has no successor and stands in for it, which leaves a run of the
            // minimum width and no vertical bar.
            var next = i + 1 < points.Count ? points[i + 1] + nudge : p;
            Box(parent, $"{name} run {i}", Vector2.Zero, new Vector2(p.X, p.Y - (w / 2f)), new Vector2(MathF.Max(w, next.X - p.X + (w / 2f)), w), color, catchesPointer: false);
            // Equal counts need no bar; the tolerance absorbs rounding.
            if (MathF.Abs(next.Y - p.Y) > 0.5f)
            {
                // Starting from the higher end lets the bar work for a rising count as well as a
                // falling one.
                var top = MathF.Min(p.Y, next.Y);
                Box(parent, $"{name} drop {i}", Vector2.Zero, new Vector2(next.X - (w / 2f), top - (w / 2f)), new Vector2(w, MathF.Abs(next.Y - p.Y) + w), color, catchesPointer: false);
            }
        }
    }

    private void BuildTable(Transform parent, BattleStats stats)
    {
        string[] heads = [UiText.ColumnKind, UiText.ColumnPlaced, UiText.ColumnSurvived, UiText.ColumnKills, UiText.ColumnDamage];
        // Left edges of the columns: 150 for the kind, whose cell is 145 wide, then 75 for each
        // figure, whose cell is 70 wide.
        float[] columns = [0f, 150f, 225f, 300f, 375f];
        var origin = new Vector2(580f, 80f);
        for (var i = 0; i < heads.Length; i++)
        {
            Cell(parent, "head " + heads[i], heads[i], origin + new Vector2(columns[i], 0f), new Color(1f, 0.88f, 0.3f), i == 0);
        }

        var rows = stats.Kinds();
        // Row 11 starts at y = 416 and the line for the remainder at 446, which keeps the table
        // clear of the most valuable line, starting at 530.
        const int maxRows = 11;
        for (var r = 0; r < Math.Min(rows.Count, maxRows); r++)
        {
            var k = rows[r];
            var y = origin.Y + 36f + (r * 30f);
            var ink = k.Team == FighterTemplates.RedTag ? Orange : Green;
            string[] cells =
            [
                kindLabel(k.Kind),
                k.Placed.ToString(CultureInfo.InvariantCulture),
                k.Survived.ToString(CultureInfo.InvariantCulture),
                k.Kills.ToString(CultureInfo.InvariantCulture),
                MathF.Round(k.DamageDealt).ToString(CultureInfo.InvariantCulture),
            ];
            for (var i = 0; i < cells.Length; i++)
            {
                Cell(parent, $"row {r} col {i}", cells[i], new Vector2(origin.X + columns[i], y), ink, i == 0);
            }
        }

        if (rows.Count > maxRows)
        {
            // Takes the place of a twelfth row: with 14 rows, 11 are listed and this reads "… +3".
            Cell(parent, "more rows", $"… +{rows.Count - maxRows}", new Vector2(origin.X, origin.Y + 36f + (maxRows * 30f)), Axis, true);
        }
    }

    private static void Cell(Transform parent, string name, string text, Vector2 at, Color color, bool left) =>
        MakeText(parent, name, text, 21f, color, Vector2.Zero, at, new Vector2(left ? 145f : 70f, 28f), left ? TextAnchor.MiddleLeft : TextAnchor.MiddleCenter);

    /// <summary>One line per team: its deaths, and what each is put down to, so that deaths no enemy dealt show beside the kills.</summary>
    public static string DeathsText(BattleStats stats, string team)
    {
        ArgumentNullException.ThrowIfNull(stats);
        var line = UiText.Format(
            UiText.DeathsLine,
            team == FighterTemplates.RedTag ? UiText.OrangeTeam : UiText.GreenTeam,
            stats.Deaths(team),
            stats.Deaths(team, DeathReason.Enemy),
            stats.Deaths(team, DeathReason.FriendlyFire),
            stats.Deaths(team, DeathReason.ArenaExit),
            stats.Deaths(team, DeathReason.CountOut));
        var other = stats.Deaths(team, DeathReason.Other);
        return other > 0 ? line + UiText.Format(UiText.DeathsOther, other) : line;
    }

    private static void BuildDeaths(Transform parent, BattleStats stats)
    {
        string[] teams = [FighterTemplates.BlueTag, FighterTemplates.RedTag];
        for (var i = 0; i < teams.Length; i++)
        {
            var ink = teams[i] == FighterTemplates.RedTag ? Orange : Green;
            MakeText(parent, "deaths " + teams[i], DeathsText(stats, teams[i]), 20f, ink, new Vector2(0.5f, 1f), new Vector2(0f, -112f + (i * 32f)), new Vector2(PanelSize.X - 60f, 30f));
        }
    }

    private void BuildMostValuable(Transform parent, BattleStats stats)
    {
        var text = stats.MostValuable() is { } m
            ? UiText.Format(UiText.MostValuableLine, m.Team == FighterTemplates.RedTag ? UiText.OrangeTeam : UiText.GreenTeam, kindLabel(m.Kind), NumberOf(m.Name), m.Kills, MathF.Round(m.DamageDealt).ToString(CultureInfo.InvariantCulture))
            : UiText.MostValuableNone;
        MakeText(parent, "most valuable", text, 24f, Color.White, new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(PanelSize.X - 60f, 40f));
    }

    // A fighter as the player counts it: its kind and its number in its team ("bleu13" is number 13), never the object's name.
    private static string NumberOf(string name)
    {
        var digits = name.Length - name.Reverse().TakeWhile(char.IsAsciiDigit).Count();
        return digits < name.Length ? name[digits..] : name;
    }
}
