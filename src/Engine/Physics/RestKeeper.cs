using System.Numerics;
using Jitter2.Dynamics;

namespace Tumblefield.Engine;

/// <summary>
/// Bodies at rest. The library's own sleeping is off (its multithreaded step then gives results that vary
/// from run to run), so what lies still is put to rest here, between steps and in a fixed order: a battle
/// keeps its seed's outcome on one thread or many, while the dead of a long melee stop costing a step.
/// </summary>
internal sealed class RestKeeper(PhysicsSystem physics, BodyTable table)
{
    /// <summary>The speed a contact's push would give a resting part (m/s) that wakes it: a step or a blow, not a club lying on it.</summary>
    public const float WakeSpeed = 0.5f;

    /// <summary>The speed a live body's push would give a resting part (m/s) that wakes it: any real touch.</summary>
    public const float TouchSpeed = 0.1f;

    /// <summary>A body lies still while it stays this near (m) to where it lay...</summary>
    public const float RestDrift = 0.04f;

    /// <summary>...for this long (s); then it rests.</summary>
    public const float RestSeconds = 1f;

    // A contact whose normal rises at least this much (the sine of about 17°) holds the upper body up.
    private const float Support = 0.3f;

    private readonly List<PhysicsBody> restCandidates = [];
    private readonly List<RestGroup> resting = [];
    private readonly Stack<RestGroup> waking = new();
    private long restSerial;
    private readonly List<(ShapePair Key, byte Side, Vector3 Push)> contactWakeList = [];

    private int wokenByContact;
    private int wokenByCode;
    private int wokenAlong;

    /// <summary>Groups woken so far: by a contact's push, by code, and along with a group they lay against.</summary>
    public (int Contact, int Code, int Along) Wakes => (wokenByContact, wokenByCode, wokenAlong);

    /// <summary>Groups resting now.</summary>
    public int RestingGroups => resting.Count(static g => g.IsResting);

    /// <summary>
    /// Puts <paramref name="parts"/> to rest together until a contact pushes one of them hard enough
    /// (<see cref="WakeSpeed"/>), code moves, pushes or reconfigures one, or a resting group they lie on wakes. Only simulated, awake bodies free of pending pushes rest: otherwise nothing rests and the answer is null.
    /// </summary>
    public RestGroup? Rest(IReadOnlyList<Rigidbody?> parts)
    {
        var members = new List<PhysicsBody>(parts.Count);
        foreach (var part in parts)
        {
            if (part is null)
            {
                continue;
            }

            if (part.Link is not { Removed: false } b || b.IsStatic || b.FollowsTransform || b.Rest is not null || b.HasPendingForces)
            {
                return null;
            }

            members.Add(b);
        }

        if (members.Count == 0)
        {
            return null;
        }

        var group = new RestGroup([.. members], ++restSerial);

        // What it lies on, and what lies on it, is read now: the library drops contacts between bodies that are
        // both fixed. A positive impulse pushes the second body along the normal: that side lies on the other.
        foreach (var b in group.Members)
        {
            foreach (var arbiter in b.J.Contacts)
            {
                var first = arbiter.Body1 == b.J;
                var other = first ? arbiter.Body2 : arbiter.Body1;
                if (other.Tag is not PhysicsBody { Rest: { } touched } || touched == group)
                {
                    continue;
                }

                var up = arbiter.Handle.Data.Contact0.Normal.Y;
                var onTop = first ? -up : up;
                if (onTop > Support)
                {
                    touched.AddAbove(group);
                }
                else if (onTop < -Support)
                {
                    group.AddAbove(touched);
                }
            }
        }

        foreach (var b in group.Members)
        {
            b.Rest = group;
            b.J.MotionType = MotionType.Static;
        }

        // Fixed bodies are taken off the library's list of moving ones too (its sleeping is off, so it would keep
        // them there, refreshing their bounds and looking for their pairs every step): each island of the
        // library that holds resting bodies only is put to sleep.
        foreach (var b in group.Members)
        {
            if (b.J.Island is { } island && b.J.IsActive && AllResting(island))
            {
                physics.World.ForceSleepIsland(island);
            }
        }

        resting.Add(group);
        return group;
    }

