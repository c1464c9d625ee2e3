using System.Buffers;

namespace Tumblefield.Engine;

public sealed partial class EngineRuntime
{
    /// <summary>
    /// Runs one frame of <paramref name="unscaledDeltaTime"/> real seconds: pending scene load; input;
    /// the fixed steps the scaled time owes (each: <c>FixedUpdate</c>, then the physics slot with its
    /// contact callbacks); <c>Update</c>; coroutines; animation; <c>LateUpdate</c>; render; end-of-frame destruction.
    /// </summary>
    public void Frame(float unscaledDeltaTime) => Frame(unscaledDeltaTime, render: true);

    /// <summary>
    /// Runs one frame as <see cref="Frame(float)"/> does, drawing it only when <paramref name="render"/> is
    /// true: a host that runs several frames of game time per display frame draws the last of them only.
    /// In fast-forward (<see cref="Clock.FastForward"/> above 1) the real time is shared out among that many
    /// frames, each advancing the game as one frame of the whole time does, and only the last is drawn.
    /// </summary>
    public void Frame(float unscaledDeltaTime, bool render)
    {
        var frames = Clock.FastForward;
        for (var i = 0; i < frames && !(i > 0 && QuitRequested); i++)
        {
            OneFrame(unscaledDeltaTime / frames, unscaledDeltaTime, render && i == frames - 1);
        }
    }

    private void OneFrame(float unscaledDeltaTime, float gameDeltaTime, bool render)
    {
        MakeCurrent();
        Scenes.ApplyPendingLoad();

        InputBackend.Poll(InputState, unscaledDeltaTime);
        Clock.BeginFrame(unscaledDeltaTime, gameDeltaTime);
        RunPendingStarts();

        while (Clock.FixedStepDue())
        {
            Clock.AdvanceFixed();
            Clock.InFixedStep = true;
            Clock.FixedStepsThisFrame++;
            try
            {
                var f = Profile?.Now() ?? 0;
                RunBehaviours(fixedUpdates, static b => b.FixedUpdate(), "FixedUpdate");
                f = Profile?.Lap("frame", "FixedUpdate pass, all of it", f) ?? 0;
                FixedUpdatesDone?.Invoke();
                Profile?.Lap("frame", "after FixedUpdate", f);
                var dt = Clock.FixedDeltaTime;
                foreach (var s in systemsSnapshot)
                {
                    var t = Profile?.Now() ?? 0;
                    s.FixedStep(dt);
                    Profile?.Add("FixedStep", s.GetType(), Profile.Now() - t);
                }
            }
            finally
            {
                Clock.InFixedStep = false;
            }

            RunPendingStarts();
        }

        var u = Profile?.Now() ?? 0;
        RunPendingStarts();
        RunBehaviours(updates, static b => b.Update(), "Update");
        u = Profile?.Lap("frame", "Update pass, all of it", u) ?? 0;
        Coroutines.Tick(Clock);
        Profile?.Lap("frame", "coroutines", u);
        foreach (var s in systemsSnapshot)
        {
            var t = Profile?.Now() ?? 0;
            s.Animate(Clock.FrameDeltaTime);
            Profile?.Add("Animate", s.GetType(), Profile.Now() - t);
        }

        var l = Profile?.Now() ?? 0;
        RunBehaviours(lateUpdates, static b => b.LateUpdate(), "LateUpdate");
        l = Profile?.Lap("frame", "LateUpdate pass, all of it", l) ?? 0;
        foreach (var s in systemsSnapshot)
        {
            s.EndFrame();
        }

        l = Profile?.Lap("frame", "end of frame", l) ?? 0;
        if (render)
        {
            Renderer.Render(this);
        }

        l = Profile?.Lap("frame", "render", l) ?? 0;
        FlushDestroys();
        Profile?.Lap("frame", "destroys", l);
    }


    /// <summary>Draws the scene as it stands without advancing anything: a display frame that owes no game time.</summary>
    public void Redraw()
    {
        MakeCurrent();
        Renderer.Render(this);
    }

