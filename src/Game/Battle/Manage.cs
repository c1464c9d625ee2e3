using System.Numerics;
using Tumblefield.Engine;
using Tumblefield.Game.Content;
using Tumblefield.Game.Fighters;
using Tumblefield.Game.Shell;

namespace Tumblefield.Game.Battle;

/// <summary>
/// The battle manager on "manage": dresses the ground for the chosen map, loads the level formation
/// in adventure mode and derives the budget, lets the player pick kinds and place fighters, starts
/// the battle, watches the two team indexes for its end, shows the result and leads back to placement.
/// </summary>
public sealed class Manage : Behaviour
{
    // The parts of the battle manager, each owning its own state: placement, the battle's flow and result,
    // the interface's panels and help line, and the rate prompt and rewarded bonus. The manager keeps the
    // scene's objects and the level and map set-up, and hands the rest to them.
    private BattlePlacement placement;
    private BattleFlow flow;
    private BattlePanels panels;
    private BattleOffers offers;

    /// <summary>Makes the manager with its parts.</summary>
    public Manage()
    {
        placement = new BattlePlacement(this);
        flow = new BattleFlow(this);
        panels = new BattlePanels(this);
        offers = new BattleOffers(this);
    }

    /// <summary>The maps' names and background colours, by map number (the index into <see cref="lstM"/> and <see cref="Maps"/>), from the maps file.</summary>
    public IReadOnlyList<(string Map, Color Background)> MapColors = [];

    /// <summary>Living blue fighters (their controller objects' transforms).</summary>
    public KdTree<Transform> LstBleu = new(false);

    /// <summary>Living red fighters.</summary>
    public KdTree<Transform> LstRed = new(false);

    /// <summary>Everything on the battlefield; clearing destroys its children.</summary>
    public GameObject? AllFighterInscene;

    /// <summary>A battle is running.</summary>
    public bool Stfight
    {
        get => flow.Fighting;
        set => flow.Fighting = value;
    }

    /// <summary>Slow motion is on.</summary>
    public bool slowmon
    {
        get => flow.Slow;
        set => flow.Slow = value;
    }

    /// <summary>Placement is locked.</summary>
    public bool stopspaw
    {
        get => flow.Locked;
        set => flow.Locked = value;
    }

    /// <summary>Fighters that joined the field since the scene began (never reset): lets views of the field tell new fighters from other new objects.</summary>
    internal int Enlisted => placement.Enlisted;

    /// <summary>Number of the last blue fighter; −1 after a clearing.</summary>
    public int indexbleu
    {
        get => placement.LastBlue;
        set => placement.LastBlue = value;
    }

    /// <summary>Number of the last red fighter; −1 after a clearing.</summary>
    public int indexred
    {
        get => placement.LastRed;
        set => placement.LastRed = value;
    }

    /// <summary>Ground material by map number.</summary>
    public List<Material> lstM = [];

    /// <summary>Map template by map number.</summary>
    public List<GameObject> Maps = [];

    /// <summary>Level formations in level order; a formation's name is its level's name.</summary>
    public List<GameObject> LevlCobinison = [];

    /// <summary>The budget each formation of <see cref="LevlCobinison"/> sets itself, or null where it follows from the formation's worth.</summary>
    public List<int?> LevelBudgets { get; } = [];

    /// <summary>The ground: renderer, navigation surface and box collider.</summary>
    public GameObject? Plan;

    /// <summary>The map instance made at creation.</summary>
    public GameObject? currentMap;

    /// <summary>Level name handed over at creation; "" in sandbox mode.</summary>
    public string Namelevl = "";

    /// <summary>Map name handed over at creation.</summary>
    public string mapname = "";

    /// <summary>Position of the current formation in <see cref="LevlCobinison"/>.</summary>
    public int indexofobj;

    /// <summary>Adventure budget.</summary>
    public int Money;

    /// <summary>Rewarded bonus of the current level.</summary>
    public int MoneyAds;

    /// <summary>Budget line.</summary>
    public UIText? MoneyTxt;

    /// <summary>The selected kind's tag.</summary>
    public UIText? fighterName;

    /// <summary>Holds one category panel per category button.</summary>
    public GameObject? PanelFighter;

    /// <summary>The highlighted category button, or null.</summary>
    public Button? Lastbtslected
    {
        get => panels.OpenCategory;
        set => panels.OpenCategory = value;
    }

