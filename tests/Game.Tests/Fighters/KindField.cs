using System.Numerics;
using Tumblefield.Engine;
using Tumblefield.Game.Battle;
using Tumblefield.Game.Fighters;
using Tumblefield.Game.Tests.Battle;

namespace Tumblefield.Game.Tests.Fighters;

/// <summary>A battle of the shipped templates, held still so a test can drive one fighter's attack by hand.</summary>
internal sealed class KindField
{
    public KindField(IReadOnlyList<(string Kind, int Count)> blue, IReadOnlyList<(string Kind, int Count)> red, bool fighting = false)
    {
        Battle = BattleSimulation.Start(BattleFixture.Content, "Bleu City", "", blue, red, seed: 1);
        Battle.Manager.Stfight = fighting;
    }

    public SimulatedBattle Battle { get; }

    public HeadlessHost Host => Battle.Host;

    public Transform Container => Battle.Manager.AllFighterInscene!.Transform;

    public controlPlayers Blue(string kind) => Battle.Fighters.First(f => f.Fightertag == kind && f.GameObject.Tag == "bleu");

    public controlPlayers Red(string kind) => Battle.Fighters.First(f => f.Fightertag == kind && f.GameObject.Tag == "red");

    /// <summary>A body part of <paramref name="c"/> that takes hits for it.</summary>
    public static GameObject PartOf(controlPlayers c, HumanBone bone = HumanBone.Pelvis) => c.puppt!.GetPart(bone)!.GameObject;

    /// <summary>A copy of <paramref name="c"/>'s projectile template, marked as its own, hanging high above the field where nothing touches it.</summary>
    public BulletCollusion Shot(controlPlayers c)
    {
        var copy = GameObject.Instantiate(c.bullet!, c.Transform.Position + new Vector3(0f, 40f, 0f), c.Transform.Rotation, Container);
        copy.Name = c.GameObject.Name;
        copy.SetActive(true);
        copy.AddComponent<Rigidbody>().IsKinematic = true;
        var b = copy.GetComponent<BulletCollusion>()!;
        b.rootpuppet = c.GameObject;
        return b;
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of game time have passed.</summary>
    public void RunGameSeconds(float seconds)
    {
        var end = Time.GameTime + seconds;
        Host.RunUntil(() => Time.GameTime >= end, 100_000);
    }
}
