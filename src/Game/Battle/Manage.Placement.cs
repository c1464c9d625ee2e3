using System.Numerics;
using Tumblefield.Engine;
using Tumblefield.Game.Content;
using Tumblefield.Game.Fighters;
using Tumblefield.Game.Shell;

namespace Tumblefield.Game.Battle;

public sealed partial class Manage
{
    /// <summary>Longest stationary time that still counts as a tap.</summary>
    public const float TapTime = 0.3f;

    internal void GetTouchInput()
    {
        for (var i = 0; i < Input.TouchCount; i++)
        {
            var touch = Input.GetTouch(i);
            switch (touch.Phase)
            {
                case TouchPhase.Began:
                    toutchmoving = UserInterface.IsPointerOverUI(touch.FingerId);
                    break;
                case TouchPhase.Moved:
                    toutchmoving = true;
                    break;
                case TouchPhase.Stationary:
                    // A still touch reports the time since it last changed, which grows every frame;
                    // adding that up would count the first frames again and again and turn a 0.3 s
                    // hold into about 0.1 s. Only this frame's share is added.
                    acumTime += MathF.Min(touch.DeltaTime, Time.UnscaledDeltaTime);
                    break;
                case TouchPhase.Ended:
                    Spawplayer(toutchmoving, acumTime);
                    acumTime = 0f;
                    break;
                case TouchPhase.Canceled:
                    break;
            }
        }
    }

    internal void Spawplayer(bool toutchbool, float acumTime)
    {
        if (toutchbool || acumTime > TapTime || stopspaw)
        {
            return;
        }

        var cam = Engine.Camera.Main;
        if (cam is null)
        {
            return;
        }

        var tag = Physics.Raycast(cam.ScreenPointToRay(Input.PointerPosition), 100f, out var hit) ? hit.Collider.GameObject.Tag : "";
        if (tag == "Redpart" && !Adventure)
        {
            Spaw(hit.Point, true);
        }
        else if (tag == "Bleupart")
        {
            Spaw(hit.Point, false);
        }
        else if (SelectedKind != "")
        {
            // With a kind chosen, a tap on the field means "put one here": say where it landed.
            ShowMiss(Input.PointerPosition);
        }
    }

    internal void Spaw(Vector3 pos, bool Typefighter)
    {
        var app = App;
        app?.PlaySound("ADD");
        if (app is null)
        {
            return;
        }

        var kind = SelectedKind;
        foreach (var template in TemplatesOf(kind, Typefighter))
        {
            if (ZoneFull(Typefighter) || TooClose(pos, Typefighter))
            {
                return;
            }

            if (Typefighter || !Adventure)
            {
                Place(template, pos, Typefighter);
                return;
            }

            var price = ControllerOf(template)!.Price;
            if (Money >= price)
            {
                Place(template, pos, false);
                Money -= price;
                Budjet();
                return;
            }

            if (Preferences.GetString(SavedPreferences.Aide) == SavedPreferences.AideClicking)
            {
                SetAide(UiText.HelpNotEnoughMoney);
            }
        }
    }

    /// <summary>
    /// Places a fighter of <paramref name="kind"/> for the red (<paramref name="red"/>) or blue team at
    /// <paramref name="pos"/> without charging the budget, as a scripted battle sets up its armies.
    /// </summary>
    /// <exception cref="InvalidOperationException">No fighter template of that kind and team exists.</exception>
    public controlPlayers PlaceKind(string kind, Vector3 pos, bool red) =>
        Place(TemplatesOf(kind, red).FirstOrDefault() ?? throw new InvalidOperationException($"no {(red ? "red" : "blue")} fighter template of kind \"{kind}\""), pos, red);

    /// <summary>
    /// Makes <paramref name="fighter"/> a member of its team on the battlefield. Every fighter that joins
    /// the field comes through here (a tap, a formation's members, a scripted army): its controller object
    /// takes the team's next number as its name ("bleu0", "red3" …), which a dying fighter uses to find
    /// itself in its team index; its transform joins that index; a fighter that hangs nowhere goes
    /// under <see cref="AllFighterInscene"/>, so that clearing the field removes it; and it stands held
    /// in its placement pose until the start (<see cref="controlPlayers.HoldUntilStart"/>).
    /// </summary>
    internal controlPlayers? Enlist(GameObject fighter, bool red)
    {
        if (ControllerOf(fighter) is not { } controller)
        {
            return null;
        }

        var number = red ? ++indexred : ++indexbleu;
        Enlisted++;
        controller.GameObject.Name = (red ? FighterTemplates.RedTag : FighterTemplates.BlueTag) + number;
        (red ? LstRed : LstBleu).Add(controller.Transform);
        if (fighter.Transform.Parent is null)
        {
            fighter.Transform.SetParent(AllFighterInscene?.Transform, true);
        }

        controller.HoldUntilStart();
        return controller;
    }

    // A zone takes no more fighters than stand in it at the spawn spacing; the help line says why.
    private bool ZoneFull(bool red)
    {
        var zone = red ? redPart : bleupart;
        var capacity = zone is null ? int.MaxValue : ZoneCapacity.Of(zone).Capacity;
        if ((red ? LstRed : LstBleu).Count < capacity)
        {
            return false;
        }

        FlashHelp(UiText.ZoneFull(capacity));
        return true;
    }

    /// <summary>Where the fighters of the red or the blue team stand on the ground (x, z), as placed.</summary>
    public IEnumerable<Vector2> SpotsOf(bool red) =>
        (red ? LstRed : LstBleu).ToList().Where(t => !t.IsDestroyed).Select(t => t.Parent ?? t).Select(r => new Vector2(r.Position.X, r.Position.Z));

    // A fighter keeps the spawn spacing from its teammates, as every other way onto the field does; the help line says why.
    private bool TooClose(Vector3 pos, bool red)
    {
        if (PlacementRule.TooClose(new Vector2(pos.X, pos.Z), SpotsOf(red)) is null)
        {
            return false;
        }

        FlashHelp(UiText.TooClose(ZoneCapacity.Spacing));
        return true;
    }

    private controlPlayers Place(GameObject template, Vector3 pos, bool red)
    {
        var controller = Enlist(GameObject.Instantiate(template, pos, template.Transform.Rotation), red)!;
        GameObject.Runtime.Log.Write(LogLevel.Info, $"placed {controller.GameObject.Name}");
        return controller;
    }

    /// <summary>The fighter templates of <paramref name="kind"/> for the red or the blue team, in their list order.</summary>
    private IEnumerable<GameObject> TemplatesOf(string kind, bool red)
    {
        var team = red ? FighterTemplates.RedTag : FighterTemplates.BlueTag;
        return (App?.listFighter ?? []).Where(t => t.Tag == team && ControllerOf(t)?.Fightertag == kind);
    }
}
