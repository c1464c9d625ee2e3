using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Tumblefield.Engine;

/// <summary>
/// The contacts and trigger overlaps of each step: which pairs began touching (with the impulse of the touch)
/// or overlapping since the last step, reported to the behaviours involved in one fixed order after the step.
/// </summary>
internal sealed class ContactReports
{
    private readonly PhysicsSystem physics;
    private readonly BodyTable table;
    private readonly RestKeeper rest;
    private readonly List<Event> events = [];
    private readonly object triggerLock = new();
    private Action<int, int>? readContacts;
    private ShapePair[] contactKeys = [];
    private float[] contactImpulses = [];
    private bool[] contactReported = [];
    private byte[] contactWakes = [];
    private Vector3[] contactPushes = [];
    private bool wakeChecks;
    private Event[] dispatching = [];
    private Dictionary<ShapePair, bool> contacts = [];
    private Dictionary<ShapePair, bool> contactsNext = [];
    private HashSet<ShapePair> triggers = [];
    private HashSet<ShapePair> triggersNext = [];

    public ContactReports(PhysicsSystem physics, BodyTable table, RestKeeper rest)
    {
        this.physics = physics;
        this.table = table;
        this.rest = rest;
        physics.World.NarrowPhaseFilter = new TriggerFilter(this, physics.World.NarrowPhaseFilter);
    }

    /// <summary>Before a step: the overlaps the step finds are gathered afresh.</summary>
    public void BeginStep()
    {
        lock (triggerLock)
        {
            triggersNext.Clear();
        }
    }

    /// <summary>After a step: the contacts and overlaps that began in it, and the resting bodies their pushes wake.</summary>
    public void FindAll()
    {
        FindContacts();
        rest.WakeApproached();
        FindTriggers();
    }

    private void FindContacts()
    {
        // Each contact's pair, summed impulse and whether it was reported before are read on the workers (the
        // last step's map is only read there); the new reports and the next map are made here, in order.
        contactsNext.Clear();
        var count = physics.World.RawData.Contacts.Length;
        if (contactKeys.Length < count)
        {
            var size = Math.Max(count, contactKeys.Length * 2);
            contactKeys = new ShapePair[size];
            contactImpulses = new float[size];
            contactReported = new bool[size];
            contactWakes = new byte[size];
            contactPushes = new Vector3[size];
        }

        wakeChecks = rest.AnyResting;

        readContacts ??= ReadContacts;
        Workers.For(count, 512, physics.LastStepMultiThreaded, readContacts);
        for (var i = 0; i < count; i++)
        {
            var key = contactKeys[i];
            var reported = contactReported[i];
            if (!reported && contactImpulses[i] > 0f
                && table.ShapeOwners.TryGetValue(key.A, out var a) && table.ShapeOwners.TryGetValue(key.B, out var b))
            {
                events.Add(new Event(a, b, contactImpulses[i], false, key));
                reported = true;
            }

            contactsNext[key] = reported;
            if (contactWakes[i] != 0)
            {
                rest.QueueContactWake(key, contactWakes[i], contactPushes[i]);
            }
        }

        (contacts, contactsNext) = (contactsNext, contacts);
        rest.WakeByContacts();
    }

    private void ReadContacts(int first, int end)
    {
        var span = physics.World.RawData.Contacts;
        for (var i = first; i < end; i++)
        {
            ref var cd = ref span[i];
            var key = new ShapePair(cd.Key.Key1, cd.Key.Key2);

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
            contactWakes[i] = wakeChecks && impulse > 0f ? rest.WakesResting(key, impulse) : (byte)0;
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
                if (!triggers.Contains(key) && table.ShapeOwners.TryGetValue(key.A, out var a) && table.ShapeOwners.TryGetValue(key.B, out var b))
                {
                    events.Add(new Event(a, b, 0f, true, key));
                }
            }

            (triggers, triggersNext) = (triggersNext, triggers);
        }
    }

    private bool Resting(ulong shapeId) =>
        table.ShapeOwners.TryGetValue(shapeId, out var c) && c.Body is { } b && !b.Removed
        && (b.IsStatic || b.FollowsTransform || b.IsSleeping || b.LastRestStep >= physics.StepCount - 2);

    /// <summary>Tells the behaviours what began in the step, in the order of the pairs' shapes.</summary>
    public void Dispatch()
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

    private readonly record struct Event(Collider A, Collider B, float Impulse, bool Trigger, ShapePair Key);

    /// <summary>Turns overlaps with trigger shapes into trigger reports instead of contacts. Runs on worker threads.</summary>
    private sealed class TriggerFilter(ContactReports reports, INarrowPhaseFilter? inner) : INarrowPhaseFilter
    {
        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
        {
            var triggerShapes = reports.table.TriggerShapes;
            if (triggerShapes.Count > 0 && (triggerShapes.Contains(shapeA.ShapeId) || triggerShapes.Contains(shapeB.ShapeId)))
            {
                if (penetration >= 0f)
                {
                    lock (reports.triggerLock)
                    {
                        reports.triggersNext.Add(new ShapePair(shapeA.ShapeId, shapeB.ShapeId));
                    }
                }

                return false;
            }

            return inner is null || inner.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);
        }
    }
}
