using System.Numerics;
using Tumblefield.Engine;
using Tumblefield.Game.Content;
using Tumblefield.Game.Shell;
using static Tumblefield.Game.Battle.UiKit;

namespace Tumblefield.Game.Battle;

/// <summary>
/// Saved armies on the placement screen: the army's name is picked from a few slots, and each team can be
/// saved under it or loaded from it (the orange side mirrored). The army each mode last started with is
/// kept too and comes back on the placement screen after a restart. Armies live as small files in the
/// data folder; a damaged one is refused with the reason on the help line.
/// </summary>
public sealed class ArmyPanel : Behaviour
{
    /// <summary>The names an army is saved under (its file's name too, so the same in every language); <see cref="UiText.ArmySlot"/> shows them.</summary>
    public static readonly IReadOnlyList<string> Slots = ["军队一", "军队二", "军队三", "军队四"];

    /// <summary>The battle.</summary>
    public Manage? Manager;

    /// <summary>The content, against which loaded armies are checked.</summary>
    public GameContent? Content;

    /// <summary>The panel, shown on the placement screen only.</summary>
    public GameObject? PanelObject;

    private UIText? slotLabel;
    private int slot;
    private bool fighting;
    private bool restored;
    private bool retried;

    // The green army the last battle started with, kept for a retry (with or without a data folder).
    private SavedArmy? lastGreen;

    /// <summary>The data folder armies are kept in; null keeps nothing (headless battles).</summary>
    public string? DataDirectory { get; set; }

    /// <summary>The name the next save or load uses.</summary>
    public string SlotName => Slots[slot];

    /// <summary>What the last save or load said.</summary>
    public string LastMessage { get; private set; } = "";

    /// <summary>Builds the panel for <paramref name="manage"/> on the canvas <paramref name="parent"/>.</summary>
    public static ArmyPanel Build(Transform parent, GameContent content, Manage manage, bool adventure = false)
    {
        // The panel hides during a battle, and a hidden object runs nothing, so what shows and hides it lives
        // on an object that stays active and holds the panel (with no rectangle of its own it fills the canvas).
        var keeper = new GameObject("army panel");
        keeper.Transform.SetParent(parent, false);
        var go = Box(keeper.Transform, "army buttons", new Vector2(1f, 0.5f), new Vector2(-16f, 150f), new Vector2(170f, 250f), Panel);
        var view = keeper.AddComponent<ArmyPanel>();
        view.Manager = manage;
        manage.AfterRetry = view.BringBackAfterRetry;
        view.Content = content;
        view.PanelObject = go;
        if (Preferences.Store is FilePreferencesStore file)
        {
            view.DataDirectory = Path.GetDirectoryName(file.FilePath);
            SavedArmy.RemoveDeadWritersTemps(view.DataDirectory!);
        }

        var steel = new Color(0.22f, 0.27f, 0.35f, 0.92f);
        var slotButton = MakeButton(go.Transform, "army slot", UiText.ArmySlot(0), new Vector2(0.5f, 0f), new Vector2(0f, 10f), new Vector2(150f, !adventure && ContentSession.Of(EngineRuntime.Current) is not null ? 34f : 40f), new Color(1f, 0.85f, 0.3f), view.NextSlot, 21f, Ink);
        view.slotLabel = slotButton.GetComponentInChildren<UIText>();
        // In sandbox a sixth button saves the orange team as a level; the rows close up to make room for it.
        var sandbox = !adventure && ContentSession.Of(EngineRuntime.Current) is not null;
        var (step, height) = sandbox ? (40f, 34f) : (46f, 40f);
        MakeButton(go.Transform, "save green", UiText.SaveGreen, new Vector2(0.5f, 0f), new Vector2(0f, 10f + step), new Vector2(150f, height), steel, () => view.Save(false), 21f);
        MakeButton(go.Transform, "save orange", UiText.SaveOrange, new Vector2(0.5f, 0f), new Vector2(0f, 10f + (2 * step)), new Vector2(150f, height), steel, () => view.Save(true), 21f);
        MakeButton(go.Transform, "load green", UiText.LoadGreen, new Vector2(0.5f, 0f), new Vector2(0f, 10f + (3 * step)), new Vector2(150f, height), steel, () => view.LoadInto(false), 21f);
        MakeButton(go.Transform, "load orange", UiText.LoadOrange, new Vector2(0.5f, 0f), new Vector2(0f, 10f + (4 * step)), new Vector2(150f, height), steel, () => view.LoadInto(true), 21f);
        if (sandbox)
        {
            var dialog = LevelSaveDialog.Build(parent, manage, view);
            MakeButton(go.Transform, "save as level", UiText.SaveOrangeAsLevel, new Vector2(0.5f, 0f), new Vector2(0f, 10f + (5 * step)), new Vector2(150f, height), new Color(0.45f, 0.3f, 0.55f, 0.95f), dialog.Open, 21f);
        }

        return view;
    }

    /// <summary>Moves to the next name slot.</summary>
    public void NextSlot()
    {
        slot = (slot + 1) % Slots.Count;
        if (slotLabel is not null)
        {
            slotLabel.Text = UiText.ArmySlot(slot);
        }
    }