    /// <summary>Blue placement zone.</summary>
    public GameObject? bleupart;

    /// <summary>Red placement zone.</summary>
    public GameObject? redPart;

    /// <summary>The help message.</summary>
    public GameObject? MsgAide;

    /// <summary>The current touch moved or began over the interface.</summary>
    public bool toutchmoving
    {
        get => placement.TouchMoved;
        set => placement.TouchMoved = value;
    }

    /// <summary>Stationary time of touches since the last touch ended.</summary>
    public float acumTime
    {
        get => placement.TouchHeld;
        set => placement.TouchHeld = value;
    }

    /// <summary>Start button.</summary>
    public GameObject? btStart;

    /// <summary>Clean button.</summary>
    public GameObject? btClean;

    /// <summary>Next-level button of the result panel.</summary>
    public GameObject? btnext;

    /// <summary>Retry button of the result panel.</summary>
    public GameObject? btRetray;

    /// <summary>New-battle button of the result panel.</summary>
    public GameObject? btreplay;

    /// <summary>Offer button of the rewarded video.</summary>
    public GameObject? btnads;

    /// <summary>The camera's joystick.</summary>
    public GameObject? joystick;

    /// <summary>The rate prompt.</summary>
    public GameObject? ratepanel;

    /// <summary>The battle interface's panel.</summary>
    public GameObject? PNLmodefight;

    /// <summary>The reward object, whose animation grants the rewarded bonus.</summary>
    public GameObject? Moneyrewordbt;

    /// <summary>The result panel.</summary>
    public GameObject? NextLevel;

    /// <summary>Result text.</summary>
    public UIText? MsgTxt;

    /// <summary>Reward count-up text.</summary>
    public UIText? MoneyWon;

    /// <summary>Slow-motion label.</summary>
    public UIText? BtslowTxt;

    /// <summary>Animation of the battle interface (bool "back").</summary>
    public UIAnimator? Modefight;

    /// <summary>Set for the one frame between the end of a battle and the result panel.</summary>
    public bool PanelNextLevel
    {
        get => flow.ResultPending;
        set => flow.ResultPending = value;
    }

    /// <summary>Reward count-up value.</summary>
    public int cntanimationmoney
    {
        get => offers.CountUp;
        set => offers.CountUp = value;
    }

    /// <summary>Start presses after which the rate prompt shows.</summary>
    public int RateMoment
    {
        get => offers.RateMoment;
        set => offers.RateMoment = value;
    }

    /// <summary>Slowed time scale.</summary>
    public float slowdownFactor = 0.3f;

    /// <summary>The app-services audio source whose pitch follows slow motion.</summary>
    public AudioSource? AUDS;

    /// <summary>The battle scene's transition object.</summary>
    public GameObject? loading;

    /// <summary>Called when a retry has reloaded the level, so the player's army can come back onto the emptied field.</summary>
    public Action? AfterRetry;

    /// <summary>Highlight colour of the open category button.</summary>
    public static readonly Color Highlight = HtmlColor.Parse("#22A4DD");

    /// <summary>The app services, when they run.</summary>
    internal static audiomanage? App => audiomanage.instance;

    /// <summary>A level is being played.</summary>
    internal bool Adventure => Namelevl != "";

    /// <summary>The placement part.</summary>
    internal BattlePlacement Placement => placement;

    /// <summary>The battle's flow and result.</summary>
    internal BattleFlow Flow => flow;

    /// <summary>The rate prompt and rewarded bonus.</summary>
    internal BattleOffers Offers => offers;

    /// <inheritdoc/>
    protected override void Awake()
    {
        if (SavedPreferences.Get(SavedPreferences.Dointro) <= 4)
        {
            Preferences.SetString(SavedPreferences.Aide, "");
        }

        var app = App;
        if (app is not null)
        {
            app.fad = loading;
            var sources = app.GameObject.GetComponents<AudioSource>();
            AUDS = sources.Length > 4 ? sources[4] : null;
            Namelevl = app.LevelName;
            mapname = app.MapName;
        }

        loadMaps(mapname);
        Levedesgin(Namelevl);
    }

    /// <inheritdoc/>
    protected override void Start()
    {
        if (Preferences.GetString(SavedPreferences.Aide) == "")
        {
            SetAide(UiText.HelpPickKind);
            Preferences.SetString(SavedPreferences.Aide, SavedPreferences.AideSelected);
        }
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        GetTouchInput();
        if (PanelNextLevel)
        {
            NextLevel?.SetActive(true);
            PanelNextLevel = false;
        }

        MatchFinish();
        MoneyAddanimation();
        RefreshHelp();
    }

