/*
 * Pins down the fighter controller's cycle of pursuing, engaging, striking and recovering, along
 * with copying, getting up, stopping and slow motion. Each test builds its own Arena, whose round
 * figures (animationFrame 0.5, health 100) the expected values rely on. Some tests step the host
 * and watch the flags change; others set the flags by hand and call one controller method
 * directly, so that a single threshold decides the result. Setting Stfight on the manager is what
 * starts the fight.
 */
using System.Numerics;
using Tumblefield.Engine;
using Tumblefield.Game.Fighters;

namespace Tumblefield.Game.Tests.Fighters;

public class ControllerCycleTests
{
    [Fact]
    public void ACopiedFighterStartsFromItsOriginalsStateAndThenKeepsItsOwn()
    {
        // Every fighter on the field is a copy of its kind's template: a copy that shared the controller's
        // parts with its original would walk, strike, fall and die with it.
        var arena = new Arena();
        var original = arena.Fighter("bleu", new Vector3(0f, 0f, 4f));
        // Set before the copy is made, so the copy must take over the original's present values
        // and not just its template's.
        original.getuptime = 0.3f;
        original.stlocal = true;
        // The controller sits below the fighter's root, so the root is what gets copied, and
        // ControllerOf then finds the controller inside the new copy.
        var root = original.Transform.Parent!.GameObject;
        var copy = Tumblefield.Game.Battle.Manage.ControllerOf(GameObject.Instantiate(root, new Vector3(3f, 0f, 4f), root.Transform.Rotation))!;
        Assert.NotSame(original, copy);
        Assert.Equal(0.3f, copy.getuptime);
        Assert.True(copy.stlocal);

        var deaths = new List<controlPlayers>();
        copy.Died += (victim, _, _) => deaths.Add(victim);
        // From here only the copy is changed. Each value differs from the original's, so a shared
        // field would show up in the checks on the original below.
        copy.getuptime = 0.7f;
        copy.stopframrate = false;
        copy.forecoll = 1f;
        copy.Health = 0.5f;
        copy.killing();

        Assert.True(copy.killstatu);
        Assert.Equal([copy], deaths);
        Assert.False(original.killstatu);
        Assert.Null(original.CauseOfDeath);
        Assert.Equal(100f, original.Health);
        Assert.Equal(0.3f, original.getuptime);
        Assert.True(original.stopframrate);
    }

    [Fact]
    public void AFighterWalksWindsUpStrikesAndRecoversBeforeWalkingAgain()
    {
        var arena = new Arena();
        var me = arena.Fighter("bleu", new Vector3(0f, 0f, 4f));
        var foe = arena.Fighter("red", new Vector3(0f, 0f, -4f));
        // Enough health to outlast the 600 steps, so the fighter keeps a target through the whole
        // cycle.
        foe.Health = 1e6f;
        // Before the fight starts, 30 steps must leave the fighter ready and not pursuing.
        arena.Host.Run(30);
        Assert.True(me.stopframrate);
        Assert.False(me.stlocal);

        arena.Manager.Stfight = true;
        var seen = new List<string> { "Ready" };
        var animator = me.ancontroller!;
        // Stops at the second "Engaging", which closes one full cycle, or after 600 steps if the
        // cycle hangs.
        for (var i = 0; i < 600 && seen.Count(s => s == "Engaging") < 2; i++)
        {
            arena.Host.Step();
            // The order of the arms matters: "Recovering" also has stopframrate set, so it must be
            // tried before "Ready", and a knock-down overrides both. A combination no arm expects
            // becomes "?" and fails the comparison at the end.
            var state = me switch
            {
                { checkvelocity: true } => "Knocked down",
                { stopframrate: true, attackmode: true } when animator.GetBool("attack") => "Recovering",
                { stopframrate: true } => "Ready",
                { stlocal: true, onetimespaw: false } => "Pursuing",
                { stlocal: true, onetimespaw: true } => "Engaging",
                { stlocal: false, onetimespaw: true } when animator.GetCurrentStateInfo(0).IsName("attack") => "Winding up",
                _ => "?",
            };
            // Only changes are recorded, so a state lasting many steps appears once, and the
            // "Ready" already in the list absorbs the first ready steps.
            if (seen.Count == 0 || seen[^1] != state)
            {
                seen.Add(state);
            }
        }

        // Back in range after recovering, the fighter engages again in the step it starts pursuing.
        Assert.Equal(["Ready", "Pursuing", "Engaging", "Winding up", "Recovering", "Ready", "Engaging"], seen);
    }

