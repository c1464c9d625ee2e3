/*
 * Checks the geometry of the game's screens by playing scripted runs and reading the JSON dumps
 * they write. The shared Walks fixture starts one background task per walk and language. Each task
 * drives a Walker, which finds a button in the latest dump, adds an action to its script and
 * replays the game from the start. The finished script then runs at each window size and dumps the
 * marked screens. A test waits for its task, picks one dump and expects LayoutFaults to return an
 * empty list. The names in ScreenWalks must match those passed to Mark.
 */
using System.Globalization;
using System.Text.Json;

namespace Tumblefield.App.Tests;

/// <summary>
/// Every screen of the game, reached by scripted play in each language and window size, read back from its
/// interface dump: no control leaves the window, no two visible controls (buttons, and the panels that catch
/// pointers) overlap unless one holds the other, and every text is drawn inside its own box and over nothing
/// it does not belong to.
/// </summary>
public sealed class LayoutTests(LayoutTests.Walks walks) : IClassFixture<LayoutTests.Walks>
{
    /// <summary>
    /// These values go into the preferences as settings.language, and each one adds a full set of
    /// walks.
    /// </summary>
    private static readonly string[] Languages = ["zh", "en"];

    // The default window, the smallest the game allows and a large one.
    private static readonly string[] Sizes = ["1280x720", "640x360", "1920x1080"];

    /// <summary>Every screen by the walk that reaches it.</summary>
    private static readonly (string Screen, string Walk)[] ScreenWalks =
    [
        ("consent", "first start"),
        ("consent, other language", "first start"),
        ("main menu", "menu"),
        ("map choice", "menu"),
        ("level choice", "menu"),
        ("adventure map choice", "menu"),
        ("about", "menu"),
        ("settings", "menu"),
        ("quit confirmation", "menu"),
        ("placement", "sandbox"),
        ("placement, kind panel", "sandbox"),
        ("placement, settings", "sandbox"),
        ("placement, home confirmation", "sandbox"),
        ("placement, save orange as a level", "sandbox"),
        ("battle", "sandbox"),
        ("sandbox result", "sandbox"),
        ("statistics", "sandbox"),
        ("adventure placement", "defeat"),
        ("adventure kind panel", "defeat"),
        ("adventure kind panel, a card's tip", "defeat"),
        ("defeat with the video offer", "defeat"),
        ("defeat statistics", "defeat"),
        ("rewarded video", "defeat"),
        ("defeat without the video offer", "defeat offline"),
        ("victory", "victory"),
        ("unit creator", "creator"),
        ("unit creator, a refusal", "creator"),
    ];

