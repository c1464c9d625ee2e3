namespace Tumblefield.Engine;

/// <summary>
/// Bodies that went to rest together and wake together: a limp ragdoll settled on the ground, or one loose
/// body. While resting they are fixed in place for the physics library, which then neither moves nor solves
/// them nor collides them with the ground or with each other.
/// </summary>
internal sealed class RestGroup(PhysicsBody[] members, long serial)
{
    public PhysicsBody[] Members { get; } = members;

    /// <summary>Which group went to rest first: groups wake in this order whatever order the library listed their contacts in.</summary>
    public long Serial { get; } = serial;

    /// <summary>
    /// Resting groups that lay on this one when either went to rest. What wakes this one wakes them too, so
    /// that nothing is left lying on air once what held it up moves away; what lies beside it or under it
    /// stays at rest.
    /// </summary>
    public List<RestGroup> Above { get; } = [];

    /// <summary>Adds <paramref name="other"/> to <see cref="Above"/>, kept in the order groups went to rest.</summary>
    public void AddAbove(RestGroup other)
    {
        var at = Above.Count;
        while (at > 0 && Above[at - 1].Serial >= other.Serial)
        {
            if (Above[at - 1] == other)
            {
                return;
            }

            at--;
        }

        Above.Insert(at, other);
    }

    public bool IsResting { get; set; } = true;

    /// <summary>Set during a step when something alive came near one of its bodies: it wakes after the step.</summary>
    public bool Approached { get; set; }
}
