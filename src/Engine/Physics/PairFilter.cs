using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Tumblefield.Engine;

/// <summary>
/// Drops pairs that must never touch: parts of one ragdoll that are joined, a frozen arrow and what it sticks
/// in, bodies of two layers kept apart (the collision layer matrix, which it keeps). Marks resting bodies that
/// something alive comes near. The library runs it on its worker threads inside the step: it only reads there.
/// </summary>
internal sealed class PairFilter(PhysicsSystem physics, BodyTable table) : IBroadPhaseFilter
{
    private readonly List<Arbiter> dropping = [];

    // Bit b of entry a: bodies of layers a and b pass through each other.
    private readonly uint[] apartLayers = new uint[PhysicsSystem.LayerCount];

    private static bool Approaches(PhysicsBody b) => b.Rest is null && !b.Limp && !b.IsStatic && !b.Removed;

    /// <inheritdoc/>
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape sa || proxyB is not RigidBodyShape sb
            || sa.RigidBody.Tag is not PhysicsBody a || sb.RigidBody.Tag is not PhysicsBody b)
        {
            return true;
        }

        if ((a.StuckTo is { } sa2 && (sa2 == b || sa2.TopBody == b.TopBody)) || (b.StuckTo is { } sb2 && (sb2 == a || sb2.TopBody == a.TopBody)))
        {
            return false;
        }

        // The filter sees every overlapping pair every step: a plain scan of the few joined neighbours
        // beats hashing into the set.
        var ignored = a.IgnoredList;
        for (var i = 0; i < ignored.Length; i++)
        {
            if (ignored[i] == b)
            {
                return false;
            }
        }

        if (((apartLayers[a.Layer] >> b.Layer) & 1u) != 0)
        {
            return false;
        }

        // Something alive comes near a resting body: it wakes after this step, before they touch, so that
        // it meets a body it can push rather than one fixed in place. Only ever set here, on any thread.
        if (a.Rest is { } ra && Approaches(b))
        {
            ra.Approached = true;
        }
        else if (b.Rest is { } rb && Approaches(a))
        {
            rb.Approached = true;
        }

        return true;
    }

    /// <summary>Whether bodies of layers <paramref name="a"/> and <paramref name="b"/> touch (all do, until <see cref="SetLayersCollide"/> keeps two apart).</summary>
    public bool LayersCollide(int a, int b)
    {
        CheckLayer(a, nameof(a));
        CheckLayer(b, nameof(b));
        return ((apartLayers[a] >> b) & 1u) == 0;
    }

    /// <summary>
    /// Lets bodies of layers <paramref name="a"/> and <paramref name="b"/> touch, or keeps them apart so that they
    /// pass through each other (see <see cref="Rigidbody.Layer"/>); a layer may be kept apart from itself. Keeping
    /// them apart ends at once the contacts such bodies have.
    /// </summary>
    public void SetLayersCollide(int a, int b, bool collide)
    {
        CheckLayer(a, nameof(a));
        CheckLayer(b, nameof(b));
        if (LayersCollide(a, b) == collide)
        {
            return;
        }

        if (collide)
        {
            apartLayers[a] &= ~(1u << b);
            apartLayers[b] &= ~(1u << a);
            return;
        }

        apartLayers[a] |= 1u << b;
        apartLayers[b] |= 1u << a;
        foreach (var body in table.Bodies)
        {
            if (body.Layer == a || body.Layer == b)
            {
                DropIgnoredContacts(body);
            }
        }
    }

    /// <summary>Throws unless <paramref name="layer"/> is a collision layer.</summary>
    public static void CheckLayer(int layer, string name)
    {
        if ((uint)layer >= PhysicsSystem.LayerCount)
        {
            throw new ArgumentOutOfRangeException(name, layer, $"a collision layer is from 0 to {PhysicsSystem.LayerCount - 1}");
        }
    }

    /// <summary>
    /// Ends the contacts of <paramref name="body"/> with bodies whose layer it is kept apart from: the pair filter
    /// only keeps new ones from forming, and one that lasts would go on pushing (and joining the two into one island).
    /// </summary>
    public void DropIgnoredContacts(PhysicsBody body)
    {
        if (body.Removed)
        {
            return;
        }

        dropping.Clear();
        foreach (var arbiter in body.J.Contacts)
        {
            if (arbiter.Body1.Tag is PhysicsBody a && arbiter.Body2.Tag is PhysicsBody b && ((apartLayers[a.Layer] >> b.Layer) & 1u) != 0)
            {
                dropping.Add(arbiter);
            }
        }

        foreach (var arbiter in dropping)
        {
            physics.World.Remove(arbiter);
        }

        dropping.Clear();
    }
}
