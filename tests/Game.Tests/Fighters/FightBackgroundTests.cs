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
        var hits = f.Plays("Hit");
        audiomanage.SetTimeScale(scale);
        f.Host.Input.Tap(f.ScreenOf(cart.Transform.Position));
        f.Run(1);
        Assert.Equal(hits, f.Plays("Hit"));
        f.Run(1);
        Assert.Equal(hits + 1, f.Plays("Hit"));
        f.Run(1);

        // Away from the camera, with the push times the time scale: 100 / 40 kg at normal speed.
        var expected = 100f * scale / body.Mass;
        Assert.InRange(-body.Velocity.Z, expected * 0.6f, expected * 1.1f);
        Assert.InRange(MathF.Abs(body.Velocity.X), 0f, expected * 0.2f);
    }

    [Fact]
    public void AClickOnTheGroundPushesNothingAndIsSilent()
    {
        var f = new BattleFixture();
        f.Run(30);
        var hits = f.Plays("Hit");
        f.Host.Input.Tap(f.ScreenOf(new Vector3(0f, 0f, 13f)));
        f.Run(3);
        Assert.Equal(hits, f.Plays("Hit"));
    }
}
