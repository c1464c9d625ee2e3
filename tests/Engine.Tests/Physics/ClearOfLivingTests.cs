using System.Numerics;

namespace Tumblefield.Engine.Tests.Physics;

/// <summary>
/// Bodies clear of the living (a crowd's dead, its dropped weapons) pass through living puppets, and through
/// nothing else: they still lie on the ground and on each other.
/// </summary>
public class ClearOfLivingTests
{
    private static IEnumerable<Rigidbody> Parts(Puppet p) => Enumerable.Range(0, HumanBones.Count).Select(i => p.GetPart((HumanBone)i)!);

    /// <summary>How many library contacts join a body of <paramref name="a"/> to one of <paramref name="b"/>.</summary>
    private static int ContactsBetween(IEnumerable<Rigidbody> a, IEnumerable<Rigidbody> b)
    {
        var others = b.Select(r => r.Link?.J).OfType<Jitter2.Dynamics.RigidBody>().ToHashSet();
        return a.Sum(r => r.Link?.J.Contacts.Count(c => others.Contains(c.Body1) || others.Contains(c.Body2)) ?? 0);
    }

    private static Puppet Standing(Vector3 at)
    {
        var puppet = HumanoidBuilder.Build(null, HumanoidSize.Default);
        puppet.Transform.Position = at;
        return puppet;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_dead_body_that_passes_the_living_falls_through_one_and_lies_on_the_ground(bool passes)
    {
        var host = new HeadlessHost();
        PhysicsTestScene.Ground();
        var living = Standing(Vector3.Zero);
        host.RunSeconds(0.5f);

        var dead = HumanoidBuilder.Build(null, HumanoidSize.Default);
        dead.Transform.Position = new Vector3(0.1f, 1.4f, 0f);
        dead.DeadPassesLiving = passes;
        dead.Kill();

        var touched = 0;
        for (var t = 0f; t < 2.5f; t += host.FrameTime)
        {
            host.Step();
            touched = Math.Max(touched, ContactsBetween(Parts(dead), Parts(living)));
        }

        if (passes)
        {
            Assert.Equal(0, touched);

            // It went through the standing body to the ground, not into it.
            var pelvis = dead.GetPart(HumanBone.Pelvis)!.Transform.Position.Y;
            Assert.InRange(pelvis, 0f, 0.5f);
            Assert.Equal(PuppetState.Active, living.State);
        }
        else
        {
            Assert.True(touched > 0, "a dead body that does not pass the living lands on them");
        }
    }

    [Fact]
    public void A_body_that_dies_against_a_living_one_lets_go_of_it_at_once()
    {
        var host = new HeadlessHost();
        PhysicsTestScene.Ground();
        var a = Standing(Vector3.Zero);
        var b = Standing(new Vector3(0.3f, 0f, 0f));
        host.RunSeconds(0.5f);
        Assert.True(ContactsBetween(Parts(a), Parts(b)) > 0, "the two stand pressed together");

        // The contacts they had go with the death, not only the ones that would form after it: one that lasted
        // would go on pushing.
        b.DeadPassesLiving = true;
        b.Kill();
        Assert.Equal(0, ContactsBetween(Parts(a), Parts(b)));
        host.Step();
        Assert.Equal(0, ContactsBetween(Parts(a), Parts(b)));
    }

    public enum Lying
    {
        Standing,
        LimpButNotPassing,
        DeadAndPassing,
    }

    [Theory]
    [InlineData(Lying.Standing, false)]
    [InlineData(Lying.LimpButNotPassing, false)]
    [InlineData(Lying.DeadAndPassing, true)]
    public void A_loose_body_clear_of_the_living_passes_any_puppet_but_a_dead_one_that_passes_too(Lying puppetIs, bool lands)
    {
        var host = new HeadlessHost();
        PhysicsTestScene.Ground();
        var puppet = Standing(Vector3.Zero);
        if (puppetIs == Lying.Standing)
        {
            host.RunSeconds(0.5f);
        }
        else
        {
            // A limp body that does not pass the living (a fighter knocked down, alive) counts as one of them:
            // the dead pass through it too, so that it never joins them to the living.
            puppet.DeadPassesLiving = puppetIs == Lying.DeadAndPassing;
            puppet.Kill();
            host.RunSeconds(2f);
        }

        var top = Parts(puppet).Max(r => r.Transform.Position.Y);
        var pelvis = puppet.GetPart(HumanBone.Pelvis)!.Transform.Position;
        var club = PhysicsTestScene.Box("Club", new Vector3(pelvis.X, top + 0.5f, pelvis.Z), new Vector3(0.1f, 0.1f, 0.5f), 1.5f);
        var body = club.GetComponent<Rigidbody>()!;
        body.ClearOfLiving = true;

        var touched = 0;
        for (var t = 0f; t < 2f; t += host.FrameTime)
        {
            host.Step();
            touched = Math.Max(touched, ContactsBetween([body], Parts(puppet)));
        }

        Assert.Equal(lands, touched > 0);
        Assert.True(club.Transform.Position.Y > 0f, "it lies on the ground, not under it");
    }
}
