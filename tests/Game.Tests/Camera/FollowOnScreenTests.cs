using System.Numerics;
using Tumblefield.Engine;
using Tumblefield.Game.Tests.Battle;

namespace Tumblefield.Game.Tests.Camera;

public class FollowOnScreenTests
{
    // Following, every fighter shows on screen and under none of the buttons: not the joystick's, not the
    // column at the right (where the survivors used to end up), not the bottom row, in placement or in battle.
    [Theory]
    [InlineData(false, 1280, 720)]
    [InlineData(true, 1280, 720)]
    [InlineData(true, 1920, 1080)]
    public void FollowingKeepsEveryFighterClearOfTheControls(bool fighting, int width, int height)
    {
        var f = new BattleFixture();
        f.Host.Runtime.ScreenWidth = width;
        f.Host.Runtime.ScreenHeight = height;
        // Most of each team on the left, one fighter out at the right-hand corner of its zone: the middle of
        // them all lies well left of the outlier, which a view centred on that middle shows at its right edge.
        foreach (var (x, z) in new[] { (-8.4f, 2.6f), (-7f, 4f), (-8.4f, 5.4f), (-7f, 6.8f), (-8.4f, 8.2f), (-7f, 9.4f), (8.4f, 9.4f) })
        {
            f.Manage.PlaceKind("Clubber", new Vector3(x, 0f, z), false);
            f.Manage.PlaceKind("Archer", new Vector3(x, 0f, -z), true);
        }

        f.Run(1);
        if (fighting)
        {
            f.Click("btStart");
        }

        f.Host.Input.PressKey(Key.F);
        f.Run(420);

        var cam = f.Camera;
        var buttons = UiSnapshot.Take(f.Host.Runtime).Buttons;
        Assert.Contains(buttons, b => b.Text == "跟随中");
        foreach (var fighter in f.Manage.LstBleu.ToList().Concat(f.Manage.LstRed.ToList()))
        {
            foreach (var y in new[] { 0f, 1.8f })
            {
                var p = cam.WorldToScreenPoint(fighter.Position with { Y = y });
                Assert.True(p.Z > 0f && p.X >= 0f && p.X <= width && p.Y >= 0f && p.Y <= height, $"{fighter.GameObject.Name} is off screen at {p}");
                var under = buttons.FirstOrDefault(b => p.X >= b.X && p.X <= b.X + b.W && p.Y >= b.Y && p.Y <= b.Y + b.H);
                Assert.True(under is null, $"{fighter.GameObject.Name} shows under \"{under?.Text}\" at {p}");
            }
        }
    }

    // The bounds hold every map's home view as it is, the wide map's too: the view rests where it starts.
    [Theory]
    [InlineData("Bleu City")]
    [InlineData("Grand Field")]
    public void EveryMapsHomeViewLiesWithinTheViewsBounds(string map)
    {
        var f = new BattleFixture(map: map);
        var camera = f.Camera.GetComponent<Game.Camera.CameraControl>()!;
        var home = camera.originalpos!.Position;
        f.Run(120);
        Assert.True(Vector3.Distance(home, camera.Transform.Position) < 0.01f, $"the view left its home {home} for {camera.Transform.Position}");
        Assert.True(Vector3.Distance(home, camera.newpos) < 0.01f);
    }
}
