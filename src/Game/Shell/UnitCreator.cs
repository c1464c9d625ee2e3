using System.Numerics;
using Tumblefield.Engine;
using Tumblefield.Game.Battle;
using Tumblefield.Game.Content;
using Tumblefield.Game.Fighters;

namespace Tumblefield.Game.Shell;

/// <summary>
/// The unit creator's logic: the draft and its fields, the live preview (the draft standing and striking a dummy,
/// rebuilt whenever a field changes), the fair-price search in the background with its progress, and saving,
/// editing and deleting the player's kinds in the data folder.
/// </summary>
public sealed class UnitCreator : Behaviour, IDisposable
{
    /// <summary>Seeds per opponent of the creator's price search: a quick answer rather than a sweep.</summary>
    public const int PriceSeeds = 2;

    private readonly Dictionary<string, UIText> shown = new(StringComparer.Ordinal);
    private CancellationTokenSource? pricing;
    private volatile float progress;
    private FairPriceResult? priced;
    private string? priceFailure;
    private bool previewDue = true;
    private float previewAge;

    /// <summary>The draft.</summary>
    public KindDraft? Draft { get; set; }

    /// <summary>The name field.</summary>
    public TextEntry? NameField { get; set; }

    /// <summary>The message line: the last refusal or what was done.</summary>
    public UIText? Message { get; set; }

    /// <summary>The fair-price line under the bar.</summary>
    public UIText? PriceLine { get; set; }

    /// <summary>The progress bar's fill.</summary>
    public UIRect? Bar { get; set; }

    /// <summary>The button that takes the proposed price.</summary>
    public GameObject? UsePrice { get; set; }

    /// <summary>The money each side spends in the price search.</summary>
    public int PriceBudget { get; set; } = 300;

    /// <summary>The battle manager the preview's fighters are enlisted with.</summary>
    public Manage? Preview { get; set; }

    /// <summary>The scene to go back to.</summary>
    public string ReturnTo { get; set; } = MenuScene.Name;

    /// <summary>The session whose content the creator works with.</summary>
    public ContentSession? Session => ContentSession.Of(GameObject.Runtime);

    /// <summary>Registers the text showing field <paramref name="field"/>'s value.</summary>
    public void ShowIn(string field, UIText text) => shown[field] = text;

    /// <summary>Steps number <paramref name="field"/>; a value past its bounds is refused on the message line.</summary>
    public void Step(string field, int direction)
    {
        if (Draft?.Step(field, direction) is { } refusal)
        {
            Say(refusal);
            return;
        }

        if (field == "price")
        {
            Say("");
            Refresh();
            return;
        }

        Changed();
    }

    /// <summary>Turns the base kind to the next (or previous) kind; one of the player's own is loaded to be edited.</summary>
    public void TurnBase(int direction)
    {
        if (Draft is null || Session is not { } session)
        {
            return;
        }

        var kinds = session.Current.Kinds.Kinds;
        var at = (kinds.ToList().FindIndex(k => k.Tag == Draft.Base.Tag) + direction + kinds.Count) % kinds.Count;
        Draft.StartFrom(kinds[at]);
        if (session.Current.IsCustom(kinds[at].Tag))
        {
            Draft.Name = kinds[at].Tag;
            NameField?.SetText(Draft.Name);
        }

        Changed();
    }

    /// <summary>Turns the weapon.</summary>
    public void TurnWeapon(int direction)
    {
        if (Draft is null)
        {
            return;
        }

        var names = SpecialKinds.WeaponNames.Keys.ToList();
        Draft.Weapon = names[(names.IndexOf(Draft.Weapon) + direction + names.Count) % names.Count];
        Changed();
    }

    /// <summary>Turns the attack motion.</summary>
    public void TurnAttack(int direction)
    {
        if (Draft is null)
        {
            return;
        }

        var motions = Enum.GetValues<AttackMotion>();
        Draft.Attack = motions[((int)Draft.Attack + direction + motions.Length) % motions.Length];
        Changed();
    }

