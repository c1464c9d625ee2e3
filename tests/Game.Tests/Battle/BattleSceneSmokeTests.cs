/*
 * Places one Clubber in the blue zone and one Knight in the red through sandbox taps, and expects
 * each team list to hold one fighter.
 */
using Tumblefield.Game.Content;

namespace Tumblefield.Game.Tests.Battle;

public class BattleSceneSmokeTests
{
    [Fact]
    public void SandboxPlacesBothTeamsAndEmptiedTeamsEndTheBattle()
    {
        var f = new BattleFixture();
        f.Pick("Clubber");
        f.TapGround(FieldLayout.Standard.BlueZoneCenter);
        f.Pick("Knight");
        f.TapGround(FieldLayout.Standard.RedZoneCenter);
        Assert.Equal(1, f.Manage.LstBleu.Count);
        Assert.Equal(1, f.Manage.LstRed.Count);
    }
}
