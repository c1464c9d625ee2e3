using System.Numerics;
using Tumblefield.Engine;
using Tumblefield.Game.Content;
using Tumblefield.Game.Fighters;
using Tumblefield.Game.Shell;
using static Tumblefield.Game.Battle.Manage;

namespace Tumblefield.Game.Battle;

/// <summary>
/// Putting fighters on the field before a battle: taps and painted strokes in the zones, the remove tool, the
/// budget they cost in adventure mode, the zone's capacity and the spawn spacing, and enlisting every fighter
/// that joins the field in its team. It owns the chosen kind, the touch being read and the teams' numbering.
/// </summary>
internal sealed class BattlePlacement(Manage owner) : ComponentPart<Manage>(owner)
{
    /// <summary>The chosen kind's tag; "" when none is chosen.</summary>
    public string SelectedKind { get; set; } = "";

    /// <summary>Number of the last blue fighter; −1 after a clearing.</summary>
    public int LastBlue { get; set; } = -1;

    /// <summary>Number of the last red fighter; −1 after a clearing.</summary>
    public int LastRed { get; set; } = -1;

    /// <summary>The current touch moved or began over the interface.</summary>
    public bool TouchMoved { get; set; }

    /// <summary>Stationary time of touches since the last touch ended.</summary>
    public float TouchHeld { get; set; }

    /// <summary>Fighters that joined the field since the scene began (never reset): lets views of the field tell new fighters from other new objects.</summary>
    public int Enlisted { get; private set; }

    /// <summary>The price of a fighter of <paramref name="kind"/> for team <paramref name="red"/>, or null when this battle cannot field it.</summary>
    public int? PriceOf(string kind, bool red) =>
        TemplatesOf(kind, red).Select(t => ControllerOf(t)?.Price).FirstOrDefault(p => p is not null);

    /// <summary>Reads the touches of this frame: a tap that neither moved nor was held places a fighter.</summary>
    public void GetTouchInput()
    {
        for (var i = 0; i < Input.TouchCount; i++)
        {
            var touch = Input.GetTouch(i);
            switch (touch.Phase)
            {
                case TouchPhase.Began:
                    TouchMoved = UserInterface.IsPointerOverUI(touch.FingerId);
                    break;
                case TouchPhase.Moved:
                    TouchMoved = true;
                    break;
                case TouchPhase.Stationary:
                    // A still touch reports the time since it last changed, which grows every frame;
                    // adding that up would count the first frames again and again and turn a 0.3 s
                    // hold into about 0.1 s. Only this frame's share is added.
                    TouchHeld += MathF.Min(touch.DeltaTime, Time.UnscaledDeltaTime);
                    break;
                case TouchPhase.Ended:
                    PlaceByTap(TouchMoved, TouchHeld);
                    TouchHeld = 0f;
                    break;
                case TouchPhase.Canceled:
                    break;
            }
        }
    }

    /// <summary>The remove tool is on: a click (or a stroke) on a fighter takes it off the field instead of placing one.</summary>
    public bool RemoveTool { get; set; }

    /// <summary>The remove tool's button: turns it on (the kind is put down) or off.</summary>
    public void ToggleRemoveTool()
    {
        App?.PlaySound("BTsoud");
        RemoveTool = !RemoveTool;
        if (RemoveTool)
        {
            SelectedKind = "";
            if (Owner.fighterName is not null)
            {
                Owner.fighterName.Text = "";
            }
        }
    }

    /// <summary>
    /// True when a press at <paramref name="screen"/> begins a stroke of placement rather than a look around:
    /// placement is open, a kind is chosen (or the remove tool is on) and the pointer is over a zone the
    /// player places in.
    /// </summary>
    public bool StrokeStartsAt(Vector2 screen) => !Owner.stopspaw && (SelectedKind != "" || RemoveTool) && ZoneUnder(screen, out _, out _);