    /// <summary>
    /// Engine work that closes the <c>FixedUpdate</c> pass of a step, before the physics slot: work that
    /// was done ahead for behaviours that then did not run is taken back here.
    /// </summary>
    internal event Action? FixedUpdatesDone;

    /// <summary>When set, every behaviour call and system pass of this runtime's frames is timed into it.</summary>
    public FrameProfile? Profile { get; set; }

    private void RunBehaviours(List<Behaviour> list, Action<Behaviour> call, string pass)
    {
        // Behaviours added during this pass wait for the next one: they have not started yet.
        var count = list.Count;
        if (Profile is { } profile)
        {
            for (var i = 0; i < count && i < list.Count; i++)
            {
                var b = list[i];
                if (b.Started && !b.IsDestroyed && b.IsActiveAndEnabled)
                {
                    var t = profile.Now();
                    call(b);
                    profile.Add(pass, b.GetType(), profile.Now() - t);
                }
            }

            return;
        }

        for (var i = 0; i < count && i < list.Count; i++)
        {
            var b = list[i];
            if (b.Started && !b.IsDestroyed && b.IsActiveAndEnabled)
            {
                call(b);
            }
        }
    }

    /// <summary>Delivers a contact start to every behaviour of <paramref name="target"/> that listens.</summary>
    public static void SendCollisionEnter(GameObject target, Collision collision)
    {
        // Handlers may add or remove components: walk the components as they were when the report came.
        // The copy lives in a pooled array, since every contact of a melee comes through here.
        var snapshot = SnapshotComponents(target, out var count);
        try
        {
            for (var i = 0; i < count; i++)
            {
                if (snapshot[i] is Behaviour { Callbacks.Collision: true } b && b.IsActiveAndEnabled && !b.IsDestroyed)
                {
                    b.OnCollisionEnter(collision);
                }
            }
        }
        finally
        {
            ReturnSnapshot(snapshot, count);
        }
    }

    /// <summary>Delivers a trigger entry to every behaviour of <paramref name="target"/> that listens.</summary>
    public static void SendTriggerEnter(GameObject target, Collider other)
    {
        var snapshot = SnapshotComponents(target, out var count);
        try
        {
            for (var i = 0; i < count; i++)
            {
                if (snapshot[i] is Behaviour { Callbacks.Trigger: true } b && b.IsActiveAndEnabled && !b.IsDestroyed)
                {
                    b.OnTriggerEnter(other);
                }
            }
        }
        finally
        {
            ReturnSnapshot(snapshot, count);
        }
    }

    private static Component[] SnapshotComponents(GameObject target, out int count)
    {
        var components = target.Components;
        count = components.Count;
        var snapshot = ArrayPool<Component>.Shared.Rent(count);
        for (var i = 0; i < count; i++)
        {
            snapshot[i] = components[i];
        }

        return snapshot;
    }

    private static void ReturnSnapshot(Component[] snapshot, int count)
    {
        // Cleared so the pool keeps no destroyed components alive.
        Array.Clear(snapshot, 0, count);
        ArrayPool<Component>.Shared.Return(snapshot);
    }

    internal void UnloadSceneObjects()
    {
        // Pending destructions of the old scene happen now, then every object that does not survive.
        FlushDestroys();
        foreach (var o in objects.ToArray())
        {
            if (o is null || o.IsDestroyed || o.Transform.Parent is not null)
            {
                continue;
            }

            if (!o.SurvivesLoad)
            {
                DestroyNow(o);
            }
        }

        delayedDestroys.RemoveAll(d => d.Obj.IsDestroyed);
        pendingStarts.RemoveAll(b => b.IsDestroyed);
        CompactObjects();
        CompactBehaviourLists();
    }

    internal void NotifySceneLoaded(string name)
    {
        foreach (var s in systemsSnapshot)
        {
            s.OnSceneLoaded(name);
        }
    }
}
