using System.Numerics;
using Tumblefield.Engine;
using Tumblefield.Game.Battle;

namespace Tumblefield.Game.Tests.Battle;

public class DeterminismTests
{
    // The bodies of the 5 against 5 battle below after 600 steps. A change that alters how battles play
    // (physics, fighters, placement, content numbers) changes it on purpose: run this test, copy the
    // actual hash from its failure message here, and say in the commit why battles changed.
    private const ulong FiveAgainstFiveHash = 0x6792CF3802096317UL;

    private static readonly (string Kind, int Count)[] Blue = [("Clubber", 3), ("Knight", 2)];
    private static readonly (string Kind, int Count)[] Red = [("Axeman", 3), ("Hammer", 2)];

    [Theory]
    [InlineData(PhysicsThreading.SingleThreaded)]
    [InlineData(PhysicsThreading.MultiThreaded)]
    public void ABattleOfFiveAgainstFivePlaysTheSameOnOneCoreOrMany(PhysicsThreading threading)
    {
        var battle = BattleSimulation.Start(BattleFixture.Content, "Bleu City", "", Blue, Red, seed: 3, threading);
        battle.Host.Run(600);

        var hash = BodyHash(battle.Manager);
        Assert.True(hash == FiveAgainstFiveHash, $"the battle played differently: body hash 0x{hash:X16}UL, stored 0x{FiveAgainstFiveHash:X16}UL");
    }

    // A crowd large enough for the library's workers, long enough for bodies to come to rest under the
    // fallen, played on one thread and on the workers side by side in one process (as parallel tests and
    // tools do): the two must agree on every bit of every body of the scene, dropped weapons and props
    // included. With bodies allowed to sleep, the two parted after 828 steps.
    [Fact]
    public void ACrowdedBattlePlaysTheSameOnOneCoreOrManyBesideAnother()
    {
        SimulatedBattle Start(PhysicsThreading threading) =>
            BattleSimulation.Start(BattleFixture.Content, "Grand Field", "", [("Clubber", 30)], [("Knight", 30)], seed: 1, threading);
        var one = Start(PhysicsThreading.SingleThreaded);
        var many = Start(PhysicsThreading.MultiThreaded);
        for (var step = 0; step < 900; step++)
        {
            one.Host.Step();
            many.Host.Step();
        }

        Assert.Equal($"0x{one.Host.Runtime.GetSystem<PhysicsSystem>().StateHash():X16}", $"0x{many.Host.Runtime.GetSystem<PhysicsSystem>().StateHash():X16}");
    }

    // Battles that knock fighters down and get them up again, stick arrows and spears in them, break
    // weapons and crowd the wide map, with their body hashes after the given steps. Work that is only meant
    // to make battles faster must leave every one of them as it is.
    [Theory]
    [InlineData("Bleu City", "Archer:4,Knight:2", "Spear:4,Axeman:2", 2, 500, 0xC6414C6600E4EC4DUL)]
    [InlineData("Snow", "Archer:6", "Clubber:8", 6, 500, 0x17CB17B50BFC8478UL)]
    [InlineData("Bleu City", "Shotgan:3,Boxer:3", "Rockman:3,Hammer:2", 3, 500, 0xC94733CEA022BF7BUL)]
    [InlineData("Grand Field", "Clubber:40", "Knight:40", 1, 300, 0x30E86A3858B6827CUL)]
    public void BattlesPlayAsRecorded(string map, string blue, string red, int seed, int steps, ulong recorded)
    {
        var battle = BattleSimulation.Start(BattleFixture.Content, map, "", BattleFixture.Army(blue), BattleFixture.Army(red), seed, PhysicsThreading.SingleThreaded);
        battle.Host.Run(steps);

        var hash = BodyHash(battle.Manager);
        Assert.True(hash == recorded, $"the battle played differently: body hash 0x{hash:X16}UL, recorded 0x{recorded:X16}UL");
    }

