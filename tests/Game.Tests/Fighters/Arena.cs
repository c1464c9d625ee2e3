using System.Numerics;
using Tumblefield.Engine;
using Tumblefield.Game.Battle;
using Tumblefield.Game.Content;
using Tumblefield.Game.Tests.Battle;
using Tumblefield.Game.Fighters;

namespace Tumblefield.Game.Tests.Fighters;

/// <summary>A battle scene with a manager, a ground and fighters built from the shipped kinds by the real templates.</summary>
internal sealed class Arena
{
    private GameObject templates = null!;

    public Arena(int seed = 1)
    {
        Host = new HeadlessHost(seed);
        Host.WithScene("S1", () =>
        {
            var ground = new GameObject("ground");
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent<BoxCollider>().Size = new Vector3(60f, 1f, 60f);
            var manageObj = new GameObject(BattleObjects.ManagerName);
            Manager = manageObj.AddComponent<Manage>();
            Manager.AllFighterInscene = new GameObject("AllFighterInscene");
            templates = new GameObject("templates");
            templates.SetActive(false);
        });
        Host.LoadScene("S1");
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public Manage Manager { get; private set; } = null!;

    /// <summary>
    /// A fighter of <paramref name="kind"/> for <paramref name="team"/> (<see cref="FighterTemplates.BlueTag"/> or
    /// <see cref="FighterTemplates.RedTag"/>) standing at <paramref name="at"/>: copied from its template and
    /// enlisted as the battle enlists a placed one. Its figures are round ones the tests reckon with rather
    /// than the kind's (which balancing changes): <paramref name="health"/>, balance lost at a hit of 35,
    /// a push of 20, damage 10 light and 25 heavy, stopping at 1.5 m, striking at half the attack, and
    /// sounds named "start", "attack", "hurt" and "hit".
    /// </summary>
    public controlPlayers Fighter(string team, Vector3 at, string kind = "Clubber", float health = 100f)
    {
        var definition = BattleFixture.Content.Kinds.Find(kind) ?? throw new ArgumentException($"no kind \"{kind}\"", nameof(kind));
        var template = FighterTemplates.Build(definition, team, templates.Transform);
        var c = Manager.Enlist(GameObject.Instantiate(template, at, template.Transform.Rotation), team == FighterTemplates.RedTag)!;

        // The arena's tests start the fight themselves (Stfight), so nobody presses start to let it go.
        c.ReleaseAtStart();
        c.Health = health;
        c.MaxHealth = health;
        c.ForeTolosebalance = 35f;
        c.forcePush = 20f;
        c.Damage = [10f, 25f];
        c.stopdistance = 1.5f;
        c.nvg!.StoppingDistance = 1.5f;
        c.animationFrame = 0.5f;
        c.SoundsFighter = [Clip("start"), Clip("attack"), Clip("hurt"), Clip("hit")];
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
