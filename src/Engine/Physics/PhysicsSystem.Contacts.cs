using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Tumblefield.Engine;

public sealed partial class PhysicsSystem
{
    private readonly List<Arbiter> dropping = [];

    // Bit b of entry a: bodies of layers a and b pass through each other.
    private readonly uint[] apartLayers = new uint[LayerCount];

    private void FindContacts()
    {
        // Each contact's pair, summed impulse and whether it was reported before are read on the workers (the
        // last step's map is only read there); the new reports and the next map are made here, in order.
        contactsNext.Clear();
        var count = world.RawData.Contacts.Length;
        if (contactKeys.Length < count)
        {
            var size = Math.Max(count, contactKeys.Length * 2);
            contactKeys = new PairKey[size];
            contactImpulses = new float[size];
            contactReported = new bool[size];
            contactWakes = new byte[size];
            contactPushes = new Vector3[size];
        }

        wakeChecks = resting.Count > 0;

        readContacts ??= ReadContacts;
        Workers.For(count, 512, LastStepMultiThreaded, readContacts);
        for (var i = 0; i < count; i++)
        {
            var key = contactKeys[i];
            var reported = contactReported[i];
            if (!reported && contactImpulses[i] > 0f
                && shapeOwners.TryGetValue(key.A, out var a) && shapeOwners.TryGetValue(key.B, out var b))
            {
                events.Add(new Event(a, b, contactImpulses[i], false, key));
                reported = true;
            }

            contactsNext[key] = reported;
            if (contactWakes[i] != 0)
            {
                contactWakeList.Add((key, contactWakes[i], contactPushes[i]));
            }
        }

        (contacts, contactsNext) = (contactsNext, contacts);
        WakeByContacts();
    }

    private void ReadContacts(int first, int end)
    {
        var span = world.RawData.Contacts;
        for (var i = first; i < end; i++)
        {
            ref var cd = ref span[i];
            var key = new PairKey(cd.Key.Key1, cd.Key.Key2);

            // Low bits: slots in use now; high bits: slots the last solve used (a contact that already broke still pushed).
            var mask = cd.UsageMask | (cd.UsageMask >> 4);
            var impulse = 0f;
            if ((mask & ContactData.MaskContact0) != 0)
            {
                impulse += cd.Contact0.Impulse;
            }

            if ((mask & ContactData.MaskContact1) != 0)
            {
                impulse += cd.Contact1.Impulse;
            }

            if ((mask & ContactData.MaskContact2) != 0)
            {
                impulse += cd.Contact2.Impulse;
            }

            if ((mask & ContactData.MaskContact3) != 0)
            {
                impulse += cd.Contact3.Impulse;
            }

            contactKeys[i] = key;
            contactImpulses[i] = impulse;
            contactReported[i] = contacts.TryGetValue(key, out var was) && was;
            contactWakes[i] = wakeChecks && impulse > 0f ? WakesResting(key, impulse) : (byte)0;
            if (contactWakes[i] != 0)
            {
                // A positive impulse pushes the second body along the normal and the first against it.
                var push = cd.Contact0.Normal.ToNumerics() * impulse;
                contactPushes[i] = contactWakes[i] == 1 ? -push : push;
            }
        }
    }

    private void FindTriggers()
    {
        lock (triggerLock)
        {
            // A resting body is skipped by the collision pass (also in the step that wakes it): its overlap goes on, it did not end.
            foreach (var key in triggers)
            {
                if (!triggersNext.Contains(key) && Resting(key.A) && Resting(key.B))
                {
                    triggersNext.Add(key);
                }
            }

            foreach (var key in triggersNext)
            {
                if (!triggers.Contains(key) && shapeOwners.TryGetValue(key.A, out var a) && shapeOwners.TryGetValue(key.B, out var b))
                {
                    events.Add(new Event(a, b, 0f, true, key));
                }
            }

            (triggers, triggersNext) = (triggersNext, triggers);
        }
    }

    private bool Resting(ulong shapeId) =>
        shapeOwners.TryGetValue(shapeId, out var c) && c.Body is { } b && !b.Removed
        && (b.IsStatic || b.FollowsTransform || b.IsSleeping || b.LastRestStep >= StepCount - 2);

