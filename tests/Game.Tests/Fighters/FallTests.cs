/*
 * Covers falls that no hit caused: a fighter shoved over must get up and fight on, and one that
 * keeps falling must be counted out and leave its team. The shoves are impulses applied straight
 * to the puppet's body, so the controller has to notice the fall from the body itself. Both tests
 * let the fighters settle for a second, start the fight through the manager and then wait on
 * conditions with a limit, at 60 steps to the second.
 */
using System.Numerics;
using Tumblefield.Engine;
using Tumblefield.Game.Fighters;

namespace Tumblefield.Game.Tests.Fighters;

public class FallTests
{
    public enum Lie
    {
        OnItsBack,
        FaceDown,
        OnItsSide,
        OnASlope,
        OnAnotherBody,
    }

    [Theory]
    [InlineData(Lie.OnItsBack)]
    [InlineData(Lie.FaceDown)]
    [InlineData(Lie.OnItsSide)]
    [InlineData(Lie.OnASlope)]
    [InlineData(Lie.OnAnotherBody)]
    public void AFighterToppledByAPushThatIsNoHitStopsGetsUpAndFightsOn(Lie lie)
    {
        var arena = new Arena();
        var at = new Vector3(0f, 0f, 3f);
        if (lie == Lie.OnASlope)
        {
            var ramp = new GameObject("ramp");
            // The slab is 0.4 thick and centred 0.2 below the spot, so its tilted top passes
            // almost exactly through the fighter's feet.
            ramp.Transform.Position = at + new Vector3(0f, -0.2f, 0f);
            ramp.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 15f * Mathf.Deg2Rad);
            ramp.AddComponent<BoxCollider>().Size = new Vector3(6f, 0.4f, 6f);
        }

        if (lie == Lie.OnAnotherBody)
        {
            var corpse = arena.Fighter("bleu", at + new Vector3(0.3f, 0f, 0f));
            // Zero health kills it in the next step, leaving a body for the fighter to come down
            // on from 0.6 m up.
            corpse.Health = 0f;
            arena.Host.Step();
            Assert.True(corpse.killstatu);
        }

        var me = arena.Fighter("bleu", at + (lie == Lie.OnAnotherBody ? new Vector3(0f, 0.6f, 0f) : Vector3.Zero));
        // The foe is there to be pursued; its blows do no harm, so every change of health would be the fall's.
        var foe = arena.Fighter("red", new Vector3(0f, 0f, -3f));
        foe.Health = 1e6f;
        foe.Damage = [0f, 0f];
        arena.Host.RunSeconds(1f);
        arena.Manager.Stfight = true;
        arena.Host.RunSeconds(0.3f);

        // A shove, not a blow: the body goes over and nothing writes the fighter's hit fields.
        var forward = me.Transform.Forward;
        // The side, slope and other-body cases share the sideways push; on the ramp it runs along
        // the incline.
        var push = lie switch
        {
            Lie.FaceDown => forward,
            Lie.OnItsBack => -forward,
            _ => Vector3.Cross(Vector3.UnitY, forward),
        };
        me.puppt!.BodyRoot!.AddForce((push * 250f) + new Vector3(0f, 40f, 0f), ForceMode.Impulse);
        Assert.True(arena.Host.RunUntil(() => me.IsDown, 60), "the push did not topple the fighter");
        // One more step lets the controller react to the fall before its flags are read.
        arena.Host.Step();

        // Down, the fighter stops pursuing and striking and its controller stays with its body.
        Assert.True(me.checkvelocity);
        Assert.False(me.stlocal || me.attackmode);
        Assert.True(me.nvg!.IsStopped);
        // A push counts as a fall and not as a knock-down.
        Assert.Equal((1, 0), (me.Falls, me.KnockDowns));

        // Being off the ground is not enough: the puppet must also be back in its Active state.
        Assert.True(arena.Host.RunUntil(() => !me.IsDown && me.puppt.State == PuppetState.Active, 6 * 60), $"still down after 6 s ({me.puppt.State})");
        Assert.True(me.LongestDown < 4f, $"down for {me.LongestDown} s");
        Assert.False(me.killstatu);
        Assert.Equal(100f, me.Health);

        // Up again, it walks back to its foe and strikes.
        Assert.True(arena.Host.RunUntil(() => me.attackmode, 8 * 60), $"never struck again after getting up (controller at {me.Transform.Position}, body at {Arena.BodyRoot(me).Position})");
        Assert.False(me.CountedOut);
    }

    [Fact]
    public void AFighterThatCannotStayOnItsFeetIsCountedOutAndLeavesItsTeam()
    {
        var arena = new Arena();
        var me = arena.Fighter("bleu", new Vector3(0f, 0f, 3f));
        arena.Fighter("red", new Vector3(0f, 0f, -3f)).Damage = [0f, 0f];
        arena.Host.RunSeconds(1f);
        arena.Manager.Stfight = true;

        // Shoved over again and again, never a second on its feet.
        var frames = 0;
        // The limit is the count-out time plus two seconds, turned into steps.
        Assert.True(
            arena.Host.RunUntil(
                () =>
                {
                    // A shove every 30 steps, half a second apart, with alternating direction:
                    // -250 at step 30, +250 at step 60. The fighter is thus toppled again without
                    // being driven steadily to one side.
                    if (++frames % 30 == 0 && !me.killstatu)
                    {
                        me.puppt!.BodyRoot!.AddForce(new Vector3(frames % 60 == 0 ? 250f : -250f, 40f, 0f), ForceMode.Impulse);
                    }

                    return me.killstatu;
                },
                (int)((controlPlayers.CountOutSeconds + 2f) * 60)),
            $"never counted out: falls {me.Falls}, knock-downs {me.KnockDowns}, longest down {me.LongestDown}, state {me.puppt!.State}, health {me.Health}, down {me.IsDown}");
        // killstatu is set by other deaths too, so this tells a count-out from those.
        Assert.True(me.CountedOut, $"died otherwise: health {me.Health}, body at {Arena.BodyRoot(me).Position}");
        // It was the only blue fighter, so its team list must now be empty.
        Assert.Equal(0, arena.Manager.LstBleu.Count);
        // No single stretch on the ground outlasts the help-up time, with 0.1 s to spare, so the
        // count-out comes from repeated falls and not from one long lie.
        Assert.True(me.LongestDown <= controlPlayers.HelpUpSeconds + 0.1f, $"down for {me.LongestDown} s at a stretch");
    }
}
