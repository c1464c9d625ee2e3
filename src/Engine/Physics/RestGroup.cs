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
    /// Resting groups that lay against this one when either went to rest. What wakes one wakes them too, so
    /// that nothing is left lying on air once what held it up moves away.
    /// </summary>
    public List<RestGroup> Touching { get; } = [];

    /// <summary>Adds <paramref name="other"/> to <see cref="Touching"/>, kept in the order groups went to rest.</summary>
    public void Touch(RestGroup other)
    {
        var at = Touching.Count;
        while (at > 0 && Touching[at - 1].Serial >= other.Serial)
        {
            if (Touching[at - 1] == other)
            {
                return;
            }

            at--;
        }

        Touching.Insert(at, other);
    }

    public bool IsResting { get; set; } = true;
}