    /// <summary>Budget line refresh: the money in adventure mode, nothing in sandbox mode.</summary>
    public void Budjet() => panels.ShowBudget();

    /// <summary>Category button: opens its panel, or closes it on a second press.</summary>
    public void FighterSelction(Button bt) => panels.ToggleCategory(bt);

    /// <summary>Kind button: selects the kind and shows the zones.</summary>
    public void GetfighterName(string Nametag) => panels.PickKind(Nametag);

    /// <summary>Clean button: empties the field; in adventure mode the formation comes back with the full budget.</summary>
    public void clearbutton()
    {
        App?.PlaySound("BTsoud");
        clear();
        if (Adventure)
        {
            ReloadFormation();
        }
    }

    internal void loadMaps(string Mapname)
    {
        var color = Color.Clear;
        Material? material = null;
        for (var n = 0; n < MapColors.Count; n++)
        {
            if (MapColors[n].Map != Mapname)
            {
                continue;
            }

            color = MapColors[n].Background;
            material = n < lstM.Count ? lstM[n] : null;
            if (n < Maps.Count)
            {
                var t = Maps[n].Transform;
                currentMap = GameObject.Instantiate(Maps[n], t.Position, t.Rotation);
            }

            break;
        }

        if (BattleObjects.Camera is { } cam)
        {
            cam.BackgroundColor = color;
        }

        if (Plan?.GetComponent<MeshRenderer>() is { } r)
        {
            // A name that no map carries leaves the ground without a look of its own; keep it drawable.
            r.Enabled = material is not null;
            if (material is not null)
            {
                r.SharedMaterial = material;
            }
        }

        Plan?.GetComponent<NavMeshSurface>()?.BuildNavMesh();
    }

    internal void Levedesgin(string name)
    {
        if (name == "")
        {
            return;
        }

        for (var i = 0; i < LevlCobinison.Count; i++)
        {
            if (LevlCobinison[i].Name == name)
            {
                indexofobj = i;
                ReloadFormation();
                return;
            }
        }
    }

    internal void Loidfighter(GameObject GroupEnemi)
    {
        Money = 0;
        GroupEnemi.Transform.SetParent(AllFighterInscene?.Transform, true);
        var t = GroupEnemi.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var member = t.GetChild(i).GameObject;
            if (ControllerOf(member) is { } controller)
            {
                Money += controller.Price;
                Enlist(member, true);
            }
        }

