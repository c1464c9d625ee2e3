using System.Numerics;
using Tumblefield.Engine;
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
        if (cam is null || !Physics.Raycast(cam.ScreenPointToRay(Input.PointerPosition), 100f, out var hit))
        {
            return;
        }

        var tag = hit.Collider.GameObject.Tag;
        if (tag == "Redpart" && !Adventure)
        {
            Spaw(hit.Point, true);
        }
        else if (tag == "Bleupart")
        {
            Spaw(hit.Point, false);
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

        var kind = fighterName?.Text ?? "";
        var team = Typefighter ? "red" : "bleu";
        foreach (var template in app.listFighter)
        {
            var controller = ControllerOf(template);
            if (controller is null || controller.Fightertag != kind || template.Tag != team)
            {
                continue;
            }

            if (ZoneFull(Typefighter))
            {
                return;
            }

            if (Typefighter || !Adventure)
            {
                Place(template, pos, Typefighter);
                return;
            }

            if (Money >= controller.Price)
            {
                Place(template, pos, false);
                Money -= controller.Price;
                Budjet();
                return;
            }

            if (Preferences.GetString(SavedPreferences.Aide) == SavedPreferences.AideClicking)
            {
                SetAide("没有足够的钱购买所选的单位");
            }
        }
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

        SetAide($"这个区域已满：最多可容纳 {capacity} 个单位");
        return true;
    }

    private void Place(GameObject template, Vector3 pos, bool red)
    {
        var instance = GameObject.Instantiate(template, pos, template.Transform.Rotation);
        var controller = ControllerOf(instance)!;
        string name;
        if (red)
        {
            LstRed.Add(controller.Transform);
            indexred++;
            name = "red" + indexred;
        }
        else
        {
            LstBleu.Add(controller.Transform);
            indexbleu++;
            name = "bleu" + indexbleu;
        }

        controller.GameObject.Name = name;
        instance.Transform.SetParent(AllFighterInscene?.Transform, true);
        GameObject.Runtime.Log.Write(LogLevel.Info, $"placed {name}");
    }
}