    /// <summary>Turns the skin colour (<paramref name="icon"/> false) or the button colour.</summary>
    public void TurnColor(bool icon, int direction)
    {
        if (Draft is null)
        {
            return;
        }

        var colors = KindDraft.Colors;
        var now = icon ? Draft.Icon : Draft.Skin;
        var next = colors[(colors.ToList().IndexOf(now) + direction + colors.Count + (colors.Contains(now) ? 0 : 1)) % colors.Count];
        if (icon)
        {
            Draft.Icon = next;
        }
        else
        {
            Draft.Skin = next;
        }

        Changed();
    }

    /// <summary>Moves the price search's budget by a step of 50, from 50 to 2000.</summary>
    public void StepBudget(int direction)
    {
        var next = PriceBudget + (direction * 50);
        if (next is < 50 or > 2000)
        {
            Say(UiText.Format(UiText.Get("creator.outOfRange"), UiText.Get("creator.budget"), 50, 2000));
            return;
        }

        PriceBudget = next;
        Refresh();
    }

    /// <summary>Starts the fair-price search of the draft in the background (a search running is stopped first).</summary>
    public void FindFairPrice()
    {
        if (Draft is null || Session is not { } session)
        {
            return;
        }

        var (kind, problem) = Draft.Build(session.Current.Kinds);
        if (kind is null)
        {
            Say(problem!);
            return;
        }

        pricing?.Cancel();
        var cancel = pricing = new CancellationTokenSource();
        priced = null;
        priceFailure = null;
        progress = 0f;
        var content = session.Current.WithKinds([kind]);
        var options = new FairPriceOptions { Budget = PriceBudget, Seeds = PriceSeeds };
        _ = Task.Run(() =>
        {
            try
            {
                var result = FairPriceSearch.Find(content, kind.Tag, options, p => progress = (float)p.Fraction, cancel.Token);
                if (!cancel.IsCancellationRequested)
                {
                    priced = result;
                }
            }
            catch (OperationCanceledException)
            {
            }
            catch (ArgumentException e)
            {
                priceFailure = e.Message;
            }
        });
        Refresh();
    }

    /// <summary>True while a price search runs.</summary>
    public bool Pricing => pricing is { IsCancellationRequested: false } && priced is null && priceFailure is null;

    /// <summary>The last search's answer, once it came.</summary>
    public FairPriceResult? Priced => priced;

    /// <summary>Takes the proposed price into the price field.</summary>
    public void TakePrice()
    {
        if (Draft is not null && priced is { } p)
        {
            if (Draft.Set("price", p.Suggested) is { } refusal)
            {
                Say(refusal);
                return;
            }

            // The price is what the search measured against, so its answer stays shown.
            Say("");
            Refresh();
        }
    }

    /// <summary>Saves the draft as <c>kinds/NAME.json</c> (replacing the player's kind of that name) and makes it current.</summary>
    public void Save()
    {
        if (Draft is null || Session is not { } session)
        {
            return;
        }

        var (kind, problem) = Draft.Build(session.Current.Kinds);
        if (kind is null)
        {
            Say(problem!);
            return;
        }

        try
        {
            PlayerFiles.SaveKind(kind, session.DataDirectory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Say(e.Message);
            return;
        }

        session.Reload();
        Say(UiText.Format(UiText.Get("creator.saved"), kind.Tag));
    }

    /// <summary>Deletes the player's kind of the draft's name from the data folder.</summary>
    public void Delete()
    {
        if (Draft is null || Session is not { } session)
        {
            return;
        }

        var name = Draft.Name.Trim();
        var path = Path.Combine(session.DataDirectory, PlayerContent.KindsFolder, name + ".json");
        if (!PlayerContent.IsKindName(name) || !File.Exists(path) || !session.Current.IsCustom(name))
        {
            Say(UiText.Format(UiText.Get("creator.notSaved"), name));
            return;
        }

        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Say(e.Message);
            return;
        }

        session.Reload();
        Say(UiText.Format(UiText.Get("creator.deleted"), name));
    }

    /// <summary>Leaves the creator (a price search running stops).</summary>
    public void Back()
    {
        pricing?.Cancel();
        GameObject.Runtime.Scenes.Load(ReturnTo);
    }

