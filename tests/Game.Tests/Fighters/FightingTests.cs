using System.Numerics;
using Tumblefield.Engine;
using Tumblefield.Game.Battle;
using Tumblefield.Game.Content;
using Tumblefield.Game.Fighters;
using Tumblefield.Game.Tests.Battle;

namespace Tumblefield.Game.Tests.Fighters;

/// <summary>Fighters built from the shipped templates, placed and started the way a player does it.</summary>
public class FightingTests
{
    private static controlPlayers[] Team(KdTree<Transform> team) =>
        [.. team.ToList().Select(t => t.GameObject.GetComponent<controlPlayers>()!)];

    private static BattleFixture Place(string blueKind, Vector3[] blue, string redKind, Vector3[] red)
    {
        var f = new BattleFixture();
        f.Pick(blueKind);
        foreach (var at in blue)
        {
            f.TapGround(FieldLayout.Standard.BlueZoneCenter + at);
        }

        f.Pick(redKind);
        foreach (var at in red)
        {
            f.TapGround(FieldLayout.Standard.RedZoneCenter + at);
        }

        return f;
    }

    [Fact]
    public void EveryFighterHeadsForItsNearestEnemyAndNeverForATeamMateStandingCloser()
    {
        // Team mates stand 2 m apart, the enemies 12 m away and off to the sides, so a fighter that
        // picked from its own team (or itself) would head for a point nowhere near an enemy.
        var f = Place("Clubber", [new(-1f, 0f, 0f), new(1f, 0f, 0f)], "Clubber", [new(-4f, 0f, 0f), new(4f, 0f, 0f)]);
        var blue = Team(f.Manage.LstBleu);
        var red = Team(f.Manage.LstRed);
        var start = blue.Concat(red).ToDictionary(c => c, c => c.Transform.Position);

        f.Click("btStart");

        // Three quarters of a second: a fighter first stands a tenth of its idle clip (0.2 s) in its stance.
        f.Run(45);

        foreach (var (me, enemies) in blue.Select(b => (b, red)).Concat(red.Select(r => (r, blue))))
        {
            var nearest = enemies.MinBy(e => Measures.Flat(e.Transform.Position, me.Transform.Position))!;
            Assert.True(Measures.Flat(me.nvg!.Destination, nearest.Transform.Position) < 0.3f, $"{me.GameObject.Name} heads for {me.nvg.Destination}, its nearest enemy {nearest.GameObject.Name} is at {nearest.Transform.Position}");
            Assert.True(
                Measures.Flat(me.Transform.Position, nearest.Transform.Position) < Measures.Flat(start[me], start[nearest]) - 1f,
                $"{me.GameObject.Name} did not close in on {nearest.GameObject.Name}");
        }
    }

    [Theory]
    [InlineData("Clubber")]
    [InlineData("Knight")]
    public void FacingAnEnemyThatDoesNotFallAFighterStrikesAgainAndAgain(string kind)
    {
        var f = Place(kind, [Vector3.Zero], kind, [Vector3.Zero]);
        var pair = Team(f.Manage.LstBleu).Concat(Team(f.Manage.LstRed)).ToArray();
        var strikes = new int[pair.Length];
        var striking = new bool[pair.Length];
        foreach (var c in pair)
        {
            // Neither can be killed nor knocked over: every swing that lands leaves both standing.
            c.Health = 1e6f;
            c.ForeTolosebalance = 1e9f;
        }

        f.Click("btStart");
        for (var frame = 0; frame < 60 * 8; frame++)
        {
            f.Host.Step();
            for (var i = 0; i < pair.Length; i++)
            {
                // attackmode turns on at the attack frame of a swing and off when the fighter is back in idle.
                if (pair[i].attackmode && !striking[i])
                {
                    strikes[i]++;
                }

                striking[i] = pair[i].attackmode;
            }
        }

        Assert.All(strikes, n => Assert.InRange(n, 3, int.MaxValue));
    }
}
