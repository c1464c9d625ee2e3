using Jitter2;
using Jitter2.Dynamics;

namespace Tumblefield.Engine;

/// <summary>
/// Sends the library's workers to rest through the serial stretches of a step on the workers. The library
/// runs some long parts of a step on the calling thread alone: ordering the contacts by island after the
/// narrow phase, removing broken contacts after the solve, parts of the broad phase. Its workers stay awake
/// through the whole step and turn on a yield meanwhile, which in a large battle was a third of the
/// process's processor time, all of it in the kernel, and cores taken from the drawing and from other
/// programs. Where the library calls us on the calling thread just before such a stretch, the workers are
/// told to rest: they spin a little more, then sleep until the library's next parallel pass wakes them.
/// Who runs which piece of a pass never changes its result, so no bit of a battle changes; only the
/// wake-ups move.
/// </summary>
internal sealed class IdleWorkers
{
    private readonly World world;
    private bool resting;
    private int substepsLeft;
    private bool restedForNewContacts;

    public IdleWorkers(World world)
    {
        this.world = world;
        world.PostSubStep += _ =>
        {
            if (resting && --substepsLeft == 0)
            {
                // The solve is over; broken contacts are removed next, one by one.
                Workers.Rest();
            }
        };
    }

    /// <summary>Lets the first new contact of a step on <paramref name="body"/> send the workers to rest.</summary>
    public void Watch(RigidBody body) => body.BeginCollide += RestOnNewContact;

    /// <summary>Steps the world on the workers, resting them in its serial stretches unless <paramref name="keepAwake"/>.</summary>
    public void Step(float dt, bool keepAwake)
    {
        // Workers kept awake between steps keep spinning through them too: a run that asks for that wants
        // no wake-up anywhere.
        resting = !keepAwake;
        substepsLeft = world.SubstepCount;
        restedForNewContacts = false;
        try
        {
            world.Step(dt, true);
        }
        finally
        {
            resting = false;
        }
    }

    // The first new contact of a step is reported on the calling thread right after the narrow phase, as the
    // serial ordering of the contacts begins.
    private void RestOnNewContact(Arbiter arbiter)
    {
        if (resting && !restedForNewContacts)
        {
            restedForNewContacts = true;
            Workers.Rest();
        }
    }
}
