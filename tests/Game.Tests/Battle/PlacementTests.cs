/*
 * Drives placement before a battle through simulated input: taps, strokes, removals, menu clicks
 * and the level budget. Each test builds a BattleFixture, usually picks a kind first, sends input,
 * runs frames so the game can react, and then reads the manager's team lists, money and interface
 * texts. An empty level name means the sandbox, where fighters cost nothing; a named level brings
 * its own orange formation and a budget. World points are turned into screen points through the
 * fixture's camera, so they hold only for the view at that moment.
 */
using System.Numerics;
using Tumblefield.Engine;
using Tumblefield.Game.Battle;
using Tumblefield.Game.Content;

namespace Tumblefield.Game.Tests.Battle;

public class PlacementTests
{
    private static readonly Vector3 Blue = FieldLayout.Standard.BlueZoneCenter;
    private static readonly Vector3 Red = FieldLayout.Standard.RedZoneCenter;

    public enum Gesture
    {
        Tap,
        HeldExactlyTapTime,
        HeldLonger,
        Moved,
        BeganOverInterface,
    }

    /// <summary>
    /// A press places a fighter if it is short enough or moves, and if it did not begin on the
    /// interface. The case at exactly the limit pins the comparison as inclusive.
    /// </summary>
    [Theory]
    [InlineData(Gesture.Tap, true)]
    [InlineData(Gesture.HeldExactlyTapTime, true)]
    [InlineData(Gesture.HeldLonger, false)]
    [InlineData(Gesture.Moved, true)] // a stroke: the press point is its first fighter
    [InlineData(Gesture.BeganOverInterface, false)]
    public void OnlyATapOrAStrokeOnAZonePlaces(Gesture gesture, bool places)
    {
        // 0.15 s frames: two still frames make exactly 0.3 s.
        var f = new BattleFixture(frameTime: 0.15f);
        f.Pick("Clubber");
        var at = f.ScreenOf(Blue);
        if (gesture == Gesture.BeganOverInterface)
        {
            var cover = new GameObject("cover");
            cover.Transform.SetParent(f.FindUi("battle ui").Transform, false);
            // The cover is 40 by 40 pixels and centred on the press point, so the press begins on
            // it although the zone lies behind.
            cover.AddComponent<UIRect>().Place(Vector2.Zero, at - new Vector2(20f, 20f), new Vector2(40f, 40f));
            cover.AddComponent<Image>();
            f.Run(1);
        }

        var input = f.Host.Input;
        input.TouchDown(at);
        f.Run(1);
        // The frame of the press itself is not a still one. Two more give 0.3 s and still count as
        // a tap; three give 0.45 s, which is too long.
        var still = gesture switch { Gesture.HeldExactlyTapTime => 2, Gesture.HeldLonger => 3, _ => 0 };
        f.Run(still);
        if (gesture == Gesture.Moved)
        {
            input.TouchMove(at + new Vector2(6f, 0f));
            f.Run(1);
        }

        input.TouchUp();
        f.Run(1);
        Assert.Equal(places ? 1 : 0, f.Manage.LstBleu.Count);
    }

    public enum Removal
    {
        RightClick,
        RemoveTool,
    }

