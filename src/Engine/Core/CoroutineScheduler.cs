/*
 * Steps coroutines as stacks of enumerators. Start runs a routine at once up to its first wait,
 * Tick resumes those whose wait is over, and Step records the next wait on the Coroutine itself.
 * Ending one only sets IsDone; entries leave the list at the end of Tick, so stopping coroutines
 * from inside a step does not shift the indexes.
 */
using System.Collections;

namespace Tumblefield.Engine;

/// <summary>Runs coroutines once a frame, after <c>Update</c>.</summary>
public sealed class CoroutineScheduler
{
    private readonly List<Coroutine> running = [];

    /// <summary>Coroutines not yet finished.</summary>
    public int Count => running.Count;

    internal Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        var co = new Coroutine(owner, routine);
        var clock = owner.GameObject.Runtime.Clock;
        if (!owner.GameObject.ActiveInHierarchy || owner.IsDestroyed)
        {
            // As an inactive object cannot run coroutines, it never starts.
            co.IsDone = true;
            return co;
        }

        // Added before its first step, so a StopAll called from within that step finds it.
        running.Add(co);
        Step(co, clock);
        return co;
    }

    internal void StopAll(Behaviour owner)
    {
        foreach (var co in running)
        {
            if (co.Owner == owner)
            {
                co.IsDone = true;
            }
        }
    }

    internal void Tick(Clock clock)
    {
        // Coroutines started during this pass land beyond this count; Start has already given them
        // their step.
        var count = running.Count;
        for (var i = 0; i < count && i < running.Count; i++)
        {
            var co = running[i];
            // One started earlier in this frame, say from Update, waits for the next frame.
            if (co.IsDone || co.LastStepFrame == clock.FrameCount)
            {
                continue;
            }

            // Deactivation ends the coroutine for good; activating the owner again does not resume
            // it.
            if (co.Owner.IsDestroyed || !co.Owner.GameObject.ActiveInHierarchy)
            {
                co.IsDone = true;
                continue;
            }

            // Unset waits are negative infinity and pass. Half a second yielded at game time 2.0
            // resumes in the first frame to reach 2.5, with a small allowance for rounding.
            if (clock.FrameTime + 1e-9 < co.ResumeAtGameTime || clock.UnscaledTime + 1e-9 < co.ResumeAtRealTime)
            {
                continue;
            }

            if (co.WaitCondition is { } cond && !cond())
            {
                continue;
            }

            // If the awaited coroutine ends earlier in this same pass, the waiter goes on in the
            // same frame.
            if (co.WaitFor is { IsDone: false })
            {
                continue;
            }

            Step(co, clock);
        }

        running.RemoveAll(c => c.IsDone);
    }

    private static void Step(Coroutine co, Clock clock)
    {
        co.LastStepFrame = clock.FrameCount;
        co.ResumeAtGameTime = double.NegativeInfinity;
        co.ResumeAtRealTime = double.NegativeInfinity;
        co.WaitCondition = null;
        co.WaitFor = null;
        while (!co.IsDone && co.Stack.Count > 0)
        {
            var top = co.Stack.Peek();
            if (!top.MoveNext())
            {
                // The enclosing routine continues at once, without losing a frame.
                co.Stack.Pop();
                continue;
            }

            switch (top.Current)
            {
                case null:
                    return;
                case WaitForSeconds w:
                    co.ResumeAtGameTime = clock.GameTime + w.Seconds;
                    return;
                case WaitForSecondsRealtime r:
                    co.ResumeAtRealTime = clock.UnscaledTime + r.Seconds;
                    return;
                case WaitUntil u:
                    co.WaitCondition = u.Condition;
                    return;
                case Coroutine other:
                    co.WaitFor = other;
                    return;
                case IEnumerator nested:
                    co.Stack.Push(nested);
                    continue;
                // Any other yielded value waits one frame, as null does.
                default:
                    return;
            }
        }

        co.IsDone = true;
    }
}
