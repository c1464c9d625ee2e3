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
public sealed partial class Manage : Behaviour
{
    /// <summary>The maps' names and background colours, by map number (the index into <see cref="lstM"/> and <see cref="Maps"/>), from the maps file.</summary>
    public IReadOnlyList<(string Map, Color Background)> MapColors = [];

    /// <summary>Living blue fighters (their controller objects' transforms).</summary>
    public KdTree<Transform> LstBleu = new(false);

    /// <summary>Living red fighters.</summary>
    public KdTree<Transform> LstRed = new(false);

    /// <summary>Everything on the battlefield; clearing destroys its children.</summary>
    public GameObject? AllFighterInscene;

    /// <summary>A battle is running.</summary>
    public bool Stfight;

    /// <summary>Slow motion is on.</summary>
    public bool slowmon;

    /// <summary>Placement is locked.</summary>
    public bool stopspaw;

    /// <summary>Fighters that joined the field since the scene began (never reset): lets views of the field tell new fighters from other new objects.</summary>
    internal int Enlisted { get; private set; }

    /// <summary>Number of the last blue fighter; −1 after a clearing.</summary>
    public int indexbleu = -1;

    /// <summary>Number of the last red fighter; −1 after a clearing.</summary>
    public int indexred = -1;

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
    public Button? Lastbtslected;

    /// <summary>Blue placement zone.</summary>
    public GameObject? bleupart;

    /// <summary>Red placement zone.</summary>
    public GameObject? redPart;

    /// <summary>The help message.</summary>
    public GameObject? MsgAide;

    /// <summary>The current touch moved or began over the interface.</summary>
    public bool toutchmoving;

    /// <summary>Stationary time of touches since the last touch ended.</summary>
    public float acumTime;

    /// <summary>Placement and result controls.</summary>
    public GameObject? btStart, btClean, btnext, btRetray, btreplay, btnads, joystick, ratepanel, PNLmodefight, Moneyrewordbt, NextLevel;

    /// <summary>Result text, reward count-up text and slow-motion label.</summary>
    public UIText? MsgTxt, MoneyWon, BtslowTxt;

    /// <summary>Animation of the battle interface (bool "back").</summary>
    public UIAnimator? Modefight;

    /// <summary>Set for the one frame between the end of a battle and the result panel.</summary>
    public bool PanelNextLevel;

    /// <summary>Reward count-up value.</summary>
    public int cntanimationmoney;

    /// <summary>Start presses after which the rate prompt shows.</summary>
    public int RateMoment = 5;

    /// <summary>Slowed time scale.</summary>
    public float slowdownFactor = 0.3f;

    /// <summary>The app-services audio source whose pitch follows slow motion.</summary>
    public AudioSource? AUDS;

    /// <summary>The battle scene's transition object.</summary>
    public GameObject? loading;

    /// <summary>Highlight colour of the open category button.</summary>
    public static readonly Color Highlight = HtmlColor.Parse("#22A4DD");

    private static audiomanage? App => audiomanage.instance;

    private bool Adventure => Namelevl != "";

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
    public void Budjet()
    {
        if (MoneyTxt is not null)
        {
            MoneyTxt.Text = Adventure ? UiText.Money(Money) : "";
        }
    }

    /// <summary>Category button: opens its panel, or closes it on a second press.</summary>
    public void FighterSelction(Button bt)
    {
        ArgumentNullException.ThrowIfNull(bt);
        App?.PlaySound("BTsoud");
        MsgAide?.SetActive(false);
        if (bt != Lastbtslected)
        {
            SetImage(bt, Highlight);
            if (Lastbtslected is not null)
            {
                SetImage(Lastbtslected, Color.White);
            }

            PanelFighter?.SetActive(true);
            if (PanelFighter is not null)
            {
                for (var i = 0; i < PanelFighter.Transform.ChildCount; i++)
                {
                    var child = PanelFighter.Transform.GetChild(i).GameObject;
                    child.SetActive(child.Name == bt.GameObject.Name);
                }
            }

            Lastbtslected = bt;
        }
        else
        {
            CloseKindMenu();
        }
    }

    /// <summary>Closes the open category's panel and takes the highlight off its button.</summary>
    private void CloseKindMenu()
    {
        if (Lastbtslected is not null)
        {
            SetImage(Lastbtslected, Color.White);
        }

        Lastbtslected = null;
        PanelFighter?.SetActive(false);
    }

    /// <summary>Kind button: selects the kind and shows the zones.</summary>
    public void GetfighterName(string Nametag)
    {
        App?.PlaySound("BTsoud");
        SelectedKind = Nametag;
        RemoveTool = false;
        if (fighterName is not null)
        {
            fighterName.Text = UiText.Kind(Nametag);
        }

        if (Preferences.GetString(SavedPreferences.Aide) == SavedPreferences.AideSelected)
        {
            SetAide(Adventure ? UiText.HelpTapGreen : UiText.HelpTapAnyZone);
            Preferences.SetString(SavedPreferences.Aide, SavedPreferences.AideClicking);
            Preferences.SetInt(SavedPreferences.Dointro, SavedPreferences.Get(SavedPreferences.Dointro) + 1);
        }

        bleupart?.SetActive(true);
        if (!Adventure)
        {
            redPart?.SetActive(true);
        }

        CloseKindMenu();
    }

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
        releaseAtNextStep = false;
        indexbleu = -1;
        indexred = -1;
    }

    /// <summary>The controller of a fighter root: <c>controlPlayers</c> on its child at index 2.</summary>
    public static controlPlayers? ControllerOf(GameObject fighter) =>
        fighter.Transform.ChildCount > 2 ? fighter.Transform.GetChild(2).GameObject.GetComponent<controlPlayers>() : null;

    private void ReloadFormation()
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

    private void SetAide(string text)
    {
        if (MsgAide is null)
        {
            return;
        }

        var label = MsgAide.GetComponentInChildren<UIText>(includeInactive: true);
        if (label is not null)
        {
            label.Text = text;
        }

        MsgAide.SetActive(true);
    }

    private static void SetImage(Button bt, Color color)
    {
        if ((bt.TargetGraphic ?? bt.GetComponent<Image>()) is { } g)
        {
            g.Color = color;
        }
    }
}
