/*
 * Keeps the runtime's registry of objects and carries components through activation, start and
 * destruction. Activate wakes a component and queues its behaviour for RunPendingStarts, which the
 * frame loop calls ahead of the update passes. Destruction requests are only queued; FlushDestroys
 * carries them out at the end of the frame or on a scene unload, then closes the gaps left in the
 * lists. Lists are compacted there rather than during destruction, so the indices in use by a
 * running pass stay valid.
 */
namespace Tumblefield.Engine;

public sealed partial class EngineRuntime
{
    private readonly List<GameObject> objects = [];
    private readonly List<Behaviour> fixedUpdates = [];
    private readonly List<Behaviour> updates = [];
    private readonly List<Behaviour> lateUpdates = [];
    private readonly List<Behaviour> pendingStarts = [];
    private readonly List<GameObject> destroyQueue = [];
    private readonly List<Component> componentDestroyQueue = [];
    private readonly List<(GameObject Obj, double Due)> delayedDestroys = [];
    /// <summary>
    /// Set whenever a component is finished, so a flush that destroyed nothing skips scanning the
    /// update lists.
    /// </summary>
    private bool behaviourListsDirty;
    private bool objectListHasGaps;

    /// <summary>Every live object, in creation order, active or not.</summary>
    public IReadOnlyList<GameObject> Objects => objects;

    /// <summary>Coroutines of this runtime.</summary>
    public CoroutineScheduler Coroutines { get; } = new();

    internal void RegisterObject(GameObject obj)
    {
        // Must equal the object's position in the list, since UnregisterObject finds the entry
        // through it.
        obj.RegistryIndex = objects.Count;
        objects.Add(obj);
    }

    internal GameObject? FindObject(string name)
    {
        foreach (var o in objects)
        {
            // Null entries are objects destroyed since the last compaction.
            if (o is not null && o.Name == name && o.ActiveInHierarchy && !o.IsDestroyed)
            {
                return o;
            }
        }

        return null;
    }

    internal void Activate(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        // Awake and list registration happen on the first activation only. The behaviour stays in
        // its lists while inactive, and the passes skip it by its flags.
        var first = !c.Awakened;
        c.Awakened = true;
        c.OnEnterActiveHierarchy();
        if (c is not Behaviour b || !first)
        {
            // A behaviour deactivated before its Start ran is queued again here when it returns.
            if (c is Behaviour again && !again.Started && again.IsActiveAndEnabled)
            {
                QueueStart(again);
            }

            return;
        }

        var mask = b.Callbacks;
        if (mask.FixedUpdate)
        {
            fixedUpdates.Add(b);
        }

        if (mask.Update)
        {
            updates.Add(b);
        }

        if (mask.LateUpdate)
        {
            lateUpdates.Add(b);
        }

        b.Awake();
        // Awake may have disabled or destroyed the behaviour, so its state is read again.
        if (b.IsActiveAndEnabled && !b.IsDestroyed)
        {
            QueueStart(b);
        }
    }

    internal void Deactivate(Component c)
    {
        if (!c.Awakened || c.IsDestroyed)
        {
            return;
        }

        if (c is Behaviour b)
        {
            // Stopped coroutines do not resume when the object is activated again.
            Coroutines.StopAll(b);
        }

        c.OnLeaveActiveHierarchy();
    }

    internal void QueueStart(Behaviour b)
    {
        if (!b.StartQueued && !b.Started)
        {
            b.StartQueued = true;
            pendingStarts.Add(b);
        }
    }

    internal void RunPendingStarts()
    {
        // Starts may create objects whose Starts join the list: index loop, not foreach.
        for (var i = 0; i < pendingStarts.Count; i++)
        {
            var b = pendingStarts[i];
            // Cleared before the checks, so a behaviour skipped as inactive can be queued again
            // later.
            b.StartQueued = false;
            if (b.Started || b.IsDestroyed || !b.IsActiveAndEnabled)
            {
                continue;
            }

            // Set before the call so that QueueStart ignores the behaviour if its own Start
            // toggles it.
            b.Started = true;
            b.Start();
        }

        pendingStarts.Clear();
    }

    internal void QueueDestroy(GameObject obj, float seconds)
    {
        if (obj.IsDestroyed || obj.IsDestroyPending)
        {
            return;
        }

        // A delayed request leaves IsDestroyPending unset, so an immediate one can still overtake
        // it. With a delay of 2 at game time 10 the due time is 12; zero or less goes straight to
        // the queue.
        if (seconds > 0f)
        {
            delayedDestroys.Add((obj, Clock.GameTime + seconds));
            return;
        }

        obj.IsDestroyPending = true;
        destroyQueue.Add(obj);
    }

