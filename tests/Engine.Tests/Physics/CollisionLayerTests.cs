/*
 * Builds a small scene on flat ground, gives bodies collision layers, then reads the physics
 * library's contact lists and the resting heights to learn what met what. Contacts tell whether
 * two bodies touch, and the height tells where the falling one ended, so a body that fell through
 * the ground as well would be noticed. The layer table belongs to the host's physics system, which
 * is made anew in each test.
 */
using System.Numerics;

namespace Tumblefield.Engine.Tests.Physics;

/// <summary>Bodies of two layers kept apart pass through each other, and through nothing else.</summary>
public class CollisionLayerTests
{
    /// <summary>
    /// Counts the contacts in the list of a that name b on either side, as the order of the pair is
    /// not fixed. A body with no link to the library counts as 0, so tests that expect 0 also check
    /// where the body came to lie.
    /// </summary>
    private static int ContactsBetween(Rigidbody a, Rigidbody b) =>
        a.Link?.J.Contacts.Count(c => c.Body1 == b.Link?.J || c.Body2 == b.Link?.J) ?? 0;

    private static (HeadlessHost Host, PhysicsSystem Physics, Rigidbody Slab) Slab(int slabLayer)
    {
        var host = new HeadlessHost();
        PhysicsTestScene.Ground();
        // The slab is 0.5 high and centred at 0.25, so its top is at 0.5.
        var slab = PhysicsTestScene.Box("Slab", new Vector3(0f, 0.25f, 0f), new Vector3(2f, 0.5f, 2f), 50f).GetComponent<Rigidbody>()!;
        slab.Layer = slabLayer;
        return (host, host.Runtime.GetSystem<PhysicsSystem>(), slab);
    }

    [Theory]
    [InlineData(1, 2, true, false)]
    [InlineData(1, 2, false, true)]
    [InlineData(3, 3, true, false)]
    [InlineData(0, 0, false, true)]
    public void ABodyFallsThroughALayerKeptApartFromItsOwnAndStillLiesOnTheGround(int slabLayer, int boxLayer, bool apart, bool landsOnSlab)
    {
        var (host, physics, slab) = Slab(slabLayer);
        physics.SetLayersCollide(slabLayer, boxLayer, !apart);
        // Asked with the layers the other way round from the call above: the setting has to hold
        // for both orders.
        Assert.Equal(!apart, physics.LayersCollide(boxLayer, slabLayer));
        var box = PhysicsTestScene.Box("Box", new Vector3(0f, 1.5f, 0f), new Vector3(0.3f, 0.3f, 0.3f)).GetComponent<Rigidbody>()!;
        box.Layer = boxLayer;

        var touched = 0;
        for (var t = 0f; t < 2f; t += host.FrameTime)
        {
            host.Step();
            // The highest count over the run is kept, so that a touch in passing is not missed at
            // the end.
            touched = Math.Max(touched, ContactsBetween(box, slab));
        }

        Assert.Equal(landsOnSlab, touched > 0);
        // Half the box is 0.15: on the slab its centre rests at 0.5 + 0.15 = 0.65, on the ground
        // at 0.15.
        Assert.InRange(box.Transform.Position.Y, landsOnSlab ? 0.6f : 0.1f, landsOnSlab ? 0.7f : 0.2f);
    }

    public enum Parting
    {
        ByTheBodysLayer,
        ByTheLayersKeptApart,
    }

    [Theory]
    [InlineData(Parting.ByTheBodysLayer)]
    [InlineData(Parting.ByTheLayersKeptApart)]
    public void BodiesThatTouchLetGoOfEachOtherAtOnceWhenTheirLayersPart(Parting how)
    {
        var (host, physics, slab) = Slab(1);
        // Set before the box exists and of no effect yet: the box starts on layer 0, which still
        // meets layer 1.
        physics.SetLayersCollide(1, 2, false);
        var box = PhysicsTestScene.Box("Box", new Vector3(0f, 0.66f, 0f), new Vector3(0.3f, 0.3f, 0.3f)).GetComponent<Rigidbody>()!;
        host.RunSeconds(0.5f);
        Assert.True(ContactsBetween(box, slab) > 0, "the box lies on the slab");

        // A contact that lasted would go on pushing: it ends with the change, not only the ones that would form after it.
        if (how == Parting.ByTheBodysLayer)
        {
            box.Layer = 2;
        }
        else
        {
            physics.SetLayersCollide(0, 1, false);
        }

        Assert.Equal(0, ContactsBetween(box, slab));
        host.RunSeconds(1f);
        Assert.Equal(0, ContactsBetween(box, slab));
        Assert.InRange(box.Transform.Position.Y, 0.1f, 0.2f);
    }

    [Fact]
    public void APuppetsPartsTakeItsDeadLayerOnlyWhileItIsDead()
    {
        var host = new HeadlessHost();
        PhysicsTestScene.Ground();
        var puppet = HumanoidBuilder.Build(null, HumanoidSize.Default);
        var parts = Enumerable.Range(0, HumanBones.Count).Select(i => puppet.GetPart((HumanBone)i)!).ToList();
        void Layers(int layer) => Assert.All(parts, p => Assert.Equal(layer, p.Layer));

        puppet.PartLayer = 4;
        puppet.DeadLayer = 5;
        host.RunSeconds(0.2f);
        Layers(4);
        puppet.Kill();
        Layers(5);
        host.RunSeconds(1f);
        puppet.Resurrect();
        Layers(4);
        puppet.Kill();
        // Cleared while the puppet is still dead, so its parts must fall back to PartLayer at
        // once.
        puppet.DeadLayer = null;
        Layers(4);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(PhysicsSystem.LayerCount)]
    public void ALayerOutOfRangeIsRefused(int layer)
    {
        var host = new HeadlessHost();
        var box = PhysicsTestScene.Box("Box", Vector3.Zero, Vector3.One).GetComponent<Rigidbody>()!;
        var physics = host.Runtime.GetSystem<PhysicsSystem>();
        Assert.Throws<ArgumentOutOfRangeException>(() => box.Layer = layer);
        Assert.Throws<ArgumentOutOfRangeException>(() => physics.SetLayersCollide(0, layer, false));
        Assert.Throws<ArgumentOutOfRangeException>(() => HumanoidBuilder.Build(null, HumanoidSize.Default).DeadLayer = layer);
        // A refused value must leave the old one in place.
        Assert.Equal(0, box.Layer);
    }
}
