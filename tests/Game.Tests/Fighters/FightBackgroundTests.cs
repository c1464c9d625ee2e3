/*
 * Checks how the loose cart on the battlefield reacts to clicks and how it collides with a placed
 * fighter. A click travels from a tap at a screen position to a push on the body under it, with
 * the "Hit" sound as the audible sign. The tests run a few exact steps, because the push and its
 * sound come only after the tap has been processed.
 */
using System.Numerics;
using Tumblefield.Engine;
using Tumblefield.Game.Shell;
using Tumblefield.Game.Tests.Battle;

namespace Tumblefield.Game.Tests.Fighters;

public class FightBackgroundTests
{
    [Theory]
    [InlineData(1f)]
    [InlineData(0.3f)]
    public void AClickKnocksAPushTargetAwayWeakerInSlowMotion(float scale)
    {
        var f = new BattleFixture();
        var cart = f.Host.Runtime.Objects.First(o => o is { IsDestroyed: false, ActiveInHierarchy: true } && o.Name == "cart");
        var body = cart.GetComponent<Rigidbody>()!;
        f.Run(30);
        // Plays counts since the start, so the tests compare against this earlier count and not
        // against zero.
        var hits = f.Plays("Hit");
        audiomanage.SetTimeScale(scale);
        // The screen point is worked out after the 30 steps, from the place where the cart has
        // come to rest.
        f.Host.Input.Tap(f.ScreenOf(cart.Transform.Position));
        f.Run(1);
        // The first step after the tap is still silent; the sound comes in the second, and a third
        // lets the push show in the velocity.
        Assert.Equal(hits, f.Plays("Hit"));
        f.Run(1);
        Assert.Equal(hits + 1, f.Plays("Hit"));
        f.Run(1);

        // Away from the camera, with the push times the time scale: 100 / 40 kg at normal speed.
        var expected = 100f * scale / body.Mass;
        // For a cart of 40 kg the range is 1.5 to 2.75 m/s at normal speed and 0.45 to 0.825 m/s
        // at a scale of 0.3. The wide lower side leaves room for speed lost to contact and
        // friction.
        Assert.InRange(-body.Velocity.Z, expected * 0.6f, expected * 1.1f);
        Assert.InRange(MathF.Abs(body.Velocity.X), 0f, expected * 0.2f);
    }

    [Fact]
    public void AKnockedPushTargetBouncesOffAPlacedFighterWithoutMovingIt()
    {
        var f = new BattleFixture();
        var cart = f.Host.Runtime.Objects.First(o => o is { IsDestroyed: false, ActiveInHierarchy: true } && o.Name == "cart");
        var body = cart.GetComponent<Rigidbody>()!;
        var at = cart.Transform.Position;
        // The knight stands 1.6 m from the cart along -Z, right in the path of the push below.
        var fighter = f.Manage.PlaceKind("Knight", new Vector3(at.X, 0f, at.Z - 1.6f), false);
        f.Run(2);
        var parts = fighter.puppt!.GetComponentsInChildren<Rigidbody>(true);
        var before = parts.Select(p => p.Transform.Position).ToArray();

        // Multiplying by the mass makes the impulse worth 8 m/s whatever the cart weighs.
        body.AddForce(new Vector3(0f, 0f, -8f) * body.Mass, ForceMode.Impulse);
        f.Run(90);

        Assert.True(cart.Transform.Position.Z > at.Z - 1.6f, $"the cart went through the fighter to z {cart.Transform.Position.Z}");
        for (var i = 0; i < parts.Length; i++)
        {
            // A tenth of a millimetre per body part: the knight must not give way at all, which
            // fits the Kinematic state asserted below.
            Assert.True(Vector3.Distance(before[i], parts[i].Transform.Position) < 1e-4f, $"{parts[i].Name} moved {Vector3.Distance(before[i], parts[i].Transform.Position):F3} m");
        }

        Assert.Equal(PuppetState.Kinematic, fighter.puppt.State);
        Assert.Equal(fighter.MaxHealth, fighter.Health);
    }

    [Fact]
    public void AClickOnTheGroundPushesNothingAndIsSilent()
    {
        var f = new BattleFixture();
        f.Run(30);
        var hits = f.Plays("Hit");
        f.Host.Input.Tap(f.ScreenOf(new Vector3(0f, 0f, 13f)));
        // A click on the cart sounds in the second step, so three steps are enough to show that
        // none follows here.
        f.Run(3);
        Assert.Equal(hits, f.Plays("Hit"));
    }
}
