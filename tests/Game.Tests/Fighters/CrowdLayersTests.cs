using System.Numerics;
using Tumblefield.Engine;
using Tumblefield.Game.Fighters;

namespace Tumblefield.Game.Tests.Fighters;

/// <summary>
/// A mass battle's dead and its dropped weapons pass through the living, and through nothing else: they still
/// lie on the ground and on each other.
/// </summary>
public class CrowdLayersTests
{
    private static void Ground()
    {
        var g = new GameObject("Ground");
        g.Transform.Position = new Vector3(0f, -0.5f, 0f);
        g.AddComponent<BoxCollider>().Size = new Vector3(100f, 1f, 100f);
    }

    private static Puppet Fighter(Vector3 at)
    {
        var puppet = HumanoidBuilder.Build(null, HumanoidSize.Default);
        CrowdLayers.JoinTheLiving(puppet);
        puppet.Transform.Position = at;
        return puppet;
    }

    /// <summary>Counts the contacts its object starts with a body of <see cref="Of"/>.</summary>
    private sealed class Touches : Behaviour
    {
        public Puppet? Of { get; set; }

        public int Count { get; private set; }

        protected override void OnCollisionEnter(Collision collision)
        {
            if (collision.GameObject.GetComponentInParent<Puppet>() == Of)
            {
                Count++;
            }
        }
    }

    private static List<Touches> Watch(IEnumerable<Rigidbody> bodies, Puppet of) =>
        [.. bodies.Select(b => { var t = b.GameObject.AddComponent<Touches>(); t.Of = of; return t; })];

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ADeadBodyThatLeftTheLivingFallsThroughOneAndLiesOnTheGround(bool left)
    {
        var host = new HeadlessHost();
        Ground();
        var living = Fighter(Vector3.Zero);
        host.RunSeconds(0.5f);

        var dead = Fighter(new Vector3(0.1f, 1.4f, 0f));
        if (left)
        {
            CrowdLayers.LeaveTheLiving(dead);
        }

        dead.Kill();
        var touches = Watch(TestRigs.Parts(living), dead);
        host.RunSeconds(2.5f);

        if (left)
        {
            Assert.Equal(0, touches.Sum(t => t.Count));

            // It went through the standing body to the ground, not into it.
            var pelvis = dead.GetPart(HumanBone.Pelvis)!.Transform.Position.Y;
            Assert.InRange(pelvis, 0f, 0.5f);
            Assert.Equal(PuppetState.Active, living.State);
        }
        else
        {
            Assert.True(touches.Sum(t => t.Count) > 0, "a dead body that is still among the living lands on them");
        }
    }

    public enum Lying
    {
        Standing,
        KnockedDown,
        DeadAndLeft,
    }

    [Theory]
    [InlineData(Lying.Standing, false)]
    [InlineData(Lying.KnockedDown, false)]
    [InlineData(Lying.DeadAndLeft, true)]
    public void ADroppedWeaponPassesAnyFighterButADeadOneThatLeftTheLiving(Lying fighterIs, bool lands)
    {
        var host = new HeadlessHost();
        Ground();
        var fighter = Fighter(Vector3.Zero);
        if (fighterIs == Lying.Standing)
        {
            host.RunSeconds(0.5f);
        }
        else
        {
            // A body knocked down but alive counts as one of the living: the dead pass through it too, so that
            // it never joins them to the living.
            if (fighterIs == Lying.DeadAndLeft)
            {
                CrowdLayers.LeaveTheLiving(fighter);
            }

            fighter.Kill();
            host.RunSeconds(2f);
        }

        var top = TestRigs.Parts(fighter).Max(r => r.Transform.Position.Y);
        var pelvis = fighter.GetPart(HumanBone.Pelvis)!.Transform.Position;
        var club = new GameObject("Club");
        club.Transform.Position = new Vector3(pelvis.X, top + 0.5f, pelvis.Z);
        club.AddComponent<BoxCollider>().Size = new Vector3(0.1f, 0.1f, 0.5f);
        var body = club.AddComponent<Rigidbody>();
        body.Mass = 1.5f;
        CrowdLayers.LetPass(body);
        Assert.True(CrowdLayers.PassesTheLiving(body));
        var touches = Watch([body], fighter);
        host.RunSeconds(2f);

        Assert.Equal(lands, touches[0].Count > 0);
        Assert.True(club.Transform.Position.Y > 0f, "it lies on the ground, not under it");
    }
}
