using System.Numerics;
using Tumblefield.Engine;
using Tumblefield.Game.Battle;

namespace Tumblefield.App.Labs;

/// <summary>Plays a list of taps on the battle screen, one every few frames, through scripted input: buttons by name, ground points through the camera.</summary>
public sealed class PlacementScript : Behaviour
{
    private int frame;
    private int next;

    /// <summary>The input the taps go through.</summary>
    public ScriptedInput? Input;

    /// <summary>What to tap, in order: an interface object's name, or a ground point.</summary>
    public List<(string? Button, Vector3 Ground)> Steps { get; } = [];

    /// <summary>Frames between two taps.</summary>
    public int Spacing = 6;

    /// <summary>True once every step ran.</summary>
    public bool Done => next >= Steps.Count;

    /// <inheritdoc/>
    protected override void Update()
    {
        frame++;
        if (Input is null || Done || frame % Spacing != 0)
        {
            return;
        }

        var (button, ground) = Steps[next++];
        if (button is null)
        {
            if (Engine.Camera.Main is { } cam)
            {
                var p = cam.WorldToScreenPoint(ground);
                Input.Tap(new Vector2(p.X, p.Y));
            }

            return;
        }

        var target = GameObject.Runtime.Objects.FirstOrDefault(o => o is { IsDestroyed: false, ActiveInHierarchy: true } && o.Name == button && o.GetComponent<Button>() is not null);
        if (target?.GetComponent<UIRect>() is { } rect)
        {
            Input.Tap(rect.ScreenRect.Center);
        }
    }

    /// <summary>The demonstration: green knights and orange archers and heavy knights, placed with the menu closed so the whole field shows.</summary>
    public static IEnumerable<(string?, Vector3)> Demo()
    {
        var blue = Game.Content.FieldLayout.Standard.BlueZoneCenter;
        var red = Game.Content.FieldLayout.Standard.RedZoneCenter;
        yield return ("Melee", default);
        yield return ("Knight", default);
        foreach (var x in new[] { -6f, -2f, 2f, 6f })
        {
            yield return (null, blue + new Vector3(x, 0f, 0f));
        }

        yield return ("Ranged", default);
        yield return ("Archer", default);
        foreach (var x in new[] { -5f, 0f, 5f })
        {
            yield return (null, red + new Vector3(x, 0f, -1.5f));
        }

        yield return ("Melee", default);
        yield return ("HeavyKnight", default);
        foreach (var x in new[] { -3f, 3f })
        {
            yield return (null, red + new Vector3(x, 0f, 1.5f));
        }
    }

    /// <summary>Counts of the two teams on the field.</summary>
    public static (int Blue, int Red) Teams() =>
        BattleObjects.Manager is { } m ? (m.LstBleu.Count, m.LstRed.Count) : (0, 0);
}