    /// <summary>
    /// Crosses the 27 screens with two languages and three sizes, which makes 162 cases. They share
    /// the fixture's runs, so a new screen on an existing walk costs little more than its dumps.
    /// </summary>
    public static TheoryData<string, string, string> Screens()
    {
        var data = new TheoryData<string, string, string>();
        foreach (var (screen, _) in ScreenWalks)
        {
            foreach (var language in Languages)
            {
                foreach (var size in Sizes)
                {
                    data.Add(screen, language, size);
                }
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void ControlsStayInTheWindowClearOfEachOtherAndEveryTextFits(string screen, string language, string size)
    {
        // Takes the first entry with this name, so screen names have to be unique across the
        // walks.
        var walk = ScreenWalks.First(s => s.Screen == screen).Walk;
        // Blocks until the whole walk has finished in this language, so the first test to ask for
        // a walk carries its waiting time.
        var ui = walks.Screen(walk, language, size, screen);
        var faults = LayoutFaults(ui);

        // The result panels named for the offer show it exactly when the rewarded video can play.
        if (screen.EndsWith("video offer", StringComparison.Ordinal))
        {
            var offered = ui.Buttons.Any(b => b.Path.EndsWith("/btnads", StringComparison.Ordinal));
            // The word "without" in the screen's name decides the expectation: "defeat with the
            // video offer" must have the button and "defeat without the video offer" must not.
            Assert.True(offered == !screen.Contains("without", StringComparison.Ordinal), $"{screen} ({language}, {size}): the video offer {(offered ? "shows" : "is missing")}");
        }

        Assert.True(faults.Count == 0, $"{screen} ({language}, {size}):\n  " + string.Join("\n  ", faults));
    }

    /// <summary>What is wrong with the layout of one dumped screen, one line per fault.</summary>
    internal static List<string> LayoutFaults(UiDump ui)
    {
        // Faults are gathered rather than thrown one by one, so a failing screen reports them
        // together.
        var faults = new List<string>();
        var window = new Box(0f, 0f, ui.Width, ui.Height);

        // A modal backdrop over the whole window takes every press: what lies under it is out of play,
        // so only what is drawn after it (or inside it) counts.
        var backdrop = ui.Panels.Where(p => p.Box.Covers(window)).Select(p => p.Order).DefaultIfEmpty(-1).Max();
        // With no full-window panel the backdrop is -1, and orders from 0 up pass. With a backdrop
        // at order 40, a button at 12 is dropped unless that panel is listed in its Within, while
        // one at 55 stays.
        bool Live(int order, IReadOnlyList<int> within) => order > backdrop || within.Any(i => ui.Panels[i].Order == backdrop);
        var buttons = ui.Buttons.Where(b => Live(b.Order, b.Within)).ToList();
        // Full-window panels are left out because they would overlap nearly everything. The
        // original index travels with each panel, since Within refers to positions in the
        // unfiltered list.
        var panels = ui.Panels.Select((p, i) => (Panel: p, Index: i)).Where(p => Live(p.Panel.Order, p.Panel.Within) && !p.Panel.Box.Covers(window)).ToList();
        var texts = ui.Texts.Where(t => Live(t.Order, t.Within)).ToList();

        foreach (var b in buttons.Where(b => !window.Holds(b.Box)))
        {
            faults.Add($"button \"{b.Text}\" ({b.Path}) at {b.Box} leaves the {ui.Width}x{ui.Height} window");
        }

        foreach (var (p, _) in panels.Where(p => !window.Holds(p.Panel.Box)))
        {
            faults.Add($"panel {p.Path} at {p.Box} leaves the window");
        }

        // Starting j after i compares each pair once and no button with itself. Buttons get no
        // exemption for nesting, unlike panels below.
        for (var i = 0; i < buttons.Count; i++)
        {
            for (var j = i + 1; j < buttons.Count; j++)
            {
                if (buttons[i].Box.Overlaps(buttons[j].Box))
                {
                    faults.Add($"buttons \"{buttons[i].Text}\" ({buttons[i].Path}) at {buttons[i].Box} and \"{buttons[j].Text}\" ({buttons[j].Path}) at {buttons[j].Box} overlap");
                }
            }
        }

        foreach (var b in buttons)
        {
            // A panel that holds the button is expected to lie under it, so panels listed in the
            // button's Within are skipped.
            foreach (var (p, index) in panels.Where(p => !b.Within.Contains(p.Index) && p.Panel.Box.Overlaps(b.Box)))
            {
                faults.Add($"button \"{b.Text}\" ({b.Path}) at {b.Box} and panel {p.Path} at {p.Box} overlap");
            }
        }

        for (var i = 0; i < panels.Count; i++)
        {
            for (var j = i + 1; j < panels.Count; j++)
            {
                var (a, ai) = panels[i];
                var (c, ci) = panels[j];
                // Nesting may run either way round, so both Within lists are consulted before an
                // overlap counts.
                if (!a.Within.Contains(ci) && !c.Within.Contains(ai) && a.Box.Overlaps(c.Box))
                {
                    faults.Add($"panels {a.Path} at {a.Box} and {c.Path} at {c.Box} overlap");
                }
            }
        }

        // While the player places (the start button shows and no dialog is open), every part of a placement
        // zone takes a click: no control lies over the ground it shows.
        var placing = backdrop < 0 && buttons.Any(b => b.Path.EndsWith("/btStart", StringComparison.Ordinal));
        // Iterating a zone yields its sample points, so a control counts as over it once one point
        // falls inside the control's box.
        foreach (var zone in placing ? ui.Zones : [])
        {
            foreach (var b in buttons.Where(b => zone.Any(p => b.Box.Contains(p))))
            {
                faults.Add($"button \"{b.Text}\" ({b.Path}) at {b.Box} lies over the zone {zone.Name}");
            }

            foreach (var (p, _) in panels.Where(p => zone.Any(q => p.Panel.Box.Contains(q))))
            {
                faults.Add($"panel {p.Path} at {p.Box} lies over the zone {zone.Name}");
            }
        }

        foreach (var t in texts)
        {
            // The verdict comes from the dump's own fits flag. The sizes only explain it in the
            // message.
            if (!t.Fits)
            {
                faults.Add($"text \"{t.Text}\" ({t.Path}) is drawn {t.Drawn.W:0.#}x{t.Drawn.H:0.#} at {t.Size:0.#} px in a box of {t.Box.W:0.#}x{t.Box.H:0.#}");
            }

            if (!window.Holds(t.Drawn))
            {
                faults.Add($"text \"{t.Text}\" ({t.Path}) drawn at {t.Drawn} leaves the window");
            }

            // Two cases are a button's own label: a text below it in the object path, and a text
            // with the same order. The added slash keeps "a/btn" from claiming texts under
            // "a/btn2". The drawn area is compared, not the box, so the empty part of a wide text
            // box may reach over a button.
            foreach (var b in buttons.Where(b => !t.Path.StartsWith(b.Path + "/", StringComparison.Ordinal) && b.Order != t.Order && b.Box.Overlaps(t.Drawn)))
            {
                faults.Add($"text \"{t.Text}\" ({t.Path}) drawn at {t.Drawn} and button \"{b.Text}\" ({b.Path}) at {b.Box} overlap");
            }
        }

        // Words drawn over words: an information panel (which takes no clicks, so the panel checks above miss it)
        // opened over another one, as the kind tip once did over the level card.
        var written = texts.Where(t => t.Text.Length > 0).ToList();
        // Empty texts were filtered out above, so only pairs that both have something written are
        // compared.
        for (var i = 0; i < written.Count; i++)
        {
            for (var j = i + 1; j < written.Count; j++)
            {
                if (written[i].Drawn.Overlaps(written[j].Drawn))
                {
                    faults.Add($"texts \"{written[i].Text}\" ({written[i].Path}) at {written[i].Drawn} and \"{written[j].Text}\" ({written[j].Path}) at {written[j].Drawn} are drawn over each other");
                }
            }
        }

        return faults;
    }

    /// <summary>A rectangle in screen pixels.</summary>
    internal readonly record struct Box(float X, float Y, float W, float H)
    {
        // Dumps round to a tenth of a pixel; anything within a pixel is a shared edge, not an overlap.
        private const float Slack = 1f;

        /// <summary>
        /// The shared width and the shared height must both exceed the slack. Boxes spanning 0 to
        /// 100 and 99.5 to 200 share half a pixel and pass as neighbours; starting the second at 98
        /// makes it an overlap if they also meet vertically. Boxes that lie apart give a negative
        /// value.
        /// </summary>
        public bool Overlaps(Box o) =>
            MathF.Min(X + W, o.X + o.W) - MathF.Max(X, o.X) > Slack && MathF.Min(Y + H, o.Y + o.H) - MathF.Max(Y, o.Y) > Slack;

        /// <summary>
        /// The inner box may stick out by up to one pixel on each side.
        /// </summary>
        public bool Holds(Box o) => o.X >= X - Slack && o.Y >= Y - Slack && o.X + o.W <= X + W + Slack && o.Y + o.H <= Y + H + Slack;

        /// <summary>
        /// Stricter than the box itself: the point must lie more than a pixel inside each edge, so
        /// a zone that merely touches a control is no fault.
        /// </summary>
        public bool Contains((float X, float Y) p) => p.X > X + Slack && p.X < X + W - Slack && p.Y > Y + Slack && p.Y < Y + H - Slack;

        /// <summary>
        /// The same comparison as Holds, written from the outer box's side. A panel 1279.5 pixels
        /// wide therefore still counts as covering a 1280-pixel window.
        /// </summary>
        public bool Covers(Box o) => X <= o.X + Slack && Y <= o.Y + Slack && X + W >= o.X + o.W - Slack && Y + H >= o.Y + o.H - Slack;

        public override string ToString() => FormattableString.Invariant($"{X:0.#},{Y:0.#} {W:0.#}x{H:0.#}");
    }

    /// <summary>
    /// Order says what is drawn later, with higher values on top. Within lists the panels that hold
    /// the control, as indexes into UiDump.Panels.
    /// </summary>
    internal sealed record UiButton(string Text, Box Box, bool Enabled, int Order, string Path, IReadOnlyList<int> Within);

    internal sealed record UiPanel(Box Box, int Order, string Path, IReadOnlyList<int> Within);

    /// <summary>
    /// Box is the space given to the text and Drawn the area its words take up. The overlap checks
    /// use Drawn.
    /// </summary>
    internal sealed record UiText(string Text, Box Box, Box Drawn, float Size, bool Fits, int Order, string Path, IReadOnlyList<int> Within);

    /// <summary>A placement zone on screen, as points spread over the four-cornered shape the camera shows.</summary>
    internal sealed record UiZone(string Name, List<(float X, float Y)> Points) : IEnumerable<(float X, float Y)>
    {
        /// <summary>
        /// Corners must follow each other around the shape, so that 0 to 1 and 3 to 2 are opposite
        /// edges running the same way. Any other order would twist the grid and put points outside
        /// the zone.
        /// </summary>
        public static UiZone Of(string name, IReadOnlyList<(float X, float Y)> c)
        {
            // Eight steps each way give 9 by 9, or 81 points, with the corners and edges included.
            const int n = 8;
            var points = new List<(float, float)>();
            for (var i = 0; i <= n; i++)
            {
                for (var j = 0; j <= n; j++)
                {
                    // The casts force float division; with integers each step before the last
                    // would come out as 0.
                    var (u, v) = (i / (float)n, j / (float)n);
                    // Walks the same fraction u along both opposite edges, then v of the way
                    // between the two points. With i = 4 and j = 8, u is 0.5 and v is 1, which
                    // gives the middle of the edge from corner 3 to corner 2.
                    var top = (X: c[0].X + ((c[1].X - c[0].X) * u), Y: c[0].Y + ((c[1].Y - c[0].Y) * u));
                    var bottom = (X: c[3].X + ((c[2].X - c[3].X) * u), Y: c[3].Y + ((c[2].Y - c[3].Y) * u));
                    points.Add((top.X + ((bottom.X - top.X) * v), top.Y + ((bottom.Y - top.Y) * v)));
                }
            }

            return new UiZone(name, points);
        }

        /// <summary>
        /// Lets LayoutFaults query a zone directly with Any.
        /// </summary>
        public IEnumerator<(float X, float Y)> GetEnumerator() => Points.GetEnumerator();

        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
    }

    /// <summary>One screen as <c>--ui-dump</c> wrote it.</summary>
    internal sealed record UiDump(string Scene, int Width, int Height, List<UiButton> Buttons, List<UiPanel> Panels, List<UiText> Texts, List<UiZone> Zones)
    {
        /// <summary>
        /// A missing property throws, so a change in the dump format shows up as an error and not
        /// as a screen without faults.
        /// </summary>
        public static UiDump Read(string file)
        {
            // The elements are valid only until the document is disposed, so the values below are
            // copied into lists and strings before returning.
            using var doc = JsonDocument.Parse(File.ReadAllText(file));
            var r = doc.RootElement;
            static Box BoxOf(JsonElement e) => new(e.GetProperty("x").GetSingle(), e.GetProperty("y").GetSingle(), e.GetProperty("w").GetSingle(), e.GetProperty("h").GetSingle());
            // These are positions in the dump's "panels" array, which is why the panel list must
            // keep the dump's order.
            static List<int> Within(JsonElement e) => [.. e.GetProperty("within").EnumerateArray().Select(i => i.GetInt32())];
            var window = r.GetProperty("window");
            return new UiDump(
                r.GetProperty("scene").GetString()!,
                window.GetProperty("w").GetInt32(),
                window.GetProperty("h").GetInt32(),
                [.. r.GetProperty("buttons").EnumerateArray().Select(b => new UiButton(b.GetProperty("text").GetString()!, BoxOf(b), b.GetProperty("enabled").GetBoolean(), b.GetProperty("order").GetInt32(), b.GetProperty("path").GetString()!, Within(b)))],
                [.. r.GetProperty("panels").EnumerateArray().Select(p => new UiPanel(BoxOf(p), p.GetProperty("order").GetInt32(), p.GetProperty("path").GetString()!, Within(p)))],
                [.. r.GetProperty("textBoxes").EnumerateArray().Select(t => new UiText(t.GetProperty("text").GetString()!, BoxOf(t), BoxOf(t.GetProperty("drawn")), t.GetProperty("size").GetSingle(), t.GetProperty("fits").GetBoolean(), t.GetProperty("order").GetInt32(), t.GetProperty("path").GetString()!, Within(t)))],
                [.. r.GetProperty("zones").EnumerateArray().Select(z => UiZone.Of(z.GetProperty("name").GetString()!, [.. z.GetProperty("corners").EnumerateArray().Select(c => (c[0].GetSingle(), c[1].GetSingle()))]))]);
        }

        /// <summary>The button whose object path ends with <paramref name="path"/>.</summary>
        public UiButton Button(string path) =>
            Buttons.FirstOrDefault(b => b.Path == path || b.Path.EndsWith("/" + path, StringComparison.Ordinal))
            ?? throw new Xunit.Sdk.XunitException($"no button {path} in {Scene}: {string.Join(" | ", Buttons.Select(b => b.Path))}");
    }

    /// <summary>
    /// The walks through the game, each played once per language: step by step at 1280x720 (each step finds
    /// its buttons in the dump of the step before, by their object names, which no language changes), then the
    /// finished script once in every other size, dumping each screen on the way.
    /// </summary>
    public sealed class Walks : IDisposable
    {
        /// <summary>
        /// Each walk gets its own folder below this one, so walks running at once do not share
        /// files.
        /// </summary>
        private readonly string root = Directory.CreateTempSubdirectory("tumblefield-layout-").FullName;
        /// <summary>
        /// Filled completely by the constructor and only read afterwards, so tests need no lock
        /// around it.
        /// </summary>
        private readonly Dictionary<(string Walk, string Language), Task<Dictionary<(string Size, string Screen), UiDump>>> done = [];

        // The walks are independent games, so they play side by side, a few at a time on a shared machine.
        public Walks()
        {
            // A third of the processors, but at least 1 and at most 5: 4 processors allow one walk
            // at a time, 12 allow four and 32 still only five.
            var gate = new SemaphoreSlim(Math.Clamp(Environment.ProcessorCount / 3, 1, 5));
            foreach (var walk in ScreenWalks.Select(s => s.Walk).Distinct())
            {
                foreach (var language in Languages)
                {
                    done[(walk, language)] = Task.Run(async () =>
                    {
                        // Awaiting holds no pool thread while a walk queues. It stands before the
                        // try so that Release runs only for a slot that was really taken.
                        await gate.WaitAsync().ConfigureAwait(false);
                        try
                        {
                            return Play(walk, language);
                        }
                        finally
                        {
                            gate.Release();
                        }
                    });
                }
            }
        }

        internal UiDump Screen(string walk, string language, string size, string screen)
        {
            // GetResult rethrows the walk's own exception without an AggregateException around it.
            // A walk that broke down fails the test of each of its screens with that same cause.
            var screens = done[(walk, language)].GetAwaiter().GetResult();
            return screens.TryGetValue((size, screen), out var ui) ? ui : throw new Xunit.Sdk.XunitException($"the walk \"{walk}\" never reached \"{screen}\"");
        }

        public void Dispose()
        {
            // Games still running write into the folder, so they must end before it is deleted.
            // The empty continuations absorb failures, which would otherwise make WaitAll throw
            // and skip the deletion.
            Task.WaitAll([.. done.Values.Select(t => t.ContinueWith(_ => { }, TaskScheduler.Default))]);
            Directory.Delete(root, true);
        }

        private Dictionary<(string, string), UiDump> Play(string walk, string language)
        {
            // Turns "defeat offline" in English into "defeat-offline-en", a folder name without
            // spaces.
            var folder = Path.Combine(root, $"{walk}-{language}".Replace(' ', '-'));
            Directory.CreateDirectory(folder);
            // Only "first start" leaves the advert question unanswered, and only "defeat offline"
            // passes the extra option.
            var w = new Walker(folder, language, walk == "first start", walk == "defeat offline" ? ["--offline"] : []);
            switch (walk)
            {
                case "first start":
                    w.Run(150);
                    w.Mark("consent");
                    // Picks whichever language the walk did not start in, so both directions of
                    // the switch are covered.
                    w.Tap(language == "zh" ? "language switch/language en" : "language switch/language zh", 10);
                    w.Mark("consent, other language");
                    break;
                case "menu":
                    MenuWalk(w);
                    break;
                case "sandbox":
                    SandboxWalk(w);
                    break;
                case "defeat" or "defeat offline":
                    DefeatWalk(w, offline: walk == "defeat offline");
                    break;
                case "victory":
                    VictoryWalk(w);
                    break;
                case "creator":
                    ToMenu(w);
                    w.Tap("panelMenu/side/creator", 30);
                    w.Mark("unit creator");
                    w.Tap("fields/health up", 5);
                    // Each press is a separate tap with its own replay, because Tap schedules one
                    // action in the frame after the current one.
                    for (var i = 0; i < 6; i++)
                    {
                        w.Tap("fields/height up", 3);
                    }

                    w.Mark("unit creator, a refusal");
                    break;
                default:
                    throw new ArgumentException($"no walk \"{walk}\"", nameof(walk));
            }

            // Until here the marks are only names with frame numbers; this call produces the dumps
            // that the tests read.
            return w.AllSizes(Sizes);
        }

        /// <summary>
        /// Relies on the advert question being answered in the preferences, so it does not suit a
        /// first start.
        /// </summary>
        private static void ToMenu(Walker w) => w.Run(160);

        // The first adventure level on the snow map, at placement.
        private static void ToLevelOnePlacement(Walker w)
        {
            ToMenu(w);
            w.Tap("adventure", 10);
            w.Tap("level 1", 10);
            // Leaving the menu for placement gets 80 frames, where a change of panel gets 10.
            w.Tap("panelsandbox/Snow", 80);
        }

        // Runs on until the result panel shows the button named.
        private static void RunUntilButton(Walker w, string button) =>
            w.RunUntil(u => u.Buttons.Any(b => b.Path.EndsWith("/" + button, StringComparison.Ordinal)), 3000);

        /// <summary>
        /// It is one continuous game, so each panel is closed again before the next button of the
        /// main menu is tapped.
        /// </summary>
        private static void MenuWalk(Walker w)
        {
            ToMenu(w);
            w.Mark("main menu");
            w.Tap("sandbox", 20);
            w.Mark("map choice");
            w.Tap("panelsandbox/back", 20);
            w.Tap("adventure", 20);
            w.Mark("level choice");
            w.Tap("level 1", 20);
            w.Mark("adventure map choice");
            w.Tap("panelsandbox/back", 20);
            w.Tap("about", 20);
            w.Mark("about");
            w.Tap("aboutpanel/back", 20);
            w.Tap("panelMenu/side/settings", 20);
            w.Mark("settings");
            w.Key("Escape", 20);
            w.Tap("panelMenu/side/quit", 20);
            w.Mark("quit confirmation");
        }

        private static void SandboxWalk(Walker w)
        {
            ToMenu(w);
            w.Tap("sandbox", 20);
            w.Tap("panelsandbox/Bleu City", 80);
            w.Mark("placement");
            w.Tap("Melee", 10);
            w.Mark("placement, kind panel");
            w.Tap("Axeman", 5);
            // Ground has no button to look up, so these taps give fixed points. The fighters they
            // place feed the battle and result screens further down.
            w.TapAt(600, 455, 3);
            w.TapAt(680, 455, 3);
            w.TapAt(640, 260, 3);
            // Run takes the total frame count from the start, not a number of frames to add.
            w.Run(w.Frame + 10);
            w.Tap("battle ui/settings", 15);
            w.Mark("placement, settings");
            w.Key("Escape", 15);
            w.Tap("battle ui/home", 15);
            w.Mark("placement, home confirmation");
            w.Tap("quit confirmation/dialog/cancel", 15);
            w.Tap("save as level", 15);
            w.Mark("placement, save orange as a level");
            w.Tap("cancel level", 15);
            // Waits long enough to show the fight under way, but the mark has to come before the
            // result panel opens.
            w.Tap("btStart", 120);
            w.Mark("battle");
            RunUntilButton(w, "btstats");
            w.Mark("sandbox result");
            w.Tap("btstats", 20);
            w.Mark("statistics");
        }

        /// <summary>
        /// Shared by the online and offline walks, which part only at the result panel.
        /// </summary>
        private static void DefeatWalk(Walker w, bool offline)
        {
            ToLevelOnePlacement(w);
            w.Mark("adventure placement");
            w.Tap("Melee", 5);
            w.Mark("adventure kind panel");
            // Rests the pointer on the card without pressing, which brings up its tip. The tap
            // that follows picks the kind.
            w.Point("Dagger", 3);
            w.Mark("adventure kind panel, a card's tip");
            w.Tap("Dagger", 5);
            w.TapAt(640, 456, 10);
            w.Tap("btStart", 10);
            RunUntilButton(w, "btstats");
            // RunUntil stops at the first probe that shows the button, so ten more frames pass
            // before the screen is marked.
            w.Run(w.Frame + 10);
            if (offline)
            {
                w.Mark("defeat without the video offer");
                // Without the offer there is no btnads button, and looking it up for the later
                // steps would fail the walk.
                return;
            }

            w.Mark("defeat with the video offer");
            w.Tap("btstats", 20);
            w.Mark("defeat statistics");
            w.Tap("close statistics", 20);
            w.Tap("btnads", 60);
            w.Mark("rewarded video");
        }

        /// <summary>
        /// Takes the same level as the defeat walk, with five ranged fighters in place of one
        /// dagger.
        /// </summary>
        private static void VictoryWalk(Walker w)
        {
            ToLevelOnePlacement(w);
            w.Tap("Ranged", 5);
            w.Tap("Spear", 5);
            // Five spots 60 pixels apart, centred on the middle of the 1280-pixel width.
            foreach (var x in new[] { 520f, 580f, 640f, 700f, 760f })
            {
                w.TapAt(x, 455, 3);
            }

            w.Tap("btStart", 10);

            // Five spears win the first level: the panel then offers the next one.
            RunUntilButton(w, "btnext");
            w.Run(w.Frame + 10);
            w.Mark("victory");
        }
    }

    /// <summary>Plays a script step by step from the start, as the command line's scripted play does.</summary>
    private sealed class Walker(string folder, string language, bool firstStart, string[] extra)
    {
        /// <summary>
        /// Only grows. Each run plays it whole from frame 0, so an action added later cannot
        /// disturb what earlier ones did.
        /// </summary>
        private readonly List<string> script = [];
        private readonly List<(string Screen, int Frame)> marks = [];
        private UiDump? last;
        /// <summary>
        /// Numbers the run folders; after Run returns it still names the folder of the run just
        /// finished.
        /// </summary>
        private int runs;

        /// <summary>
        /// The frame that the latest dump shows. New actions are scheduled right after it.
        /// </summary>
        public int Frame { get; private set; }

        private UiDump Last => last ?? throw new InvalidOperationException("run first");

        public UiDump Run(int frames, string size = "1280x720", IReadOnlyList<(string Screen, int Frame)>? dumps = null)
        {
            // A fresh data folder for each run keeps progress saved by one replay out of the next,
            // so they all start alike.
            var data = Path.Combine(folder, $"run{++runs}");
            Directory.CreateDirectory(data);
            // A player who answered the advert question before, in the language of the walk.
            var prefs = new Dictionary<string, string> { ["settings.language"] = language };
            // Leaving the key out makes the game ask the advert question, which is the screen the
            // first start walk wants.
            if (!firstStart)
            {
                prefs["P.ADS"] = "no";
            }

            File.WriteAllText(Path.Combine(data, "preferences.json"), JsonSerializer.Serialize(prefs));
            var dump = Path.Combine(data, "ui.json");
            List<string> args = ["--headless", "--frames", frames.ToString(CultureInfo.InvariantCulture), "--size", size, "--ui-dump", dump, .. extra, .. script];
            foreach (var (screen, frame) in dumps ?? [])
            {
                // The suffix @ and a frame number asks for a dump at that moment, while the plain
                // one above is read back as the final screen.
                args.AddRange(["--ui-dump", Path.Combine(data, FileOf(screen)) + "@" + frame.ToString(CultureInfo.InvariantCulture)]);
            }

            var (code, stdout, stderr) = AppProcess.RunWithData(data, TimeSpan.FromMinutes(2), [.. args]);
            Assert.True(code == 0, $"exit {code}\n{stdout}\n{stderr}");
            // Frame and last change only after a successful run, and together, so that they
            // describe the same moment.
            Frame = frames;
            last = UiDump.Read(dump);
            return last;
        }

        /// <summary>Runs on to the first frame (of every 25th, by frame <paramref name="limit"/>) where <paramref name="done"/> holds of the screen.</summary>
        public void RunUntil(Func<UiDump, bool> done, int limit)
        {
            // From frame 400 with a limit of 3000 this makes 104 probes, at 425, 450 and so on to
            // 3000. ToList fixes those numbers now: the run below moves Frame to the limit, and a
            // lazy query would then compute others.
            var probes = Enumerable.Range(1, (limit - Frame) / 25).Select(i => ($"probe {i}", Frame + (25 * i))).ToList();
            // One run to the limit dumps all probes, which spares a replay for each of them.
            Run(limit, dumps: probes);
            var data = Path.Combine(folder, $"run{runs}");
            foreach (var (name, frame) in probes)
            {
                var ui = UiDump.Read(Path.Combine(data, FileOf(name)));
                if (done(ui))
                {
                    // Winds the walker back to the probe that matched, so the next action is
                    // scheduled from there and not from the limit.
                    Frame = frame;
                    last = ui;
                    return;
                }
            }

            Assert.Fail($"not there by frame {limit}");
        }

        public void Tap(string path, int wait) => AtButton("--tap", path, wait);

        public void Point(string path, int wait) => AtButton("--point", path, wait);

        // The pointer action at the centre of the button, in the script's 1280-wide coordinates, in the next frame.
        private void AtButton(string action, string path, int wait)
        {
            // The lookup goes by path alone and ignores what lies on top or is disabled, so a walk
            // has to close covering panels first.
            var b = Last.Button(path);
            // Is 1 for the step-by-step runs. A dump 640 pixels wide would give 0.5, turning a
            // centre at 120 into 240 in script coordinates.
            var scale = Last.Width / 1280f;
            script.AddRange([action, FormattableString.Invariant($"{(b.Box.X + (b.Box.W / 2f)) / scale},{(b.Box.Y + (b.Box.H / 2f)) / scale}@{Frame + 1}")]);
            // At frame 160 with a wait of 10, the action happens in frame 161 and the run ends at
            // 170. The wait must be at least 1 for the action to take place.
            Run(Frame + wait);
        }

        /// <summary>
        /// Takes script coordinates as they are, without looking at the latest dump, so it works
        /// where no button exists.
        /// </summary>
        public void TapAt(float x, float y, int wait)
        {
            script.AddRange(["--tap", FormattableString.Invariant($"{x},{y}@{Frame + 1}")]);
            Run(Frame + wait);
        }

        public void Key(string key, int wait)
        {
            script.AddRange(["--key", FormattableString.Invariant($"{key}@{Frame + 1}")]);
            Run(Frame + wait);
        }

        /// <summary>
        /// Records the current frame and runs nothing. A name that ScreenWalks does not list is
        /// dumped but never tested.
        /// </summary>
        public void Mark(string screen) => marks.Add((screen, Frame));

        /// <summary>Every marked screen in every size: the step-by-step dumps at 1280x720, one more run for each other size.</summary>
        public Dictionary<(string, string), UiDump> AllSizes(IEnumerable<string> sizes)
        {
            var result = new Dictionary<(string, string), UiDump>();
            var end = Frame;
            foreach (var size in sizes)
            {
                // Plays the full script again for each size passed in, 1280x720 included, and
                // dumps all marks in that one run. The script needs no change, as its coordinates
                // do not depend on the window size.
                Run(end, size, marks);
                var data = Path.Combine(folder, $"run{runs}");
                foreach (var (screen, _) in marks)
                {
                    result[(size, screen)] = UiDump.Read(Path.Combine(data, FileOf(screen)));
                }
            }

            return result;
        }

        /// <summary>
        /// Turns "placement, kind panel" into "placement--kind-panel.json". This also removes any
        /// @, which separates the path from the frame number. Names that differ only in punctuation
        /// would share a file, so they must differ in letters or digits.
        /// </summary>
        private static string FileOf(string screen) => new string([.. screen.Select(c => char.IsLetterOrDigit(c) ? c : '-')]) + ".json";
    }
}