    /// <summary>
    /// Where the pointer at <paramref name="screen"/> points into a zone the player places in (the green one,
    /// and in sandbox mode the orange one too): the point on the zone's floor and its team. Fighters
    /// standing in the zone do not hide it, so a stroke goes on over them.
    /// </summary>
    public bool ZoneUnder(Vector2 screen, out Vector3 point, out bool red)
    {
        point = default;
        red = false;
        if (Engine.Camera.Main is not { } cam)
        {
            return false;
        }

        var ray = cam.ScreenPointToRay(screen);
        if (ray.Direction.Y >= -1e-4f)
        {
            return false;
        }

        foreach (var (zone, isRed) in new[] { (Owner.bleupart, false), (Owner.redPart, true) })
        {
            if (zone is not { ActiveInHierarchy: true } || (isRed && Owner.Adventure))
            {
                continue;
            }

            var t = zone.Transform;
            var top = t.Position.Y + (t.LocalScale.Y / 2f);

            var p = ray.Origin + (ray.Direction * ((top - ray.Origin.Y) / ray.Direction.Y));
            if (MathF.Abs(p.X - t.Position.X) <= t.LocalScale.X / 2f && MathF.Abs(p.Z - t.Position.Z) <= t.LocalScale.Z / 2f)
            {
                point = p;
                red = isRed;
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// One point of a painted stroke: a fighter of the chosen kind at <paramref name="point"/> unless another
    /// fighter stands closer than the spawn spacing, charged and limited as a tap is. True when one was placed.
    /// </summary>
    public bool PaintAt(Vector3 point, bool red)
    {
        if (Owner.stopspaw || SelectedKind == "")
        {
            return false;
        }

        // A stroke's points lie a spacing apart to within rounding: a centimetre's grace keeps every other one from failing.
        const float least = ZoneCapacity.Spacing - 0.01f;
        foreach (var team in new[] { Owner.LstBleu, Owner.LstRed })
        {
            foreach (var f in team)
            {
                var d = f.Position - point;
                if ((d.X * d.X) + (d.Z * d.Z) < least * least)
                {
                    return false;
                }
            }
        }

        var index = red ? Owner.LstRed : Owner.LstBleu;
        var before = index.Count;
        SpawnAt(point, red);
        return index.Count > before;
    }

    /// <summary>The placed fighter under the pointer at <paramref name="screen"/>: the one the pointer's ray hits, or else the one standing nearest where it meets the ground, within half the spawn spacing.</summary>
    public controlPlayers? FighterAt(Vector2 screen)
    {
        if (Engine.Camera.Main is not { } cam)
        {
            return null;
        }

        var ray = cam.ScreenPointToRay(screen);
        if (Physics.Raycast(ray, 100f, out var hit))
        {
            for (var t = hit.Collider.Transform; t is not null; t = t.Parent)
            {
                if (ControllerOf(t.GameObject) is { } c && IsOnField(c))
                {
                    return c;
                }
            }
        }

        if (ray.Direction.Y >= -1e-4f)
        {
            return null;
        }

        var ground = ray.Origin + (ray.Direction * (-ray.Origin.Y / ray.Direction.Y));
        controlPlayers? best = null;
        var bestDistance = ZoneCapacity.Spacing / 2f;
        foreach (var team in new[] { Owner.LstBleu, Owner.LstRed })
        {
            foreach (var f in team)
            {
                var d = Vector2.Distance(new Vector2(f.Position.X, f.Position.Z), new Vector2(ground.X, ground.Z));
                if (d <= bestDistance && f.GameObject.GetComponent<controlPlayers>() is { } c)
                {
                    best = c;
                    bestDistance = d;
                }
            }
        }

        return best;
    }

    /// <summary>
    /// Takes a placed fighter off the field before the battle, its price back into the adventure budget. The
    /// level's own orange team stays. True when it was removed.
    /// </summary>
    public bool RemoveFighter(controlPlayers fighter)
    {
        ArgumentNullException.ThrowIfNull(fighter);
        var red = fighter.GameObject.Tag == FighterTemplates.RedTag;
        if (Owner.stopspaw || (red && Owner.Adventure) || !IsOnField(fighter))
        {
            return false;
        }

        (red ? Owner.LstRed : Owner.LstBleu).RemoveAll(t => t == fighter.Transform);
        GameObject.Destroy((fighter.Transform.Parent ?? fighter.Transform).GameObject);
        if (!red && Owner.Adventure)
        {
            Owner.Money += fighter.Price;
            Owner.Budjet();
        }

        App?.PlaySound("BTsoud");
        return true;
    }

    private bool IsOnField(controlPlayers c) =>
        !c.IsDestroyed && (c.GameObject.Tag == FighterTemplates.RedTag ? Owner.LstRed : Owner.LstBleu).Find(t => t == c.Transform) is not null;

    /// <summary>A touch ended: unless it <paramref name="moved"/> or was <paramref name="held"/> too long, it places a fighter of the chosen kind in the zone it hit (or removes one with the remove tool).</summary>
    public void PlaceByTap(bool moved, float held)
    {
        if (moved || held > TapTime || Owner.stopspaw)
        {
            return;
        }

        if (RemoveTool)
        {
            if (FighterAt(Input.PointerPosition) is { } fighter)
            {
                RemoveFighter(fighter);
            }

            return;
        }

        var cam = Engine.Camera.Main;
        if (cam is null)
        {
            return;
        }

        var tag = Physics.Raycast(cam.ScreenPointToRay(Input.PointerPosition), 100f, out var hit) ? hit.Collider.GameObject.Tag : "";
        if (tag == "Redpart" && !Owner.Adventure)
        {
            SpawnAt(hit.Point, true);
        }
        else if (tag == "Bleupart")
        {
            SpawnAt(hit.Point, false);
        }
        else if (SelectedKind != "")
        {
            // With a kind chosen, a tap on the field means "put one here": say where it landed.
            Owner.ShowMiss(Input.PointerPosition);
        }
    }

    /// <summary>Places a fighter of the chosen kind at <paramref name="pos"/> for the red (<paramref name="red"/>) or blue team, within the zone's capacity and spacing, charged in adventure mode.</summary>
    public void SpawnAt(Vector3 pos, bool red)
    {
        var app = App;
        app?.PlaySound("ADD");
        if (app is null)
        {
            return;
        }

        var kind = SelectedKind;
        foreach (var template in TemplatesOf(kind, red))
        {
            if (ZoneFull(red) || TooClose(pos, red))
            {
                return;
            }

            if (red || !Owner.Adventure)
            {
                Place(template, pos, red);
                return;
            }

            var price = ControllerOf(template)!.Price;
            if (Owner.Money >= price)
            {
                Place(template, pos, false);
                Owner.Money -= price;
                Owner.Budjet();
                return;
            }

            if (Preferences.GetString(SavedPreferences.Aide) == SavedPreferences.AideClicking)
            {
                Owner.SetAide(UiText.HelpNotEnoughMoney);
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
    /// under <see cref="Manage.AllFighterInscene"/>, so that clearing the field removes it; and it stands held
    /// in its placement pose until the start (<see cref="controlPlayers.HoldUntilStart"/>).
    /// </summary>
    public controlPlayers? Enlist(GameObject fighter, bool red)
    {
        if (ControllerOf(fighter) is not { } controller)
        {
            return null;
        }

        var number = red ? ++LastRed : ++LastBlue;
        Enlisted++;
        controller.GameObject.Name = (red ? FighterTemplates.RedTag : FighterTemplates.BlueTag) + number;
        (red ? Owner.LstRed : Owner.LstBleu).Add(controller.Transform);
        if (fighter.Transform.Parent is null)
        {
            fighter.Transform.SetParent(Owner.AllFighterInscene?.Transform, true);
        }

        controller.HoldUntilStart();
        return controller;
    }

    // A zone takes no more fighters than stand in it at the spawn spacing; the help line says why.
    private bool ZoneFull(bool red)
    {
        var zone = red ? Owner.redPart : Owner.bleupart;
        var capacity = zone is null ? int.MaxValue : ZoneCapacity.Of(zone).Capacity;
        if ((red ? Owner.LstRed : Owner.LstBleu).Count < capacity)
        {
            return false;
        }

        Owner.FlashHelp(UiText.ZoneFull(capacity));
        return true;
    }

    /// <summary>Where the fighters of the red or the blue team stand on the ground (x, z), as placed.</summary>
    public IEnumerable<Vector2> SpotsOf(bool red) =>
        (red ? Owner.LstRed : Owner.LstBleu).ToList().Where(t => !t.IsDestroyed).Select(t => t.Parent ?? t).Select(r => new Vector2(r.Position.X, r.Position.Z));

    // A fighter keeps the spawn spacing from its teammates, as every other way onto the field does; the help line says why.
    private bool TooClose(Vector3 pos, bool red)
    {
        if (PlacementRule.TooClose(new Vector2(pos.X, pos.Z), SpotsOf(red)) is null)
        {
            return false;
        }

        Owner.FlashHelp(UiText.TooClose(ZoneCapacity.Spacing));
        return true;
    }

    private controlPlayers Place(GameObject template, Vector3 pos, bool red)
    {
        var controller = Enlist(GameObject.Instantiate(template, pos, template.Transform.Rotation), red)!;
        Owner.GameObject.Runtime.Log.Write(LogLevel.Info, $"placed {controller.GameObject.Name}");
        return controller;
    }

    /// <summary>The fighter templates of <paramref name="kind"/> for the red or the blue team, in their list order.</summary>
    public IEnumerable<GameObject> TemplatesOf(string kind, bool red)
    {
        var team = red ? FighterTemplates.RedTag : FighterTemplates.BlueTag;
        return (App?.listFighter ?? []).Where(t => t.Tag == team && ControllerOf(t)?.Fightertag == kind);
    }
}