    // A fighter put down by mistake comes off again alone, its price back in the budget; the level's own
    // orange team stays, and a right drag (the camera's orbit) removes nothing.
    [Theory]
    [InlineData(Removal.RightClick, "")]
    [InlineData(Removal.RightClick, "level")]
    [InlineData(Removal.RemoveTool, "")]
    [InlineData(Removal.RemoveTool, "level")]
    public void ARightClickOrTheRemoveToolTakesOneFighterOffAndRefundsIt(Removal how, string level)
    {
        var f = new BattleFixture(level: level == "" ? "" : BattleFixture.Level(0));
        var budget = f.Manage.Money;
        f.Pick("Knight");
        var left = Blue + new Vector3(-3f, 0f, 0f);
        var right = Blue + new Vector3(3f, 0f, 0f);
        f.TapGround(left);
        f.TapGround(right);
        Assert.Equal(["bleu0", "bleu1"], BattleFixture.Names(f.Manage.LstBleu));
        var price = BattleFixture.Content.Kinds.Find("Knight")!.Price;
        // The sandbox never charges. In a level with a price of 50 and a budget of 300, two
        // fighters leave 200, and taking one off must bring it back to 250.
        Assert.Equal(level == "" ? budget : budget - (2 * price), f.Manage.Money);

        // The same primary tap that places a fighter removes one here, so the remove tool must be
        // switched on before this is called in that case.
        void RemoveAt(Vector2 screen)
        {
            if (how == Removal.RightClick)
            {
                f.Host.Input.Click(PointerButton.Secondary, screen);
                f.Run(3);
            }
            else
            {
                f.Host.Input.Tap(screen);
                f.Run(3);
            }
        }

        if (how == Removal.RemoveTool)
        {
            f.Click("remove tool");
            Assert.True(f.Manage.RemoveTool);
        }

        // A right drag is a look around, never a removal.
        var input = f.Host.Input;
        input.ButtonDown(PointerButton.Secondary, f.ScreenOf(left));
        f.Run(1);
        // A second press call at a new place, with no release between, moves the held pointer 40
        // pixels and makes this a drag instead of a click.
        input.ButtonDown(PointerButton.Secondary, f.ScreenOf(left) + new Vector2(40f, 0f));
        f.Run(1);
        input.ButtonUp(PointerButton.Secondary);
        f.Run(2);
        Assert.Equal(2, f.Manage.LstBleu.Count);
        f.Host.Input.PressKey(Key.H);
        // The points to click are worked out only after these frames, so they match the view as it
        // stands by then.
        f.Run(200);

        RemoveAt(f.ScreenOf(left + new Vector3(0f, 1f, 0f)));
        Assert.Equal(["bleu1"], BattleFixture.Names(f.Manage.LstBleu));
        Assert.Equal(level == "" ? budget : budget - price, f.Manage.Money);
        // Counts the objects in the scene as well, since a fighter dropped from the list alone
        // would still stand on the field.
        Assert.Equal(1, f.Manage.AllFighterInscene!.GetComponentsInChildren<Game.Fighters.controlPlayers>().Count(c => c.GameObject.Tag == FighterTemplates.BlueTag));

        var reds = f.Manage.LstRed.Count;
        if (level != "")
        {
            // The level's fighters are not the player's to remove, so the count must stay the
            // same.
            RemoveAt(f.ScreenOf(f.Manage.LstRed.ToList()[0].Position + new Vector3(0f, 1f, 0f)));
            Assert.Equal(reds, f.Manage.LstRed.Count);
        }

        // The next fighter takes a new number: names stay unique on the field.
        if (how == Removal.RemoveTool)
        {
            // Picking a kind has to switch the remove tool off, or the next tap would not place
            // anything.
            f.Pick("Knight");
            Assert.False(f.Manage.RemoveTool);
        }

        f.TapGround(left);
        // The number comes from a running counter. Taken from the list's length, which is 1 here,
        // it would give a second bleu1.
        Assert.Equal(["bleu1", "bleu2"], BattleFixture.Names(f.Manage.LstBleu));
    }

    // Holding the button and dragging across a zone paints fighters along the stroke, one every spawn
    // spacing, never closer to one already there, and no more than the budget pays for; the view keeps still.
    [Theory]
    [InlineData("", 8)]
    [InlineData("", 40)]
    [InlineData("level", 8)]
    public void ADragAcrossAZonePaintsFightersAtTheSpawnSpacing(string level, int frames)
    {
        var f = new BattleFixture(level: level == "" ? "" : BattleFixture.Level(0));
        f.Pick("Clubber");
        // This spot is the exact midpoint of the stroke below, so the stroke has to pass over a
        // fighter already standing there.
        f.TapGround(Blue + new Vector3(0f, 0f, 0.5f));
        var camera = f.Camera.Transform.Rotation;
        var from = Blue + new Vector3(-8f, 0f, 0f);
        var to = Blue + new Vector3(8f, 0f, 1f);
        var input = f.Host.Input;
        input.TouchDown(f.ScreenOf(from));
        f.Run(1);
        for (var i = 1; i <= frames; i++)
        {
            // The stroke is about 16 m long. Over 8 frames each move covers 2 m, more than the
            // spacing, so the points between must be filled in; over 40 frames each covers 0.4 m,
            // so most moves must place nothing.
            input.TouchMove(f.ScreenOf(Vector3.Lerp(from, to, i / (float)frames)));
            f.Run(1);
        }

        input.TouchUp();
        f.Run(2);

        var spots = f.Manage.LstBleu.ToList().Select(t => new Vector2(t.Position.X, t.Position.Z)).ToList();
        for (var i = 0; i < spots.Count; i++)
        {
            for (var j = i + 1; j < spots.Count; j++)
            {
                // The centimetre of slack covers rounding on the way from world to screen and
                // back.
                Assert.True(Vector2.Distance(spots[i], spots[j]) >= ZoneCapacity.Spacing - 0.01f, $"fighters {i} and {j} stand {Vector2.Distance(spots[i], spots[j]):0.00} m apart");
            }
        }

        var price = BattleFixture.Content.Kinds.Find("Clubber")!.Price;
        var stroke = Vector3.Distance(from, to);
        // The fighter tapped before the stroke is not part of it.
        var painted = spots.Count - 1;
        // With 1.2 m spacing, 16.03 / 1.2 gives 13 whole steps, so 11 to 14 painted fighters pass.
        // The slack allows for the ends and for the gap around the fighter in the middle.
        if (level == "")
        {
            // The one tapped before stands in the stroke's way and keeps its place.
            Assert.InRange(painted, (int)(stroke / ZoneCapacity.Spacing) - 2, (int)(stroke / ZoneCapacity.Spacing) + 1);
        }
        else
        {
            // In a level the money runs out before the stroke ends: what is left must be less than
            // one more fighter costs, and never below zero.
            Assert.True(f.Manage.Money >= 0 && f.Manage.Money < price, $"the stroke stopped buying with {f.Manage.Money} left");
        }

        // A dot product near 1 means that the two rotations are practically the same.
        Assert.True(Quaternion.Dot(camera, f.Camera.Transform.Rotation) > 0.99999f, "the stroke turned the view");
    }

