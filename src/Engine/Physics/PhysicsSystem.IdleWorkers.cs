using Jitter2.Dynamics;

namespace Tumblefield.Engine;

// A step on the workers runs some long stretches on the calling thread alone: ordering the contacts by
// island after the narrow phase, removing broken contacts after the solve, parts of the broad phase. The
// library's workers stay awake through the whole step and turn on a yield meanwhile, which in a large battle
// was a third of the process's processor time, all of it in the kernel, and the cores taken from the
// drawing or from other programs. Where the library calls us on the calling thread just before such a
// stretch, the workers are sent to rest: they spin a little more, then sleep until the library's next
// parallel pass wakes them. Who runs which piece of a pass never changes its result, so this changes no bit
// of a battle; it only moves the wake-ups.
public sealed partial class PhysicsSystem
{
    private bool restingInStep;
    private int substepsLeft;
    private bool restedForNewContacts;

    private void WatchForSerialStretches()
    {
        world.PostSubStep += _ =>
        {
            if (restingInStep && --substepsLeft == 0)
            {
                // The solve is over; broken contacts are removed next, one by one.
                Workers.Rest();
            }
        };
    }

    // The first new contact of a step is reported on the calling thread right after the narrow phase, as the
    // serial ordering of the contacts begins.
    private void RestOnNewContact(Arbiter arbiter)
    {
        if (restingInStep && !restedForNewContacts)
        {
            restedForNewContacts = true;
            Workers.Rest();
        }
    }

    private void StepOnWorkers(float dt)
    {
        // Workers kept awake between steps keep spinning through them too: a run that asks for that wants
        // no wake-up anywhere.
        restingInStep = !KeepWorkersAwake;
        substepsLeft = world.SubstepCount;
        restedForNewContacts = false;
        try
        {
            world.Step(dt, true);
        }
        finally
        {
            restingInStep = false;
        }
    }
}