    [Theory]
    [InlineData(0.5f, false)]
    [InlineData(0.5001f, true)]
    public void TheAttackFrameFallsStrictlyAfterAnimationFrame(float normalizedTime, bool strikes)
    {
        var arena = new Arena();
        var me = arena.Fighter("bleu", new Vector3(0f, 0f, 1f));
        arena.Fighter("red", new Vector3(0f, 0f, -1f));
        arena.Host.Step();
        // Puts the fighter in mid-pursuit by hand, so the call below depends only on how far the
        // attack clip has played.
        me.stopframrate = false;
        me.stlocal = true;
        me.ancontroller!.Enabled = false; // hold the state where the test puts it
        me.ancontroller.Play("attack", normalizedTime);

        me.calculeFramattack();

        // Pursuit ends as soon as the attack clip plays, whether or not the strike frame has been
        // reached.
        Assert.False(me.stlocal);
        Assert.Equal(strikes, me.attackmode);
        Assert.Equal(strikes, me.stopframrate);
        // At exactly 0.5 no strike has happened, so the source still holds the start sound.
        Assert.Equal(strikes ? "attack" : "start", me.AUDS!.Clip!.Name);
    }

    [Theory]
    [InlineData(2f, true)]
    [InlineData(2.01f, false)]
    public void TheWeaponIsReadiedOnceAtExactlyStopdistance(float distance, bool ready)
    {
        var arena = new Arena();
        var me = arena.Fighter("bleu", Vector3.Zero);
        arena.Fighter("red", new Vector3(0f, 0f, -distance));
        me.stopdistance = 2f;
        me.stlocal = true;
        arena.Manager.Stfight = true;

        // No step has run since the fight began, so these direct calls alone decide the result. At
        // 2 m with a stopdistance of 2 the weapon is readied; at 2.01 m the fighter keeps moving.
        me.calculedistance(new Vector3(0f, 0f, -distance));

        Assert.Equal(ready, me.onetimespaw);
        Assert.Equal(ready, me.ancontroller!.GetBool("attack"));
        Assert.Equal(!ready, me.ancontroller.GetBool("move"));

        // Still in range in the next step: nothing is readied again, the fighter keeps following.
        me.calculedistance(new Vector3(0f, 0f, -distance));
        Assert.True(me.ancontroller.GetBool("move"));
    }

    [Theory]
    [InlineData(1.4f)]
    [InlineData(1.1f)]
    [InlineData(1.9f)]
    public void TwoFightersStandingAHairOutsideEachOthersReachCloseInAndEngage(float reach)
    {
        // Agents come to rest up to a centimetre beyond their stopping distance: such a pair must not stand there for ever.
        var arena = new Arena();
        // With a reach of 1.4 the two stand 1.406 m apart: outside reach, yet within the
        // centimetre at which an agent may come to rest.
        var me = arena.Fighter("bleu", new Vector3(0f, 0f, reach + 0.006f), health: 1e6f);
        var foe = arena.Fighter("red", Vector3.Zero, health: 1e6f);
        foreach (var c in new[] { me, foe })
        {
            c.stopdistance = reach;
            c.nvg!.Radius = 0.35f;
        }

        arena.Manager.Stfight = true;

        // Both must be engaged at the same moment, so one closing in on a passive other is not
        // enough.
        Assert.True(arena.Host.RunUntil(() => me.onetimespaw && foe.onetimespaw, 300));
    }