    // Before the start every placed fighter stands in its ready stance: its weapons do not swing about
    // while the player places, and two fighters of a kind hold theirs alike, so a large army looks tidy.
    [Theory]
    [InlineData("Knight")]
    [InlineData("Hammer")]
    [InlineData("Spear")]
    [InlineData("Archer")]
    [InlineData("Wheelbrow")]
    public void PlacedFightersHoldTheirWeaponsStillUntilTheStart(string kind)
    {
        var f = new BattleFixture();
        var first = f.Manage.PlaceKind(kind, Blue + new Vector3(-1.5f, 0f, 0f), false);
        var second = f.Manage.PlaceKind(kind, Blue + new Vector3(1.5f, 0f, 0.6f), false);
        f.Run(1);
        var placed = WeaponRotations(first);
        // With no weapons the loop below would compare nothing and the test would pass for free.
        Assert.NotEmpty(placed);
        f.Run(240);

        var later = WeaponRotations(first);
        var other = WeaponRotations(second);
        for (var i = 0; i < placed.Length; i++)
        {
            Assert.True(Degrees(placed[i], later[i]) < 0.01f, $"weapon {i} turned {Degrees(placed[i], later[i]):F3}° during placement");
            Assert.True(Degrees(later[i], other[i]) < 0.01f, $"weapon {i} of two fighters of a kind differs by {Degrees(later[i], other[i]):F3}°");
        }

        // The start lets them go into the battle.
        f.Manage.StartFunction();
        f.Run(30);
        // Guards against a stance that holds for good: the puppet must be active soon after the
        // start.
        Assert.Equal(PuppetState.Active, first.puppt!.State);
    }

    private static Quaternion[] WeaponRotations(Game.Fighters.controlPlayers fighter) =>
        [.. fighter.wepans.Select(w => w.Transform.Rotation)];

    /// <summary>
    /// Gives the angle between two rotations; a dot product of 0.7071 gives 90 degrees. The
    /// absolute value is needed because q and -q are the same rotation, and the cap at 1 because
    /// rounding just above it would make the arc cosine NaN.
    /// </summary>
    private static float Degrees(Quaternion a, Quaternion b) =>
        2f * MathF.Acos(MathF.Min(1f, MathF.Abs(Quaternion.Dot(a, b)))) * 180f / MathF.PI;

    [Fact]
    public void StillTimeOfSeveralFingersAddsUpAndEveryLiftResetsIt()
    {
        var f = new BattleFixture(frameTime: 0.1f);
        f.Pick("Clubber");
        var input = f.Host.Input;
        input.TouchDown(new Vector2(5f, 700f), 1);
        input.TouchDown(f.ScreenOf(Blue), 0);
        // One press frame and two still ones. A single finger would have 0.2 s, a tap, but two
        // fingers add up to 0.4 s, over the 0.3 s limit, so the lift places nothing.
        f.Run(3);
        input.TouchUp(0);
        f.Run(1);
        Assert.Equal(0, f.Manage.LstBleu.Count);

        // The first lift reset the shared time, so the other finger's short stay counts as a tap
        // (at the primary pointer's last place).
        input.TouchUp(1);
        f.Run(1);
        Assert.Equal(1, f.Manage.LstBleu.Count);
    }