    [Fact]
    public void ASimulatedBattleIsTheBattleTheStartButtonStarts()
    {
        var simulated = BattleSimulation.Start(BattleFixture.Content, "Bleu City", "", Blue, Red, seed: 5, PhysicsThreading.SingleThreaded);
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

    // Fast-forward runs more of the same frames per frame of real time: a battle watched at ×2 and ×4, with
    // the speed changed by key and button on the way, is the battle normal speed plays, frame for frame.
    [Fact]
    public void AFastForwardedBattleIsTheBattleNormalSpeedPlays()
    {
        var f = new BattleFixture(frameTime: BattleSimulation.FrameTime, seed: 5, kinds: BattleSimulation.KindsIn(BattleFixture.Content, "", Blue, Red));
        f.Host.Runtime.GetSystem<PhysicsSystem>().Threading = PhysicsThreading.SingleThreaded;
        BattleSimulation.PlaceArmies(f.Manage, Blue, Red, seed: 5);
        f.Host.Step();
        f.Click("btStart");
        var start = Time.FrameCount;
        f.Run(20);
        f.Host.Input.PressKey(Key.D2);
        f.Run(40);
        Assert.Equal(2, Time.FastForward);
        f.Click("fast forward");
        f.Run(40);
        Assert.Equal(4, Time.FastForward);
        var frames = Time.FrameCount - start;
        Assert.True(frames > 20 + 80 + 150, $"the faster speeds ran more frames per host frame: {frames} game frames in 100 host frames");
        f.Click("fast forward");
        f.Run(10);
        Assert.Equal(1, Time.FastForward);
        frames = Time.FrameCount - start;

        var simulated = BattleSimulation.Start(BattleFixture.Content, "Bleu City", "", Blue, Red, seed: 5, PhysicsThreading.SingleThreaded);
        simulated.Host.Run(frames);
        Assert.Equal($"0x{BodyHash(simulated.Manager):X16}", $"0x{BodyHash(f.Manage):X16}");
    }

    // The placed fighters stand held until the start press: the battle that starts does not depend on
    // how long the player took over the placement, nor on whether the press came before any frame ran,
    // nor on whether it came between two frames (simulate) or in the middle of one (a click in the window).
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(300, false)]
    [InlineData(1, true)]
    [InlineData(300, true)]
    public void TheBattleIsTheSameHoweverLongThePlacementTook(int framesBeforeStart, bool pressInsideAFrame)
    {
        var expected = BattleSimulation.Run(BattleFixture.Content, "Bleu City", "", Blue, Red, seed: 4, maxSeconds: 60f);

        var f = new BattleFixture(map: "Bleu City", frameTime: BattleSimulation.FrameTime, seed: 4, kinds: BattleSimulation.KindsIn(BattleFixture.Content, "", Blue, Red));
        f.Host.Runtime.GetSystem<PhysicsSystem>().Threading = PhysicsThreading.SingleThreaded;
        BattleSimulation.PlaceArmies(f.Manage, Blue, Red, seed: 4);
        f.Run(framesBeforeStart);
        var pressAt = Time.GameTime;
        if (pressInsideAFrame)
        {
            new GameObject("presser").AddComponent<PressInUpdate>().Manage = f.Manage;
            f.Run(2);
            Assert.True(f.Manage.Stfight, "the press in a frame's update started the battle");
            pressAt = Time.GameTime - BattleSimulation.FrameTime;
        }
        else
        {
            BattleSimulation.PressStart(f.Manage);
        }

        var fighters = f.Manage.AllFighterInscene!.GetComponentsInChildren<Game.Fighters.controlPlayers>(true).ToList();
        var played = BattleSimulation.RunToEnd(new SimulatedBattle(f.Host, f.Manage, fighters, pressAt), 60f);

        Assert.True(expected.Finished, "the reference battle ended");
        Assert.Equal(expected.Replay!.Random, played.Replay!.Random);
        Assert.Equal(
            (expected.Winner, expected.Seconds, expected.BlueSurvivors, expected.RedSurvivors, $"0x{expected.BodyHash:X16}"),
            (played.Winner, played.Seconds, played.BlueSurvivors, played.RedSurvivors, $"0x{played.BodyHash:X16}"));
    }