    [Fact]
    public void WithNoEnemyLeftAFighterFacesTheOriginAndStaysPut()
    {
        var arena = new Arena();
        var me = arena.Fighter("bleu", new Vector3(5f, 0f, 0f));
        arena.Manager.Stfight = true;
        arena.Host.RunSeconds(2f);

        Assert.Equal(Vector3.Zero, me.lookatenmy());
        // From (5, 0, 0) the origin lies along -X; a dot product above 0.99 allows about 8 degrees
        // of error. The origin is only looked at, not walked to, as the position check shows.
        Assert.True(Vector3.Dot(me.Transform.Forward, -Vector3.UnitX) > 0.99f);
        Assert.InRange(me.Transform.Position.X, 4.9f, 5.1f);
        Assert.False(me.onetimespaw);
    }

    /// <summary>
    /// getuptime starts at 0.33, so a row expecting 0.33 means it was left alone. A standing
    /// fighter gets 0.5 and a pull back at a drift of 3, 0.2 at a drift of 1, and no change at
    /// exactly 2. A knocked-down one is left untouched even at 3.
    /// </summary>
    [Theory]
    [InlineData(3f, false, 0.5f, true)]
    [InlineData(1f, false, 0.2f, false)]
    [InlineData(2f, false, 0.33f, false)]
    [InlineData(3f, true, 0.33f, false)]
    public void TheGetUpRoutineReturnsToIdleAndPullsADriftedControllerBack(float drift, bool knockedDown, float getuptime, bool jumps)
    {
        var arena = new Arena();
        var me = arena.Fighter("bleu", Vector3.Zero);
        arena.Fighter("red", new Vector3(0f, 0f, -10f));
        arena.Host.Step();
        var body = new Vector3(0f, 1f, 0f);
        Arena.BodyRoot(me).Position = body;
        me.Transform.Position = body + new Vector3(drift, 0f, 0f);
        me.getuptime = 0.33f;
        me.checkvelocity = knockedDown;
        me.ancontroller!.SetBool("attack", true);

        var routine = me.getupanim();
        // Advancing the iterator by hand skips the wait: the first call runs up to it, the second
        // resumes behind it without any game time passing.
        routine.MoveNext(); // the half-second wait
        routine.MoveNext();

        Assert.Equal(getuptime, me.getuptime);
        Assert.Equal(knockedDown, me.ancontroller.GetBool("attack"));
        var expectedX = jumps ? body.X : body.X + drift;
        Assert.Equal(expectedX, me.Transform.Position.X, 3);
    }

    [Fact]
    public void WhenTheBattleStopsEveryLivingFighterStopsAndBothBoolsTurnFalse()
    {
        var arena = new Arena();
        var me = arena.Fighter("bleu", new Vector3(0f, 0f, 6f));
        arena.Fighter("red", new Vector3(0f, 0f, -6f));
        arena.Manager.Stfight = true;
        // Waits until the fighter is walking, so that stopping has a true "move" to clear.
        arena.Host.RunUntil(() => me.ancontroller!.GetBool("move"), 300);

        arena.Manager.Stfight = false;
        arena.Host.Step();

        Assert.True(me.nvg!.IsStopped);
        Assert.False(me.ancontroller!.GetBool("move"));
        Assert.False(me.ancontroller.GetBool("attack"));
    }

    [Fact]
    public void SlowMotionLowersThePitchOnceAndNormalSpeedRestoresIt()
    {
        var arena = new Arena();
        var me = arena.Fighter("bleu", Vector3.Zero);
        arena.Manager.slowmon = true;
        Time.TimeScale = 0.3f;
        arena.Host.Step();
        Assert.Equal(0.3f, me.AUDS!.Pitch);
        // The pitch was taken from the time scale when slow motion began; a later change to 0.9
        // must not reach it.
        Time.TimeScale = 0.9f;
        arena.Host.Step();
        Assert.Equal(0.3f, me.AUDS.Pitch);
        arena.Manager.slowmon = false;
        arena.Host.Step();
        // Leaving slow motion restores 1, not the time scale, which is still 0.9.
        Assert.Equal(1f, me.AUDS.Pitch);
    }
}