    [Fact]
    public void SandboxTapsPlaceEachTeamOnItsZoneAndNamesRestartAfterClearing()
    {
        var f = new BattleFixture();
        Assert.Equal("", f.Manage.MoneyTxt!.Text);
        // Neither zone is shown until a kind is picked; in the sandbox both then appear, since the
        // player fills both teams.
        Assert.False(f.Manage.bleupart!.ActiveSelf || f.Manage.redPart!.ActiveSelf);
        f.Pick("Knight");
        Assert.True(f.Manage.bleupart!.ActiveSelf && f.Manage.redPart!.ActiveSelf);
        f.TapGround(Blue);
        f.TapGround(Blue + new Vector3(3f, 0f, 0f));
        f.TapGround(Red);
        Assert.Equal(["bleu0", "bleu1"], BattleFixture.Names(f.Manage.LstBleu));
        Assert.Equal(["red0"], BattleFixture.Names(f.Manage.LstRed));
        Assert.All(f.Manage.LstRed.ToList(), t => Assert.Equal("red", t.GameObject.Tag));
        Assert.Equal(3, f.Manage.AllFighterInscene!.Transform.ChildCount);
        // One sound for each fighter placed, whichever team it joins.
        Assert.Equal(3, f.Plays("ADD"));
        Assert.Equal("", f.Manage.MoneyTxt!.Text);

        f.Click("btClean");
        f.Run(1);
        Assert.Equal(0, f.Manage.AllFighterInscene!.Transform.ChildCount);
        f.TapGround(Red);
        f.TapGround(Blue);
        // Clearing the field starts the numbers again at 0, unlike taking off a single fighter,
        // after which they run on.
        Assert.Equal(["bleu0"], BattleFixture.Names(f.Manage.LstBleu));
        Assert.Equal(["red0"], BattleFixture.Names(f.Manage.LstRed));
    }

    [Fact]
    public void AFullZoneRefusesTheNextFighterAndSaysWhy()
    {
        var f = new BattleFixture();
        f.Manage.bleupart!.Transform.LocalScale = new Vector3(2.4f, 0.04f, 2.4f);
        f.Pick("Clubber");
        // The corners are 1.8 m apart and the centre is about 1.27 m from each, beyond the 1.2 m
        // spacing. The fifth tap can therefore fail only because the shrunken zone is full at
        // four.
        foreach (var (x, z) in new[] { (-0.9f, -0.9f), (0.9f, -0.9f), (-0.9f, 0.9f), (0.9f, 0.9f), (0f, 0f) })
        {
            f.TapGround(Blue + new Vector3(x, 0f, z));
        }

        Assert.Equal(4, f.Manage.LstBleu.Count);
        Assert.True(f.Manage.MsgAide!.ActiveSelf);
        Assert.Equal("这个区域已满：最多可容纳 4 个单位", f.Manage.MsgAide.GetComponentInChildren<UIText>()!.Text);
        // Capacity is counted for each zone on its own, so the other team can still place.
        f.TapGround(Red);
        Assert.Single(f.Manage.LstRed.ToList());
    }

    [Fact]
    public void AdventureLoadsTheFormationAsRedAndRefusesTheRedZone()
    {
        var level = BattleFixture.Content.Levels.Levels[1];
        var f = new BattleFixture(level: level.Name);
        var value = level.Members.Sum(m => BattleFixture.Content.Kinds.Find(m.Kind)!.Price);
        // The whole division makes this two thirds rounded up: a formation worth 100 gives 100 -
        // 33 = 67.
        Assert.Equal(value - (value / 3), f.Manage.Money);
        Assert.Equal($"你的金钱 : {f.Manage.Money}$", f.Manage.MoneyTxt!.Text);
        Assert.Equal(Enumerable.Range(0, level.Members.Count).Select(i => $"red{i}"), BattleFixture.Names(f.Manage.LstRed));

        var dagger = BattleFixture.Content.Kinds.Find("Dagger")!;
        // The category has to be opened first, as its panel holds the kind's button.
        f.Click(BattleFixture.Content.Kinds.Categories.First(c => c.Kinds.Contains("Dagger")).Name);
        Assert.Equal($"{dagger.Price}$", f.FindUi("Dagger").GetComponentsInChildren<UIText>().Single(t => t.Name == "price").Text);
        f.Click("Dagger");
        Assert.True(f.Manage.bleupart!.ActiveSelf);
        Assert.False(f.Manage.redPart!.ActiveSelf);
        // Taken just before the tap, so sounds played earlier do not count.
        var adds = f.Plays("ADD");
        f.TapGround(Red);
        Assert.Equal(adds, f.Plays("ADD"));
        Assert.Equal(level.Members.Count, f.Manage.LstRed.Count);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(-1, false)]
    public void ABlueFighterCostsItsPriceAndNeedsTheWholePrice(int moneyOverPrice, bool places)
    {
        var f = new BattleFixture(level: BattleFixture.Level(0));
        var price = BattleFixture.Content.Kinds.Find("Knight")!.Price;
        f.Manage.Money = price + moneyOverPrice;
        f.Pick("Knight");
        f.TapGround(Blue);
        Assert.Equal(places ? 1 : 0, f.Manage.LstBleu.Count);
        // A refused purchase must leave the money untouched, and an accepted one at the exact
        // price leaves 0.
        Assert.Equal(places ? 0 : price - 1, f.Manage.Money);
        if (places)
        {
            Assert.Equal("你的金钱 : 0$", f.Manage.MoneyTxt!.Text);
        }
        else
        {
            Assert.Equal("没有足够的钱购买所选的单位", f.Manage.MsgAide!.GetComponentInChildren<UIText>()!.Text);
        }
    }