    private void Dispatch()
    {
        if (events.Count == 0)
        {
            return;
        }

        // The library reports contacts in an order that varies from run to run; handlers that overwrite
        // each other (the last hit of a step wins) need one fixed order for the same seed to give the same game.
        // The step's events move to a buffer kept between steps: a melee reports some every step.
        var count = events.Count;
        if (dispatching.Length < count)
        {
            dispatching = new Event[Math.Max(count, dispatching.Length * 2)];
        }

        events.CopyTo(dispatching);
        events.Clear();
        var list = dispatching.AsSpan(0, count);
        list.Sort(EventOrder);
        foreach (var e in list)
        {
            if (e.Trigger)
            {
                SendTrigger(e.A, e.B);
                SendTrigger(e.B, e.A);
            }
            else
            {
                SendCollision(e.A, e.B, e.Impulse);
                SendCollision(e.B, e.A, e.Impulse);
            }
        }

        // The buffer must not keep the colliders of destroyed objects alive.
        list.Clear();
    }

    private static void SendCollision(Collider self, Collider other, float impulse)
    {
        if (self.IsDestroyed || other.IsDestroyed)
        {
            return;
        }

        var collision = new Collision(other.GameObject, other, impulse);
        EngineRuntime.SendCollisionEnter(self.GameObject, collision);
        if (self.AttachedRigidbody is { } rb && rb.GameObject != self.GameObject && !rb.IsDestroyed)
        {
            EngineRuntime.SendCollisionEnter(rb.GameObject, collision);
        }
    }

    private static void SendTrigger(Collider self, Collider other)
    {
        if (self.IsDestroyed || other.IsDestroyed)
        {
            return;
        }

        EngineRuntime.SendTriggerEnter(self.GameObject, other);
        if (self.AttachedRigidbody is { } rb && rb.GameObject != self.GameObject && !rb.IsDestroyed)
        {
            EngineRuntime.SendTriggerEnter(rb.GameObject, other);
        }
    }

    private static readonly Comparison<Event> EventOrder = static (x, y) =>
        x.Key.A != y.Key.A ? x.Key.A.CompareTo(y.Key.A) : x.Key.B != y.Key.B ? x.Key.B.CompareTo(y.Key.B) : x.Trigger.CompareTo(y.Trigger);

    private readonly record struct Event(Collider A, Collider B, float Impulse, bool Trigger, PairKey Key);

    /// <summary>An unordered pair of shape ids.</summary>
    private readonly record struct PairKey
    {
        public PairKey(ulong x, ulong y)
        {
            A = Math.Min(x, y);
            B = Math.Max(x, y);
        }

        public ulong A { get; }

        public ulong B { get; }
    }

    /// <summary>
    /// Drops pairs that must never touch: parts of one ragdoll that are joined, a frozen arrow and what it sticks
    /// in, bodies of two layers kept apart. Marks resting bodies that something alive comes near.
    /// </summary>
    private sealed class BodyPairFilter(uint[] apartLayers) : IBroadPhaseFilter
    {
        private static bool Approaches(PhysicsBody b) => b.Rest is null && !b.Limp && !b.IsStatic && !b.Removed;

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
        foreach (var body in bodies)
        {
            if (body.Layer == a || body.Layer == b)
            {
                DropIgnoredContacts(body);
            }
        }
    }

    /// <summary>Throws unless <paramref name="layer"/> is a collision layer.</summary>
    internal static void CheckLayer(int layer, string name)
    {
        if ((uint)layer >= LayerCount)
        {
            throw new ArgumentOutOfRangeException(name, layer, $"a collision layer is from 0 to {LayerCount - 1}");
        }
    }

    /// <summary>
    /// Ends the contacts of <paramref name="body"/> with bodies whose layer it is kept apart from: the pair filter
    /// only keeps new ones from forming, and one that lasts would go on pushing (and joining the two into one island).
    /// </summary>
    internal void DropIgnoredContacts(PhysicsBody body)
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
            world.Remove(arbiter);
        }

        dropping.Clear();
    }

    /// <summary>Turns overlaps with trigger shapes into trigger reports instead of contacts. Runs on worker threads.</summary>
    private sealed class TriggerFilter(PhysicsSystem system, INarrowPhaseFilter? inner) : INarrowPhaseFilter
    {
        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
        {
            var triggerShapes = system.triggerShapes;
            if (triggerShapes.Count > 0 && (triggerShapes.Contains(shapeA.ShapeId) || triggerShapes.Contains(shapeB.ShapeId)))
            {
                if (penetration >= 0f)
                {
                    lock (system.triggerLock)
                    {
                        system.triggersNext.Add(new PairKey(shapeA.ShapeId, shapeB.ShapeId));
                    }
                }

                return false;
            }

            return inner is null || inner.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);
        }
    }
}