    internal void QueueDestroy(Component c)
    {
        if (!c.IsDestroyed && !componentDestroyQueue.Contains(c))
        {
            componentDestroyQueue.Add(c);
        }
    }

    /// <summary>Destroys everything queued for destruction now (end of frame, or a scene unload).</summary>
    internal void FlushDestroys()
    {
        // Walked backwards because RemoveAt shifts only entries already visited. Due objects move
        // to destroyQueue and are destroyed further down in this same flush.
        for (var i = delayedDestroys.Count - 1; i >= 0; i--)
        {
            var (obj, due) = delayedDestroys[i];
            if (obj.IsDestroyed)
            {
                delayedDestroys.RemoveAt(i);
            }
            else if (due <= Clock.FrameTime + 1e-9)
            {
                delayedDestroys.RemoveAt(i);
                QueueDestroy(obj, 0f);
            }
        }

        // An index loop, as OnDestroy handlers may queue more components while it runs.
        for (var i = 0; i < componentDestroyQueue.Count; i++)
        {
            DestroyComponentNow(componentDestroyQueue[i]);
        }

        componentDestroyQueue.Clear();

        // OnDestroy handlers may destroy more: index loop.
        for (var i = 0; i < destroyQueue.Count; i++)
        {
            DestroyNow(destroyQueue[i]);
        }

        destroyQueue.Clear();
        CompactObjects();
        CompactBehaviourLists();
    }

    internal void DestroyNow(GameObject obj)
    {
        if (obj.IsDestroyed)
        {
            return;
        }

        var parent = obj.Transform.Parent;
        // Detached first, so a surviving parent keeps no destroyed child.
        parent?.RemoveChildRaw(obj.Transform);
        obj.Transform.SetParentRaw(null);
        DestroyTree(obj);
    }

    private void DestroyTree(GameObject obj)
    {
        // Set before any handler runs: a handler that destroys this object again then returns
        // early instead of recursing.
        obj.IsDestroyed = true;
        obj.IsDestroyPending = false;
        // Read before the flag is cleared, since FinishComponent needs to know whether the
        // components were active.
        var wasActive = obj.ActiveInHierarchy;
        obj.SetActiveInHierarchyRaw(false);
        // Copied because OnDestroy handlers may change the component list.
        foreach (var c in obj.Components.ToArray())
        {
            FinishComponent(c, wasActive);
        }

        var t = obj.Transform;
        // The object's own components are finished before its children, which go last to first.
        // ChildCount is read anew each round, so changes made by handlers are seen.
        while (t.ChildCount > 0)
        {
            var child = t.GetChild(t.ChildCount - 1);
            t.RemoveChildRaw(child);
            child.SetParentRaw(null);
            DestroyTree(child.GameObject);
        }

        UnregisterObject(obj);
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        var obj = c.GameObject;
        FinishComponent(c, obj.ActiveInHierarchy);
        obj.RemoveComponentRaw(c);
    }

    private void FinishComponent(Component c, bool wasActive)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        if (c is Behaviour b)
        {
            Coroutines.StopAll(b);
            // A behaviour that was never activated gets no OnDestroy, as it had no Awake.
            if (b.Awakened)
            {
                b.OnDestroy();
            }
        }

        if (c.Awakened && wasActive)
        {
            c.OnLeaveActiveHierarchy();
        }

        // Set only after the callbacks, so OnDestroy still sees the component as not destroyed.
        c.IsDestroyed = true;
        c.OnComponentDestroyed();
        behaviourListsDirty = true;
    }

    private void UnregisterObject(GameObject obj)
    {
        var i = obj.RegistryIndex;
        // Ignores an object that is not registered at its recorded index, such as one already
        // removed.
        if (i < 0 || i >= objects.Count || objects[i] != obj)
        {
            return;
        }

        // Keep creation order for Find; the gap is closed once per batch of destructions.
        objects[i] = null!;
        obj.RegistryIndex = -1;
        objectListHasGaps = true;
    }

    private void CompactObjects()
    {
        if (!objectListHasGaps)
        {
            return;
        }

        objectListHasGaps = false;
        objects.RemoveAll(o => o is null);
        // Removal shifts later objects down: with A, B, C at 0, 1, 2, destroying B moves C to 1,
        // and its stored index must follow.
        for (var j = 0; j < objects.Count; j++)
        {
            objects[j].RegistryIndex = j;
        }
    }

    private void CompactBehaviourLists()
    {
        if (!behaviourListsDirty)
        {
            return;
        }

        behaviourListsDirty = false;
        fixedUpdates.RemoveAll(b => b.IsDestroyed);
        updates.RemoveAll(b => b.IsDestroyed);
        lateUpdates.RemoveAll(b => b.IsDestroyed);
    }
}