    /// <summary>Shows every field's value again.</summary>
    public void Refresh()
    {
        if (Draft is null)
        {
            return;
        }

        foreach (var n in KindDraft.Numbers)
        {
            Set(n.Field, KindDraft.Shown(Draft.Get(n.Field)));
        }

        Set("base", UiText.Kind(Draft.Base.Tag));
        Set("weapon", Draft.Weapon);
        Set("attack", Draft.Attack.ToString());
        Set("skin", Draft.Skin);
        Set("icon", Draft.Icon);
        Set("budget", UiText.Price(PriceBudget));
        if (shown.TryGetValue("skin", out var skin))
        {
            skin.Color = HtmlColor.Parse(Draft.Skin);
        }

        if (shown.TryGetValue("icon", out var icon))
        {
            icon.Color = HtmlColor.Parse(Draft.Icon);
        }
    }

    /// <summary>Stops a price search still running; its worker lets go of its token once it sees that.</summary>
    public void Dispose() => pricing?.Cancel();

    /// <inheritdoc/>
    protected override void OnDestroy() => Dispose();

    /// <inheritdoc/>
    protected override void Update()
    {
        if (Draft is not null && NameField is not null && NameField.Text != Draft.Name)
        {
            Draft.Name = NameField.Text;
        }

        if (Bar is not null)
        {
            Bar.Size = new Vector2(300f * Math.Clamp(priced is null ? progress : 1f, 0f, 1f), Bar.Size.Y);
        }

        if (PriceLine is not null)
        {
            PriceLine.Text = priced is { } p
                ? UiText.Format(UiText.Get("creator.priced"), p.Suggested, (int)MathF.Round((float)p.WinRate * 100f))
                : priceFailure ?? (Pricing ? UiText.Format(UiText.Get("creator.pricing"), (int)(progress * 100f)) : "");
        }

        UsePrice?.SetActive(priced is not null);

        // The preview follows the draft; a dummy knocked far away is set up again.
        previewAge += Time.DeltaTime;
        if (previewDue || previewAge > 8f)
        {
            previewDue = false;
            previewAge = 0f;
            BuildPreview();
        }
    }

    private void Changed()
    {
        Say("");
        priced = null;
        previewDue = true;
        Refresh();
    }

    private void Set(string field, string text)
    {
        if (shown.TryGetValue(field, out var t))
        {
            t.Text = text;
        }
    }

    private void Say(string text)
    {
        if (Message is not null)
        {
            Message.Text = text;
        }
    }

    // The draft (or, while it cannot be built, its base) facing a dummy that takes its blows and hits back with none.
    private void BuildPreview()
    {
        if (Draft is null || Preview is null || Session is not { } session)
        {
            return;
        }

        Preview.clear();
        Preview.LstBleu.Clear();
        Preview.LstRed.Clear();

        var kind = Draft.Build(session.Current.Kinds).Kind ?? Draft.Base;
        var dummyKind = session.Current.Kinds.Find("Clubber") ?? session.Current.Kinds.Kinds[0];
        var fighter = Place(kind, FighterTemplates.BlueTag, new Vector3(0f, 0f, 1.4f));
        var dummy = Place(dummyKind, FighterTemplates.RedTag, new Vector3(0f, 0f, -1.4f));
        if (dummy is not null)
        {
            dummy.Health = dummy.MaxHealth = 1e9f;
            dummy.Damage = [0f, 0f];
            dummy.forcePush = 0f;
        }

        _ = fighter;
        Preview.Stfight = true;
    }

    private controlPlayers? Place(KindDefinition kind, string team, Vector3 at)
    {
        // Built under a hidden holder, as the app's templates are, and copied onto the stage.
        var holder = new GameObject("preview template");
        holder.SetActive(false);
        var template = FighterTemplates.Build(kind, team, holder.Transform);
        var c = Preview!.Enlist(GameObject.Instantiate(template, at, template.Transform.Rotation), team == FighterTemplates.RedTag);
        GameObject.Destroy(holder);
        c?.ReleaseAtStart();
        return c;
    }
}
