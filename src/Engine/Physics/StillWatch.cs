using System.Numerics;

namespace Tumblefield.Engine;

/// <summary>
/// Counts how long some bodies have stayed where they lay: each within <see cref="RestKeeper.RestDrift"/>
/// of its place when the count began. Where, not how fast: a limb trembling at its joint's limit in a pile
/// never gets slow, but it stays put.
/// </summary>
internal sealed class StillWatch
{
    private Vector3[] from = [];
    private float time;

    /// <summary>False until the first look after a <see cref="Reset"/>: nothing is counted yet.</summary>
    public bool Counting => time != 0f;

    public void Reset() => time = 0f;

    /// <summary>
    /// Looks at <paramref name="bodies"/> after a step of <paramref name="dt"/>; true once they have all stayed put
    /// for <see cref="RestKeeper.RestSeconds"/>. One that moved away starts the count again from where all lie now.
    /// </summary>
    public bool StayedPut(ReadOnlySpan<Rigidbody?> bodies, float dt)
    {
        if (from.Length != bodies.Length)
        {
            from = new Vector3[bodies.Length];
            time = 0f;
        }

        var moved = time == 0f;
        for (var i = 0; i < bodies.Length && !moved; i++)
        {
            moved = bodies[i] is { } b && Vector3.DistanceSquared(b.WorldCenterOfMass, from[i]) > RestKeeper.RestDrift * RestKeeper.RestDrift;
        }

        if (moved)
        {
            for (var i = 0; i < bodies.Length; i++)
            {
                from[i] = bodies[i]?.WorldCenterOfMass ?? default;
            }

            time = dt;
            return false;
        }

        time += dt;
        return time >= RestKeeper.RestSeconds;
    }
}