    [Theory]
    [InlineData(100, 0, 67)]
    [InlineData(120, 0, 80)]
    [InlineData(1000, 0, 667)]
    [InlineData(100, 200, 267)]
    [InlineData(0, 50, 50)]
    public void TheBudgetIsTwoThirdsOfTheFormationRoundedUpPlusTheBonus(int value, int bonus, int budget)
    {
        var f = new BattleFixture(level: BattleFixture.Level(0));
        var m = f.Manage;
        // The level's own formation goes first, so that the handmade one is the only thing valued.
        m.clear();
        var template = f.App.listFighter.First(t => t.Tag == "red");
        var formation = new GameObject("formation");
        // For a value of 0 the formation stays empty, and the budget is then the bonus alone.
        if (value > 0)
        {
            var fighter = GameObject.Instantiate(template, Vector3.Zero, Quaternion.Identity, formation.Transform);
            Manage.ControllerOf(fighter)!.Price = value;
        }

        // The bonus has to be set before the formation is loaded, because loading is what works
        // out the money: 67 + 200 = 267.
        m.MoneyAds = bonus;
        m.Loidfighter(formation);
        Assert.Equal(budget, m.Money);
    }

    [Fact]
    public void TheKindMenuOpensOneCategoryAtATime()
    {
        var f = new BattleFixture();
        var m = f.Manage;
        var cats = BattleFixture.Content.Kinds.Categories;
        f.Click(cats[0].Name);
        Assert.Equal(cats[0].Name, m.Lastbtslected!.GameObject.Name);
        Assert.Equal(Manage.Highlight, m.Lastbtslected.GetComponent<Image>()!.Color);
        // Kept because the next click replaces the manager's selected button, and the old one must
        // be seen to lose its highlight.
        var first = m.Lastbtslected;

        f.Click(cats[1].Name);
        Assert.Equal(Color.White, first.GetComponent<Image>()!.Color);
        var panels = Enumerable.Range(0, m.PanelFighter!.Transform.ChildCount).Select(i => m.PanelFighter.Transform.GetChild(i).GameObject);
        Assert.Equal([cats[1].Name], panels.Where(p => p.ActiveSelf).Select(p => p.Name));

        // A second click on the open category closes the menu and leaves nothing selected.
        f.Click(cats[1].Name);
        Assert.False(m.PanelFighter.ActiveSelf);
        Assert.Null(m.Lastbtslected);
    }

    [Fact]
    public void TheHelpLineShowsOnEveryVisitAndTheTutorialCountStopsAtFiveCycles()
    {
        for (var visit = 1; visit <= 6; visit++)
        {
            var cycles = visit - 1;
            // The preferences are written before the scene loads, so each visit starts from its
            // own count whatever the visit before left behind.
            var f = new BattleFixture(beforeLoad: () =>
            {
                Engine.Preferences.SetInt("Dointro", cycles);
                Engine.Preferences.SetString("Aide", cycles > 4 ? "Clicking" : "");
            });
            var help = f.Manage.MsgAide!;
            Assert.True(help.ActiveSelf, "the help line tells the next step on every visit");
            f.Pick("Clubber");
            // Visits 1 to 5 start at counts 0 to 4 and the pick adds one. Visit 6 starts at 5 and
            // stays there.
            Assert.Equal(cycles <= 4 ? cycles + 1 : cycles, Engine.Preferences.GetInt("Dointro"));
            Assert.Equal("Clicking", Engine.Preferences.GetString("Aide"));
        }
    }
}