    // Scripted play runs frames of 1/60 s against steps of 0.02 s, so where the steps fall between the
    // frames turns over every six frames: the level's battle started one frame or six frames (or five
    // minutes) after the same placement must still be the same battle, body for body.
    [Fact]
    public void ALevelStartedAfterDifferentWaitsOnShortFramesIsTheSameBattle()
    {
        (string Kind, int Count)[] blue = [("Dagger", 6)];
        var level = BattleFixture.Level(0);
        (string, double, string) Play(int wait)
        {
            var f = new BattleFixture(map: "Snow", level: level, frameTime: 1f / 60f, seed: 1, kinds: BattleSimulation.KindsIn(BattleFixture.Content, level, blue, []));
            f.Host.Runtime.GetSystem<PhysicsSystem>().Threading = PhysicsThreading.SingleThreaded;
            BattleSimulation.PlaceArmies(f.Manage, blue, [], seed: 1);
            f.Run(wait);
            var pressAt = Time.GameTime;
            BattleSimulation.PressStart(f.Manage);
            var fighters = f.Manage.AllFighterInscene!.GetComponentsInChildren<Game.Fighters.controlPlayers>(true).ToList();
            var played = BattleSimulation.RunToEnd(new SimulatedBattle(f.Host, f.Manage, fighters, pressAt), 60f);
            Assert.True(played.Finished, $"the battle after a wait of {wait} frames ended");
            // The battle's length is read off the game clock, whose sum carries float noise after a long wait.
            return (played.Winner.ToString(), Math.Round(played.Seconds, 3), $"0x{played.BodyHash:X16}");
        }

        var first = Play(1);
        Assert.Equal(first, Play(6));
        Assert.Equal(first, Play(18000));
    }

    // The crates and barrels at the field's edge stand held too until the start: a battle placed after the
    // field has been shown for a while (the player looking around first) is the one placed at once.
    [Theory]
    [InlineData(1)]
    [InlineData(100)]
    public void TheBattleIsTheSameHoweverLongTheFieldWasShownBeforePlacing(int framesBeforePlacing)
    {
        // Five clubbers a side on this seed knock into a crate, so how it stood at the start shows.
        (string Kind, int Count)[] blue = [("Clubber", 5)];
        (string Kind, int Count)[] red = [("Clubber", 5)];
        var expected = BattleSimulation.Run(BattleFixture.Content, "Bleu City", "", blue, red, seed: 2, maxSeconds: 60f);

        var f = new BattleFixture(map: "Bleu City", frameTime: BattleSimulation.FrameTime, seed: 2, kinds: BattleSimulation.KindsIn(BattleFixture.Content, "", blue, red));
        f.Run(framesBeforePlacing);
        BattleSimulation.PlaceArmies(f.Manage, blue, red, seed: 2);
        f.Run(1);
        var pressAt = Time.GameTime;
        BattleSimulation.PressStart(f.Manage);
        var fighters = f.Manage.AllFighterInscene!.GetComponentsInChildren<Game.Fighters.controlPlayers>(true).ToList();
        var played = BattleSimulation.RunToEnd(new SimulatedBattle(f.Host, f.Manage, fighters, pressAt), 60f);

        Assert.Equal(
            (expected.Winner, expected.Seconds, expected.BlueSurvivors, expected.RedSurvivors, $"0x{expected.BodyHash:X16}"),
            (played.Winner, played.Seconds, played.BlueSurvivors, played.RedSurvivors, $"0x{played.BodyHash:X16}"));
    }

    // Presses start in the middle of a frame, in its update, as a click on the start button comes.
    private sealed class PressInUpdate : Behaviour
    {
        public Manage? Manage;

        protected override void Update()
        {
            if (Manage is not null)
            {
                BattleSimulation.PressStart(Manage);
                Manage = null;
            }
        }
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