    /// <summary>Saves team <paramref name="red"/> under the current name.</summary>
    public void Save(bool red)
    {
        if (Manager is null || DataDirectory is null)
        {
            Tell(UiText.ArmyCannotSave);
            return;
        }

        var army = SavedArmy.Capture(Manager, red, SlotName);
        try
        {
            army.Save(DataDirectory);
            Tell(UiText.Format(UiText.ArmySavedLine, Shown(SlotName), army.Members.Count));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Tell(UiText.Format(UiText.ArmySaveFailedLine, Shown(SlotName), e.Message));
        }
    }

    /// <summary>
    /// A retry empties the field: the green army the battle started with comes back on the next frame, within the
    /// budget (what it cannot pay for or place is left out and named), and the help line says so.
    /// </summary>
    public void BringBackAfterRetry() => retried = true;

    /// <summary>Loads the army of the current name into team <paramref name="red"/> (orange is mirrored), after that team's fighters are cleared.</summary>
    public void LoadInto(bool red) => Load(SlotName, red, quietWhenMissing: false);

    /// <inheritdoc/>
    protected override void Update()
    {
        if (Manager is null)
        {
            return;
        }

        var placing = !Manager.Stfight && !Manager.stopspaw;
        if (PanelObject is not null && PanelObject.ActiveSelf != placing)
        {
            PanelObject.SetActive(placing);
        }

        if (retried && placing)
        {
            retried = false;
            if (lastGreen is { } army && Manager.LstBleu.Count == 0)
            {
                var result = army.Load(Manager, false, chargeBudget: Manager.InAdventure);
                Tell(result.LeftOutKinds.Count == 0
                    ? UiText.Format(UiText.ArmyBackLine, result.Placed)
                    : UiText.Format(UiText.ArmyBackPartLine, result.Placed, LeftOutList(result)));
            }
        }

        // The army a mode last started with comes back once, when the field is first empty for placing.
        if (!restored && placing && Time.FrameCount > 2)
        {
            restored = true;
            if (Manager.LstBleu.Count == 0)
            {
                Load(LastName(false), false, quietWhenMissing: true);
            }

            if (!Manager.InAdventure && Manager.LstRed.Count == 0)
            {
                Load(LastName(true), true, quietWhenMissing: true);
            }
        }

        if (Manager.Stfight && !fighting)
        {
            fighting = true;
            lastGreen = SavedArmy.Capture(Manager, false, LastName(false));
            if (DataDirectory is not null)
            {
                try
                {
                    SavedArmy.Capture(Manager, false, LastName(false)).Save(DataDirectory);
                    if (!Manager.InAdventure)
                    {
                        SavedArmy.Capture(Manager, true, LastName(true)).Save(DataDirectory);
                    }
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Log.Warning($"the last army could not be kept: {e.Message}");
                }
            }
        }
        else if (!Manager.Stfight && fighting && !Manager.stopspaw)
        {
            fighting = false;
        }
    }

    // A slot's name as the player reads it; any other saved name as it was saved.
    private static string Shown(string name)
    {
        for (var i = 0; i < Slots.Count; i++)
        {
            if (Slots[i] == name)
            {
                return UiText.ArmySlot(i);
            }
        }

        return name;
    }

    private string LastName(bool red) => Manager!.InAdventure ? SavedArmy.LastAdventure : SavedArmy.LastSandbox + (red ? "-orange" : "");

    private void Load(string name, bool red, bool quietWhenMissing)
    {
        if (Manager is null || Content is null || DataDirectory is null || (red && Manager.InAdventure))
        {
            if (!quietWhenMissing)
            {
                Tell(red ? UiText.ArmyOrangeByLevel : UiText.ArmyCannotLoad);
            }

            return;
        }

        SavedArmy? army;
        try
        {
            army = SavedArmy.Read(DataDirectory, name, Content);
        }
        catch (SavedArmyException e)
        {
            Tell(UiText.Format(UiText.ArmyLoadFailedLine, e.Message));
            return;
        }

        if (army is null)
        {
            if (!quietWhenMissing)
            {
                Tell(UiText.Format(UiText.ArmyNotSavedLine, Shown(name)));
            }

            return;
        }

        ClearTeam(red);
        var result = army.Load(Manager, red, chargeBudget: Manager.InAdventure && !red);
        Tell(result.LeftOutKinds.Count == 0
            ? UiText.Format(UiText.ArmyLoadedLine, Shown(army.Name), result.Placed)
            : UiText.Format(UiText.ArmyLoadedPartLine, Shown(army.Name), result.Placed, LeftOutList(result)));
    }

    private static string LeftOutList(ArmyLoad result) =>
        string.Join(UiText.ListSeparator, result.LeftOutKinds.Select(kv => UiText.Format(UiText.LeftOutLine, UiText.Kind(kv.Key), kv.Value)));

    // Loading replaces a team: its fighters go, and in adventure mode their price comes back to the budget.
    private void ClearTeam(bool red)
    {
        var team = red ? Manager!.LstRed : Manager!.LstBleu;
        foreach (var t in team.ToList())
        {
            if (!red && Manager.InAdventure && t.GameObject.GetComponent<Fighters.controlPlayers>() is { } c)
            {
                Manager.Money += c.Price;
            }

            if (t.Parent is { } root)
            {
                GameObject.Destroy(root.GameObject);
            }
        }

        team.Clear();
        if (red)
        {
            Manager.indexred = -1;
        }
        else
        {
            Manager.indexbleu = -1;
        }
    }

    private void Tell(string text)
    {
        LastMessage = text;
        Manager?.Say(text);
    }
}