        Money = indexofobj >= 0 && indexofobj < LevelBudgets.Count && LevelBudgets[indexofobj] is { } own ? own + MoneyAds : BudgetFor(Money, MoneyAds);
        Budjet();
    }

    /// <summary>The adventure budget against a formation worth <paramref name="formationValue"/>: two thirds of it, rounded up, plus the rewarded bonus.</summary>
    public static int BudgetFor(int formationValue, int moneyAds) => moneyAds + formationValue - (formationValue / 3);

    internal void clear()
    {
        if (AllFighterInscene is not null)
        {
            var t = AllFighterInscene.Transform;
            for (var i = 0; i < t.ChildCount; i++)
            {
                GameObject.Destroy(t.GetChild(i).GameObject);
            }
        }

        LstBleu.Clear();
        LstRed.Clear();
        flow.CancelRelease();
        indexbleu = -1;
        indexred = -1;
    }

    /// <summary>The controller of a fighter root: <c>controlPlayers</c> on its child at index 2.</summary>
    public static controlPlayers? ControllerOf(GameObject fighter) =>
        fighter.Transform.ChildCount > 2 ? fighter.Transform.GetChild(2).GameObject.GetComponent<controlPlayers>() : null;

    internal void ReloadFormation()
    {
        if (indexofobj < 0 || indexofobj >= LevlCobinison.Count)
        {
            return;
        }

        var template = LevlCobinison[indexofobj];
        var instance = GameObject.Instantiate(template, template.Transform.Position, Quaternion.Identity);
        instance.SetActive(true);
        Loidfighter(instance);
    }

    /// <summary>Shows <paramref name="text"/> on the help line.</summary>
    internal void SetAide(string text) => panels.SetAide(text);

    /// <summary>Tints the button's background.</summary>
    internal static void SetImage(Button bt, Color color)
    {
        if ((bt.TargetGraphic ?? bt.GetComponent<Image>()) is { } g)
        {
            g.Color = color;
        }
    }

    /// <summary>Whether this is a mass battle (see <see cref="MassBattleFighters"/>): its dead and their dropped weapons rest once they lie still, and the living pass through them.</summary>
    public bool MassBattle => flow.MassBattle;

    /// <summary>Who won the last battle; <see cref="BattleWinner.None"/> until it ends and again after a result button.</summary>
    public BattleWinner Winner => flow.Winner;

    /// <summary>How the last battle ended; <see cref="BattleEnding.None"/> while <see cref="Winner"/> is none.</summary>
    public BattleEnding EndedBy => flow.EndedBy;

    /// <summary>The fighters left standing when the last battle ended (blue, then red), read in the same moment as <see cref="Winner"/>.</summary>
    public IReadOnlyList<Transform> Survivors => flow.Survivors;

    /// <summary>True in adventure mode (a level is being played).</summary>
    public bool InAdventure => Adventure;

    /// <summary>The chosen kind's tag; "" when none is chosen.</summary>
    public string SelectedKind
    {
        get => placement.SelectedKind;
        set => placement.SelectedKind = value;
    }

    /// <summary>The remove tool is on: a click (or a stroke) on a fighter takes it off the field instead of placing one.</summary>
    public bool RemoveTool => placement.RemoveTool;

    /// <summary>The kind buttons with their background and price, so that the unaffordable ones can be greyed.</summary>
    internal List<KindButtonView> KindButtons => panels.KindButtons;

    /// <summary>Where the player stands now.</summary>
    public HelpPhase CurrentHelpPhase => panels.CurrentHelpPhase;

    /// <summary>What the budget can buy now.</summary>
    public HelpBudget CurrentBudget => panels.CurrentBudget;

    /// <inheritdoc/>
    protected override void FixedUpdate() => flow.ReleaseAtStep();

    /// <inheritdoc/>
    protected override void LateUpdate() => offers.FollowTimeScale();

    /// <summary>Start button.</summary>
    public void Startfigt() => flow.Startfigt();

    /// <summary>Result buttons: "Next" moves to the next level, "Retray" retries, anything else builds a new battle.</summary>
    public void Next(string tag) => flow.Next(tag);

    /// <summary>Home button: halts the battle and asks for the quit confirmation.</summary>
    public void Home() => flow.Home();

    /// <summary>Slow-motion button: toggles between normal speed and the slowed time scale.</summary>
    public void Doslowmontion() => flow.Doslowmontion();

    /// <summary>The battle begins: placement closes, the fighters are let go at the next step.</summary>
    internal void StartFunction() => flow.StartFunction();

    /// <summary>Every frame of a battle: ends it when a team is gone or nobody has been hurt for too long.</summary>
    internal void MatchFinish() => flow.MatchFinish();

    /// <summary>Closes the open category's panel and takes the highlight off its button.</summary>
    internal void CloseKindMenu() => panels.CloseKindMenu();

    /// <summary>Reads the touches of this frame; a tap places a fighter.</summary>
    internal void GetTouchInput() => placement.GetTouchInput();

    /// <summary>The remove tool's button: turns it on (the kind is put down) or off.</summary>
    public void ToggleRemoveTool() => placement.ToggleRemoveTool();

    /// <summary>True when a press at <paramref name="screen"/> begins a stroke of placement rather than a look around.</summary>
    public bool StrokeStartsAt(Vector2 screen) => placement.StrokeStartsAt(screen);

    /// <summary>Where the pointer at <paramref name="screen"/> points into a zone the player places in: the point on the zone's floor and its team.</summary>
    public bool ZoneUnder(Vector2 screen, out Vector3 point, out bool red) => placement.ZoneUnder(screen, out point, out red);

    /// <summary>One point of a painted stroke; true when a fighter was placed.</summary>
    public bool PaintAt(Vector3 point, bool red) => placement.PaintAt(point, red);

    /// <summary>The placed fighter under the pointer at <paramref name="screen"/>, or null.</summary>
    public controlPlayers? FighterAt(Vector2 screen) => placement.FighterAt(screen);

    /// <summary>Takes a placed fighter off the field before the battle, its price back into the adventure budget. True when it was removed.</summary>
    public bool RemoveFighter(controlPlayers fighter) => placement.RemoveFighter(fighter);

    /// <summary>A touch ended: unless it moved or was held, it places a fighter (or removes one with the remove tool).</summary>
    internal void Spawplayer(bool toutchbool, float acumTime) => placement.PlaceByTap(toutchbool, acumTime);

    /// <summary>Places a fighter of the chosen kind at <paramref name="pos"/> for the red (<paramref name="Typefighter"/>) or blue team, charged in adventure mode.</summary>
    internal void Spaw(Vector3 pos, bool Typefighter) => placement.SpawnAt(pos, Typefighter);

    /// <summary>
    /// Places a fighter of <paramref name="kind"/> for the red (<paramref name="red"/>) or blue team at
    /// <paramref name="pos"/> without charging the budget, as a scripted battle sets up its armies.
    /// </summary>
    /// <exception cref="InvalidOperationException">No fighter template of that kind and team exists.</exception>
    public controlPlayers PlaceKind(string kind, Vector3 pos, bool red) => placement.PlaceKind(kind, pos, red);

    /// <summary>Makes <paramref name="fighter"/> a member of its team on the battlefield (see <see cref="BattlePlacement.Enlist"/>).</summary>
    internal controlPlayers? Enlist(GameObject fighter, bool red) => placement.Enlist(fighter, red);

    /// <summary>Where the fighters of the red or the blue team stand on the ground (x, z), as placed.</summary>
    public IEnumerable<Vector2> SpotsOf(bool red) => placement.SpotsOf(red);

    /// <summary>The price of a fighter of <paramref name="kind"/> for team <paramref name="red"/>, or null when this battle cannot field it.</summary>
    public int? PriceOf(string kind, bool red) => placement.PriceOf(kind, red);

    /// <summary>Holds <paramref name="text"/> on the help line for a moment (the help line is rewritten every frame, so a plain set would show it for one frame only).</summary>
    public void Say(string text) => FlashHelp(text);

    /// <summary>Holds the help line on a one-off message for a moment.</summary>
    public void FlashHelp(string text) => panels.FlashHelp(text);

    /// <summary>
    /// The start button of the battle screen, also pressed by simulated battles: a press with a team that
    /// has no fighter is refused with a word on the help line; any other press is the ordinary start.
    /// </summary>
    public void StartPressed() => panels.StartPressed();

    /// <summary>A start with a team that has no fighter is refused with a word on the help line. True when the start is refused.</summary>
    internal bool RefuseEmptyStart() => panels.RefuseEmptyStart();

    /// <summary>A tap with a kind chosen that landed outside every zone: a short marker where it landed.</summary>
    internal void ShowMiss(Vector2 screen) => panels.ShowMiss(screen);

    /// <summary>Every frame: the help line, the kind buttons' prices, the miss marker and the slow-motion label follow the game's state.</summary>
    internal void RefreshHelp() => panels.RefreshHelp();

    /// <summary>The slow-motion label names what a press does, read from the real speed.</summary>
    internal void SyncSlowLabel() => panels.SyncSlowLabel();

    /// <summary>Rate button of the prompt: opens the game's page and ends the prompt for good.</summary>
    public void Rate(string url) => offers.Rate(url);

    /// <summary>Later button: the prompt returns ten start presses on, in this battle scene.</summary>
    public void Later() => offers.Later();

    /// <summary>No-thanks button: the counter passes the threshold, so the prompt stays away for this run.</summary>
    public void nothanks() => offers.NoThanks();

    /// <summary>Offer button: asks for the rewarded video when the internet is reachable; hides itself either way.</summary>
    public void clikads() => offers.AskForVideo();

    /// <summary>Counts returns to placement: the third shows the first service's interstitial, the sixth the second's.</summary>
    internal static void Adsmanage() => BattleOffers.CountReturns();

    /// <summary>Shows the reward object, whose animation grants the bonus, when a video was watched.</summary>
    internal void addmoneyReword() => offers.ShowReward();

    /// <summary>Counts the rewarded bonus up on the result panel.</summary>
    private void MoneyAddanimation() => offers.CountUpReward();

    /// <inheritdoc/>
    protected override void OnCloned(Component source)
    {
        // A copy shares its parts with its original until it is given its own.
        placement = placement.CopyFor<BattlePlacement>(this);
        flow = flow.CopyFor<BattleFlow>(this);
        panels = panels.CopyFor<BattlePanels>(this);
        offers = offers.CopyFor<BattleOffers>(this);
    }

    /// <summary>Longest stationary time that still counts as a tap.</summary>
    public const float TapTime = 0.3f;

    /// <summary>How long a one-off message (a refused start, a missed zone) holds the help line, in seconds.</summary>
    public const float FlashTime = 2.5f;

    /// <summary>How long the marker of a missed tap stays, in seconds.</summary>
    public const float MissMarkerTime = 0.6f;

    /// <summary>From how many fighters on the field a battle counts as a mass battle (see <see cref="MassBattle"/>).</summary>
    public const int MassBattleFighters = 200;

    /// <summary>Game seconds without anyone losing health after which a battle with both teams standing ends as a draw.</summary>
    public const float StalemateSeconds = 60f;

    /// <summary>The result panel's words for <paramref name="winner"/>: the teams' colours in sandbox mode, victory or defeat in adventure mode.</summary>
    public static string ResultText(BattleWinner winner, bool adventure) => (winner, adventure) switch
    {
        (BattleWinner.Blue, false) => UiText.GreenWins,
        (BattleWinner.Red, false) => UiText.OrangeWins,
        (BattleWinner.Blue, true) => UiText.Victory,
        (BattleWinner.Red, true) => UiText.Defeat,
        (BattleWinner.Draw, _) => UiText.Draw,
        _ => "",
    };

    /// <summary>The winner when <paramref name="blue"/> and <paramref name="red"/> fighters are left; none while both teams have some.</summary>
    public static BattleWinner WinnerOf(int blue, int red) => (blue > 0, red > 0) switch
    {
        (true, true) => BattleWinner.None,
        (true, false) => BattleWinner.Blue,
        (false, true) => BattleWinner.Red,
        _ => BattleWinner.Draw,
    };

    /// <summary>How a battle that <paramref name="winner"/> won by fighting ended.</summary>
    public static BattleEnding EndingOf(BattleWinner winner, bool adventure) => winner switch
    {
        BattleWinner.Blue => BattleEnding.Victory,
        BattleWinner.Red => adventure ? BattleEnding.Defeat : BattleEnding.Victory,
        BattleWinner.Draw => BattleEnding.Draw,
        _ => BattleEnding.None,
    };

    /// <summary>The count-up's final text.</summary>
    public const string RewardText = "+200$";

    /// <summary>The marker drawn where a tap missed every zone.</summary>
    public GameObject? MissMarker;

    /// <summary>A kind button's parts that show whether the budget can pay for it.</summary>
    internal sealed record KindButtonView(string Kind, int Price, Image Back, UIText? PriceText);

    /// <summary>The next step that can be taken now, or null when the help line has nothing to say.</summary>
    public static string? HelpText(bool adventure, HelpPhase phase, HelpBudget budget, bool blueEmpty, bool redEmpty)
    {
        if (phase is HelpPhase.Fighting or HelpPhase.Result)
        {
            return null;
        }

        if (!adventure)
        {
            return phase == HelpPhase.NoKind ? UiText.HelpPickKind
                : !blueEmpty && !redEmpty ? UiText.HelpReadyToStart
                : UiText.HelpTapAnyZone;
        }

        if (budget == HelpBudget.Spent)
        {
            return blueEmpty ? UiText.HelpNotEnoughMoney : UiText.HelpCannotAfford;
        }

        if (phase == HelpPhase.NoKind)
        {
            return UiText.HelpPickKind;
        }

        return budget == HelpBudget.ShortOfPicked ? UiText.HelpNotEnoughMoney
            : blueEmpty ? UiText.HelpTapGreen
            : UiText.HelpReadyToStart;
    }

    /// <summary>Background of a kind button the budget can pay for.</summary>
    public static readonly Color KindButtonColor = new(0.95f, 0.95f, 0.97f);

    /// <summary>Background of a kind button the budget cannot pay for.</summary>
    public static readonly Color KindButtonGreyed = new(0.66f, 0.67f, 0.7f);

    /// <summary>Price of a kind the budget can pay for.</summary>
    public static readonly Color PriceColor = new(0.62f, 0.4f, 0.02f);

    /// <summary>Price of a kind the budget cannot pay for.</summary>
    public static readonly Color PriceTooHigh = new(0.78f, 0f, 0f);
}
