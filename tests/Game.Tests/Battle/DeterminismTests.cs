using System.Numerics;
using Tumblefield.Engine;
using Tumblefield.Game.Battle;
using Tumblefield.Game.Content;

namespace Tumblefield.Game.Tests.Battle;

public class DeterminismTests
{
    // The bodies of the 5 against 5 battle below after 600 steps. A change that alters how battles play
    // (physics, fighters, placement, content numbers) changes it on purpose: run this test, copy the
    // actual hash from its failure message here, and say in the commit why battles changed.
    private const ulong FiveAgainstFiveHash = 0x03FA16470CC21ADAUL;

    private static readonly (string Kind, int Count)[] Blue = [("Clubber", 3), ("Knight", 2)];
    private static readonly (string Kind, int Count)[] Red = [("Axeman", 3), ("Hammer", 2)];

    [Theory]
    [InlineData(PhysicsThreading.SingleThreaded)]
    [InlineData(PhysicsThreading.MultiThreaded)]
    public void A_battle_of_five_against_five_plays_the_same_on_one_core_or_many(PhysicsThreading threading)
    {
        var battle = BattleSimulation.Start(BattleFixture.Content, MapCatalog.MapNames[0], "", Blue, Red, seed: 3, threading);
        battle.Host.Run(600);

        var hash = BodyHash(battle.Manager);
        Assert.True(hash == FiveAgainstFiveHash, $"the battle played differently: body hash 0x{hash:X16}UL, stored 0x{FiveAgainstFiveHash:X16}UL");
    }

    [Fact]
    public void A_simulated_battle_is_the_battle_the_start_button_starts()
    {
        var simulated = BattleSimulation.Start(BattleFixture.Content, MapCatalog.MapNames[0], "", Blue, Red, seed: 5, PhysicsThreading.SingleThreaded);
        simulated.Host.Run(300);
        var expected = BodyHash(simulated.Manager);

        // The player's way: the whole game's scenes, the armies put down, then a click on 开始.
        var f = new BattleFixture(frameTime: BattleSimulation.FrameTime, seed: 5, kinds: BattleSimulation.KindsIn(BattleFixture.Content, "", Blue, Red));
        f.Host.Runtime.GetSystem<PhysicsSystem>().Threading = PhysicsThreading.SingleThreaded;
        BattleSimulation.PlaceArmies(f.Manage, Blue, Red, seed: 5);
        f.Host.Step();
        f.Click("btStart");
        Assert.True(f.Manage.Stfight);
        f.Host.Run(300);

        Assert.Equal($"0x{expected:X16}", $"0x{BodyHash(f.Manage):X16}");
    }

    /// <summary>FNV-1a over the position and rotation of every rigid body on the battlefield, in hierarchy order.</summary>
    internal static ulong BodyHash(Manage manage)
    {
        var hash = 14695981039346656037UL;
        void Add(float v)
        {
            hash ^= (uint)BitConverter.SingleToInt32Bits(v);
            hash *= 1099511628211UL;
        }

        foreach (var body in manage.AllFighterInscene!.GetComponentsInChildren<Rigidbody>(true))
        {
            Vector3 p = body.Transform.Position;
            Quaternion q = body.Transform.Rotation;
            Add(p.X);
            Add(p.Y);
            Add(p.Z);
            Add(q.X);
            Add(q.Y);
            Add(q.Z);
            Add(q.W);
        }

        return hash;
    }
}
