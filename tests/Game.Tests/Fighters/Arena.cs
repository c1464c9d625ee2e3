using System.Numerics;
using Tumblefield.Engine;
using Tumblefield.Game.Battle;
using Tumblefield.Game.Fighters;

namespace Tumblefield.Game.Tests.Fighters;

/// <summary>A battle scene with a manager, a ground and fighters made of the real components.</summary>
internal sealed class Arena
{
    private int blue;
    private int red;

    public Arena(int seed = 1)
    {
        Host = new HeadlessHost(seed);
        Host.WithScene("S1", () =>
        {
            var ground = new GameObject("ground");
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent<BoxCollider>().Size = new Vector3(60f, 1f, 60f);
            var manageObj = new GameObject("manage");
            Manager = manageObj.AddComponent<Manage>();
            Manager.AllFighterInscene = new GameObject("AllFighterInscene");
        });
        Host.LoadScene("S1");
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public Manage Manager { get; private set; } = null!;

    /// <summary>A fighter of <paramref name="team"/> ("bleu" or "red") standing at <paramref name="at"/>, numbered and indexed like a placed one.</summary>
    public controlPlayers Fighter(string team, Vector3 at, string kind = "Clubber", float health = 100f)
    {
        var number = team == "red" ? red++ : blue++;
        var root = new GameObject(kind) { Tag = team };
        root.Transform.SetParent(Manager.AllFighterInscene!.Transform, false);
        root.Transform.Position = at;
        var puppet = HumanoidBuilder.Build(root.Transform, HumanoidSize.Default);
        var ring = new GameObject("ring");
        ring.Transform.SetParent(root.Transform, false);
        var controllerObject = new GameObject(team + number) { Tag = team };
        controllerObject.Transform.SetParent(root.Transform, false);
        var audio = controllerObject.AddComponent<AudioSource>();
        var animator = controllerObject.AddComponent<Animator>();
        animator.Controller = FighterControllers.CreateFighter(AttackMotion.OneHandedSwing);
        var agent = controllerObject.AddComponent<NavMeshAgent>();
        var c = controllerObject.AddComponent<controlPlayers>();
        c.nvg = agent;
        c.puppt = puppet;
        c.Fightertag = kind;
        c.Health = health;
        c.ForeTolosebalance = 35f;
        c.forcePush = 20f;
        c.Damage = [10f, 25f];
        c.stopdistance = 1.5f;
        c.animationFrame = 0.5f;
        c.SoundsFighter = [Clip("start"), Clip("attack"), Clip("hurt"), Clip("hit")];
        puppet.Controller = controllerObject.Transform;
        puppet.AutoGetUp = false;
        (team == "red" ? Manager.LstRed : Manager.LstBleu).Add(controllerObject.Transform);
        _ = audio;
        return c;
    }

    /// <summary>A body part of <paramref name="owner"/> that takes hits for it; tagged "Wepan" it also deals them.</summary>
    public static CalculeCollusion Part(controlPlayers owner, string tag = "Untagged")
    {
        var part = new GameObject("part") { Tag = tag };
        part.Transform.SetParent(owner.puppt!.Transform.GetChild(0), false);
        var handler = part.AddComponent<CalculeCollusion>();
        handler.rootPuppet = owner.GameObject;
        return handler;
    }

    public static Transform BodyRoot(controlPlayers c) => c.puppt!.Transform.GetChild(0);

    private static AudioClip Clip(string name) => new(name, [0f, 0.1f, 0f], 1000);
}