    private static bool AllResting(Jitter2.Collision.Island island)
    {
        foreach (var body in island.Bodies)
        {
            if (body.Tag is not PhysicsBody { Rest: not null })
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Follows a loose body that rests when still (<see cref="Rigidbody.RestsWhenStill"/>).</summary>
    public void AddRestCandidate(PhysicsBody body)
    {
        if (!body.RestCandidate)
        {
            body.RestCandidate = true;
            body.Limp = true;
            body.Still ??= new StillWatch();
            body.Still.Reset();
            restCandidates.Add(body);
        }
    }

    /// <summary>After a step: loose bodies that lay still long enough go to rest, each on its own.</summary>
    public void SettleLooseBodies(float dt)
    {
        var kept = 0;
        for (var i = 0; i < restCandidates.Count; i++)
        {
            var b = restCandidates[i];
            if (b.Removed || b.Component is not { RestsWhenStill: true } rb)
            {
                b.RestCandidate = false;
                b.Limp = false;
                continue;
            }

            restCandidates[kept++] = b;
            if (b.Rest is not null)
            {
                continue;
            }

            // A jointed body would rest apart from what it is joined to; it is left to whoever made the joint.
            var still = b.Still!;
            if (b.FollowsTransform || b.J.Constraints.Count != 0)
            {
                still.Reset();
                continue;
            }

            Rigidbody? body = rb;
            if (still.StayedPut(new ReadOnlySpan<Rigidbody?>(in body), dt))
            {
                still.Reset();
                Rest([rb]);
            }
        }

        restCandidates.RemoveRange(kept, restCandidates.Count - kept);
    }

    /// <summary>Wakes <paramref name="group"/> and every resting group that lies on it, and on those in turn.</summary>
    public void Wake(RestGroup group) => Wake(group, byContact: false);

    private void Wake(RestGroup group, bool byContact)
    {
        if (!group.IsResting)
        {
            return;
        }

        group.IsResting = false;
        if (byContact)
        {
            wokenByContact++;
        }
        else
        {
            wokenByCode++;
        }

        waking.Push(group);
        while (waking.TryPop(out var g))
        {
            foreach (var b in g.Members)
            {
                b.Rest = null;
                if (!b.Removed)
                {
                    b.ApplySettings();
                }
            }

            foreach (var t in g.Above)
            {
                if (t.IsResting)
                {
                    t.IsResting = false;
                    wokenAlong++;
                    waking.Push(t);
                }
            }

            g.Above.Clear();
        }
    }

    /// <summary>
    /// Which side of the contact of the shapes in <paramref name="key"/> (1: the first, 2: the second) is a resting
    /// body that the contact pushed hard enough to wake; 0 for none. Reads only.
    /// </summary>
    public byte WakesResting(ShapePair key, float impulse) =>
        !table.ShapeOwners.TryGetValue(key.A, out var a) || !table.ShapeOwners.TryGetValue(key.B, out var b) || a.Body is not { } ba || b.Body is not { } bb ? (byte)0
        : Pushes(bb, ba, impulse) ? (byte)1
        : Pushes(ba, bb, impulse) ? (byte)2
        : (byte)0;

    // Anything alive that leans on a resting body wakes it, as it would have pushed it (a fighter walking into
    // the dead must never be stopped by them). A limp or loose body only wakes it by coming at it (a body
    // falling on it, a thrown weapon), not by lying or shifting against it: a pile of the dead would otherwise
    // keep waking its own bottom.
    private static bool Pushes(PhysicsBody mover, PhysicsBody resting, float impulse) =>
        resting.Rest is not null && mover.Rest is null && !mover.IsStatic && !mover.Removed
        && (mover.Limp
            ? impulse >= resting.J.Mass * WakeSpeed && mover.J.Velocity.LengthSquared() >= WakeSpeed * WakeSpeed
            : impulse >= resting.J.Mass * TouchSpeed);

    /// <summary>After a step: wakes the resting groups that something alive came near, in the order they went to rest.</summary>
    public void WakeApproached()
    {
        if (resting.Count == 0)
        {
            return;
        }

        for (var i = 0; i < resting.Count; i++)
        {
            var g = resting[i];
            if (g.IsResting && g.Approached)
            {
                Wake(g, byContact: true);
            }

            g.Approached = false;
        }

        resting.RemoveAll(static g => !g.IsResting);
    }

    /// <summary>Whether any group rests (or woke in this step and is still listed): the step's contacts are then checked for pushes that wake one.</summary>
    public bool AnyResting => resting.Count > 0;

    /// <summary>Keeps a contact's push that wakes its resting side (see <see cref="WakesResting"/>) for <see cref="WakeByContacts"/>.</summary>
    public void QueueContactWake(ShapePair key, byte side, Vector3 push) => contactWakeList.Add((key, side, push));

    /// <summary>Wakes what the step's contacts pushed hard enough, in the order of their shapes: the library lists contacts in an order that varies.</summary>
    public void WakeByContacts()
    {
        if (contactWakeList.Count == 0)
        {
            return;
        }

        contactWakeList.Sort(static (x, y) => x.Key.A != y.Key.A ? x.Key.A.CompareTo(y.Key.A) : x.Key.B.CompareTo(y.Key.B));
        foreach (var (key, side, push) in contactWakeList)
        {
            WakeByContact(key, side, push);
        }

        contactWakeList.Clear();
    }

    /// <summary>
    /// Wakes the resting side of a contact and gives it the push the contact gave: it stood fixed in that step,
    /// and the blow that woke it must still move it (a resting body hit by an arrow is knocked, not just woken).
    /// </summary>
    private void WakeByContact(ShapePair key, byte side, Vector3 push)
    {
        if (table.ShapeOwners.TryGetValue(side == 1 ? key.A : key.B, out var c) && c.Body is { Removed: false } b)
        {
            if (b.Rest is { } rest)
            {
                Wake(rest, byContact: true);
            }

            if (!b.FollowsTransform)
            {
                b.J.ApplyImpulse(push.ToJ(), true);
            }
        }
    }
}
