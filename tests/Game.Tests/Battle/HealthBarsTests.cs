/*
 * Runs a real battle of three against three and compares the health bars with the fighters' own
 * state after each frame. The first part covers the default mode, where only the hurt have bars,
 * and the second the mode switched on by the toggle.
 */
using Tumblefield.Engine;
using Tumblefield.Game.Battle;

namespace Tumblefield.Game.Tests.Battle;

public class HealthBarsTests
{
    [Fact]
    public void BarsFollowDamageAndVanishAtDeath()
    {
        var battle = BattleSimulation.Start(BattleFixture.Content, "Bleu City", "", [("Clubber", 3)], [("Clubber", 3)], seed: 1);
        var bars = GameObject.Find("health bars")!.GetComponent<HealthBars>()!;
        Assert.False(bars.ShowAlways);
        var sawDamaged = false;
        var sawDead = false;
        for (var frame = 0; frame < 3000 && battle.Manager.Stfight; frame++)
        {
            battle.Host.Step();
            // Destroyed fighters are filtered out before their health or body is read.
            foreach (var f in battle.Fighters.Where(f => !f.IsDestroyed))
            {
                var (shown, fill) = bars.BarOf(f);
                var alive = !f.killstatu;
                var damaged = f.Health < f.MaxHealth;
                Assert.Equal(alive && damaged && OnScreen(f), shown);
                if (shown)
                {
                    sawDamaged = true;
                    Assert.Equal(f.Health / f.MaxHealth, fill, 3);
                }

                sawDead |= !alive;
            }
        }

        // Without these two flags the test would pass even if nobody was hurt or killed within the
        // 3000 frames.
        Assert.True(sawDamaged, "no fighter was ever shown damaged");
        Assert.True(sawDead, "no fighter died");

        // Shown for everyone: every living fighter on screen has a bar, the dead still have none.
        bars.Toggle();
        battle.Host.Step();
        foreach (var f in battle.Fighters.Where(f => !f.IsDestroyed))
        {
            Assert.Equal(!f.killstatu && OnScreen(f), bars.BarOf(f).Shown);
        }
    }

    /// <summary>
    /// Tests only that the bar's point, lifted above the body, lies beyond the near plane; a point
    /// off the side of the screen still counts.
    /// </summary>
    private static bool OnScreen(Tumblefield.Game.Fighters.controlPlayers f) =>
        Engine.Camera.Main!.WorldToScreenPoint(f.Body!.Position + new System.Numerics.Vector3(0f, HealthBars.Lift, 0f)).Z > Engine.Camera.Main.NearClip;
}
