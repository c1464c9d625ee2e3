using Tumblefield.Engine;
using Tumblefield.Game.Battle;
using Tumblefield.Game.Fighters;

namespace Tumblefield.Game.Tests.Battle;

public class RestingDeadTests
{
    // A mass battle's dead and their dropped weapons rest once they lie still, and the living pass through
    // them; a smaller battle keeps simulating them underfoot, so that it plays exactly as it always did.
    [Theory]
    [InlineData(5, false)]
    [InlineData(100, true)]
    public void TheDeadRestAndLetTheLivingPassInMassBattlesOnly(int perSide, bool rest)
    {
        var battle = BattleSimulation.Start(BattleFixture.Content, "Grand Field", "", [("Clubber", perSide)], [("Knight", perSide)], seed: 1);
        Assert.Equal(rest, battle.Manager.MassBattle);
        battle.Host.RunSeconds(30f);

        var puppets = battle.Host.Runtime.Objects.Select(o => o.GetComponent<Puppet>()).OfType<Puppet>().ToList();
        Assert.Contains(puppets, p => p.State == PuppetState.Dead);
        Assert.Equal(rest, puppets.Any(p => p.IsResting));
        var loose = battle.Host.Runtime.Objects.Select(o => o.GetComponent<Rigidbody>()).OfType<Rigidbody>().Where(r => r.GameObject.GetComponentInParent<Puppet>() is null);
        Assert.Equal(rest, loose.Any(r => r.IsSleeping));

        Assert.All(loose.Where(r => r.GameObject.Tag == BulletCollusion.SpentTag), r => Assert.Equal(rest, CrowdLayers.PassesTheLiving(r)));

        // A mass battle's dead leave the living: these pass through their bodies, and their agents, which would
        // stand where they fell as posts the living walk around, leave the crowd. The fighters knocked down but
        // alive stay among the living.
        var fighters = battle.Host.Runtime.Objects.Select(o => o.GetComponent<controlPlayers>()).OfType<controlPlayers>().Where(f => f.puppt is not null).ToList();
        var dead = fighters.Where(f => f.killstatu).ToList();
        Assert.NotEmpty(dead);
        Assert.All(dead, f => Assert.Equal(!rest, f.nvg!.Enabled));
        Assert.All(dead, f => Assert.Equal(rest, f.puppt!.GetPart(HumanBone.Pelvis) is { } pelvis && CrowdLayers.PassesTheLiving(pelvis)));
        Assert.All(fighters.Where(f => !f.killstatu), f => Assert.Equal(CrowdLayers.Living, f.puppt!.GetPart(HumanBone.Pelvis)!.Layer));
    }
}
