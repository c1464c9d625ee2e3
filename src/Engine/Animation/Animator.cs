using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace Tumblefield.Engine;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object: advances the current state in game time in
/// the engine's animation slot, follows the transitions its bool parameters allow with a short blend,
/// writes the clip's tracks to the objects found by name under <see cref="Root"/>, and calls the clip's
/// events on the animated object's components, once per play.
/// </summary>
public sealed class Animator : Behaviour
{
    private static readonly ConcurrentDictionary<(Type Type, string Name), MethodInfo?> Receivers = new();

    private AnimatorController? controller;
    private Dictionary<string, bool> bools = new(StringComparer.Ordinal);
    private Dictionary<AnimationClip, Transform?[]> bindings = [];
    private HashSet<string> warned = new(StringComparer.Ordinal);
    private AnimatorState? current;
    private double stateTime;
    private float blendDuration;
    private float blendElapsed;
    private Quaternion[] snapRotations = [];
    private Vector3[] snapVectors = [];
    private bool snapshotValid;
    private AnimationSystem? batch;
    private AnimationClip? deferredClip;
    private float deferredTime;
    private float deferredWeight;
    private int generation;
    private float speed = 1f;

    /// <summary>The controller asset played; replacing it starts its default state afresh (bool values are kept).</summary>
    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            if (ReferenceEquals(controller, value))
            {
                return;
            }

            controller = value;
            current = null;
            stateTime = 0;
            snapshotValid = false;
            bindings.Clear();
            generation++;
        }
    }

    /// <summary>Playback rate of the whole animator; 0 holds the current pose and time.</summary>
    public float Speed
    {
        get => speed;
        set => speed = float.IsFinite(value) ? MathF.Max(0f, value) : speed;
    }

    /// <summary>Where tracks look for their objects by name; null: this object.</summary>
    public Transform? Root { get; set; }

    /// <summary>Sets a bool parameter; transitions look at it in the next animation step.</summary>
    public void SetBool(string name, bool value)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (controller is not null && !controller.Parameters.ContainsKey(name) && warned.Add("p:" + name))
        {
            Log.Warning($"{Name}: controller \"{controller.Name}\" has no parameter \"{name}\"");
        }

        bools[name] = value;
    }

    /// <summary>The value of a bool parameter (its initial value until set; false when unknown).</summary>
    public bool GetBool(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (bools.TryGetValue(name, out var v))
        {
            return v;
        }

        return controller is not null && controller.Parameters.TryGetValue(name, out var initial) && initial;
    }

    /// <summary>The state being played on layer 0 (the only layer).</summary>
    public AnimatorStateInfo GetCurrentStateInfo(int layerIndex)
    {
        if (layerIndex != 0)
        {
            throw new ArgumentOutOfRangeException(nameof(layerIndex), layerIndex, "animators have one layer, 0");
        }

        var s = current ?? (controller?.DefaultState is { } d ? controller.FindState(d) : null);
        if (s is null)
        {
            return new AnimatorStateInfo(string.Empty, 0f, 0f, 1f, false);
        }

        var t = current is null ? 0f : (float)(stateTime / s.Length);
        return new AnimatorStateInfo(s.Name, t, s.Speed != 0f ? s.Length / MathF.Abs(s.Speed) : float.PositiveInfinity, s.Speed, s.Loop);
    }

    /// <summary>True while the pose is still blending from the previous state.</summary>
    public bool IsInTransition(int layerIndex) => layerIndex == 0 && current is not null && blendDuration > 0f && blendElapsed < blendDuration;

    /// <summary>Jumps to a state at once, at <paramref name="normalizedTime"/>, without a blend.</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        var s = controller?.FindState(stateName)
            ?? throw new ArgumentException($"{Name}: controller \"{controller?.Name}\" has no state \"{stateName}\"", nameof(stateName));
        Enter(s, 0f);
        stateTime = MathF.Max(0f, normalizedTime) * s.Length;
        WritePose();
    }

    /// <inheritdoc/>
    protected internal override void OnEnterActiveHierarchy() => GameObject.Runtime.GetSystem<AnimationSystem>().Register(this);

    /// <inheritdoc/>
    protected internal override void OnLeaveActiveHierarchy() => GameObject.Runtime.FindSystem<AnimationSystem>()?.Unregister(this);

    /// <inheritdoc/>
    protected internal override void OnCloned(Component source)
    {
        bools = new Dictionary<string, bool>(bools, StringComparer.Ordinal);
        bindings = [];
        warned = new HashSet<string>(StringComparer.Ordinal);
        current = null;
        stateTime = 0;
        snapshotValid = false;
        snapRotations = [];
        snapVectors = [];
    }

    /// <summary>
    /// Advances the state machine by <paramref name="dt"/>, fires the events passed and writes the pose.
    /// With a <paramref name="batch"/>, a pose of transform channels only is handed to it to be written
    /// with the others' later, and anything that may run other code (an event, a custom channel) first
    /// has the batch write what it holds, so every pose is written before any code could read it.
    /// </summary>
    internal void Advance(float dt, AnimationSystem? batch = null)
    {
        if (controller is null)
        {
            return;
        }

        this.batch = batch;
        try
        {
            AdvanceState(controller, dt);
        }
        finally
        {
            this.batch = null;
        }
    }

    private void AdvanceState(AnimatorController playing, float dt)
    {
        var gen = generation;
        if (current is null)
        {
            var first = playing.DefaultState is { } d ? playing.FindState(d) : null;
            if (first is null)
            {
                return;
            }

            Enter(first, 0f);
            if (gen + 1 != generation || !IsActiveAndEnabled)
            {
                return;
            }

            gen = generation;
        }

        var step = dt * speed;
        var state = current!;
        var before = stateTime;
        stateTime = Math.Max(0, stateTime + (step * state.Speed));
        blendElapsed += step;
        FireEvents(state, before, stateTime);
        if (gen != generation || !IsActiveAndEnabled || IsDestroyed)
        {
            // An event swapped the controller, jumped to another state or switched us off.
            return;
        }

        TryTransition();
        if (current is not null)
        {
            if (batch is not null && current.Clip is { } clip && !HasCustomChannel(clip))
            {
                var (t, w) = PoseTime(clip);
                deferredClip = clip;
                deferredTime = t;
                deferredWeight = w;
                batch.Defer(this);
            }
            else
            {
                batch?.WriteDeferred();
                WritePose();
            }
        }
    }

    private static bool HasCustomChannel(AnimationClip clip)
    {
        foreach (var track in clip.Tracks)
        {
            if (track is FloatTrack)
            {
                return true;
            }
        }

        return false;
    }

    private (float Time, float Weight) PoseTime(AnimationClip clip)
    {
        var len = clip.Length;
        var t = current!.Loop ? (float)(stateTime % len) : (float)Math.Min(stateTime, len);
        var w = snapshotValid && blendDuration > 0f ? Math.Clamp(blendElapsed / blendDuration, 0f, 1f) : 1f;
        return (t, w);
    }

    /// <summary>
    /// Writes the pose handed to the batch, exactly as <see cref="WritePose"/> would have written it then.
    /// Runs on a worker: it touches only this animator's own bound transforms and leaves the runtime's pose
    /// count to the batch.
    /// </summary>
    internal void WriteDeferredPose()
    {
        var clip = deferredClip!;
        deferredClip = null;
        ApplyPose(clip, deferredTime, deferredWeight, counted: false);
    }

    private void TryTransition()
    {
        var s = current!;
        var normalized = stateTime / s.Length;
        var transitions = controller!.Transitions;
        for (var ti = 0; ti < transitions.Count; ti++)
        {
            var t = transitions[ti];
            if (t.From is null ? t.To == s.Name : t.From != s.Name)
            {
                continue;
            }

            if (t.ExitTime is { } exit && normalized < exit)
            {
                continue;
            }

            var ok = true;
            var conditions = t.Conditions;
            for (var ci = 0; ci < conditions.Count; ci++)
            {
                var c = conditions[ci];
                if (GetBool(c.Parameter) != c.Value)
                {
                    ok = false;
                    break;
                }
            }

            if (ok)
            {
                Enter(controller!.FindState(t.To)!, t.Duration);
                return;
            }
        }
    }

    private void Enter(AnimatorState state, float blend)
    {
        generation++;
        snapshotValid = false;
        if (blend > 0f && current is not null && state.Clip is { } clip)
        {
            TakeSnapshot(clip);
        }

        current = state;
        stateTime = 0;
        blendDuration = blend;
        blendElapsed = 0f;
        var gen = generation;
        if (state.Clip is { } c)
        {
            foreach (var e in c.Events)
            {
                if (e.Time > 0f || gen != generation)
                {
                    break;
                }

                Fire(e, c);
            }
        }
    }

    private void FireEvents(AnimatorState state, double from, double to)
    {
        if (state.Clip is not { Events.Count: > 0 } clip || to <= from)
        {
            return;
        }

        var gen = generation;
        double len = clip.Length;
        if (!state.Loop)
        {
            foreach (var e in clip.Events)
            {
                if (e.Time > from && e.Time <= to)
                {
                    Fire(e, clip);
                    if (gen != generation)
                    {
                        return;
                    }
                }
            }

            return;
        }

        var k0 = (long)Math.Floor(from / len);
        var k1 = (long)Math.Floor(to / len);
        // A frame that spans many loops of a very short clip fires the last few plays only.
        k0 = Math.Max(k0, k1 - 3);
        for (var k = k0; k <= k1; k++)
        {
            foreach (var e in clip.Events)
            {
                var at = (k * len) + e.Time;
                if (at > from && at <= to)
                {
                    Fire(e, clip);
                    if (gen != generation)
                    {
                        return;
                    }
                }
            }
        }
    }

    private void Fire(AnimationEvent e, AnimationClip clip)
    {
        // The receivers are other code: every pose of this pass so far is written before they look.
        batch?.WriteDeferred();
        var any = false;
        foreach (var c in GameObject.Components.ToArray())
        {
            if (c.IsDestroyed || c is Transform)
            {
                continue;
            }

            var m = Receivers.GetOrAdd((c.GetType(), e.FunctionName), static key => FindReceiver(key.Type, key.Name));
            if (m is null)
            {
                continue;
            }

            any = true;
            m.Invoke(c, m.GetParameters().Length == 0 ? null : [e.Parameter]);
        }

        if (!any && warned.Add("e:" + e.FunctionName))
        {
            Log.Warning($"{Name}: clip \"{clip.Name}\" calls \"{e.FunctionName}\", which no component of the object has");
        }
    }

    private static MethodInfo? FindReceiver(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        foreach (var m in type.GetMethods(flags))
        {
            if (m.Name != name || m.IsGenericMethodDefinition)
            {
                continue;
            }

            var ps = m.GetParameters();
            if (ps.Length == 0 || (ps.Length == 1 && ps[0].ParameterType == typeof(string)))
            {
                return m;
            }
        }

        return null;
    }

    private Transform?[] Bind(AnimationClip clip)
    {
        if (bindings.TryGetValue(clip, out var found))
        {
            var stale = false;
            foreach (var t in found)
            {
                stale |= t is { IsDestroyed: true };
            }

            if (!stale)
            {
                return found;
            }
        }

        var root = Root ?? Transform;
        var list = new Transform?[clip.Tracks.Count];
        for (var i = 0; i < list.Length; i++)
        {
            var name = clip.Tracks[i].Target;
            list[i] = name.Length == 0 ? root : FindDeep(root, name);
        }

        bindings[clip] = list;
        return list;
    }

    private static Transform? FindDeep(Transform t, string name)
    {
        if (t.GameObject.Name == name)
        {
            return t;
        }

        for (var i = 0; i < t.ChildCount; i++)
        {
            var f = FindDeep(t.GetChild(i), name);
            if (f is not null)
            {
                return f;
            }
        }

        return null;
    }

    private void TakeSnapshot(AnimationClip clip)
    {
        var b = Bind(clip);
        if (snapRotations.Length < b.Length)
        {
            snapRotations = new Quaternion[b.Length];
            snapVectors = new Vector3[b.Length];
        }

        for (var i = 0; i < b.Length; i++)
        {
            if (b[i] is not { } t)
            {
                continue;
            }

            switch (clip.Tracks[i].Property)
            {
                case TrackProperty.LocalRotation:
                    snapRotations[i] = t.LocalRotation;
                    break;
                case TrackProperty.LocalPosition:
                    snapVectors[i] = t.LocalPosition;
                    break;
                case TrackProperty.LocalScale:
                    snapVectors[i] = t.LocalScale;
                    break;
            }
        }

        snapshotValid = true;
    }

    private void WritePose()
    {
        if (current!.Clip is not { } clip)
        {
            return;
        }

        var (t, w) = PoseTime(clip);
        ApplyPose(clip, t, w, counted: true);
    }

    /// <summary>
    /// Samples <paramref name="clip"/> at <paramref name="t"/>, blended by <paramref name="w"/> from the
    /// snapshot, onto the bound transforms. Uncounted writes leave the runtime's pose count to the caller
    /// and carry transform channels only (the batch takes no clip with a custom channel).
    /// </summary>
    private void ApplyPose(AnimationClip clip, float t, float w, bool counted)
    {
        var b = Bind(clip);
        for (var i = 0; i < b.Length; i++)
        {
            if (b[i] is not { IsDestroyed: false } target)
            {
                continue;
            }

            switch (clip.Tracks[i])
            {
                case RotationTrack r:
                    var q = r.Sample(t);
                    var rotation = w < 1f ? Quaternion.Slerp(snapRotations[i], q, w) : q;
                    if (counted)
                    {
                        target.LocalRotation = rotation;
                    }
                    else
                    {
                        target.SetLocalUncounted(TrackProperty.LocalRotation, default, rotation);
                    }

                    break;
                case VectorTrack v:
                    var x = v.Sample(t);
                    if (w < 1f)
                    {
                        x = Vector3.Lerp(snapVectors[i], x, w);
                    }

                    var channel = v.Property == TrackProperty.LocalPosition ? TrackProperty.LocalPosition : TrackProperty.LocalScale;
                    if (!counted)
                    {
                        target.SetLocalUncounted(channel, x, default);
                    }
                    else if (channel == TrackProperty.LocalPosition)
                    {
                        target.LocalPosition = x;
                    }
                    else
                    {
                        target.LocalScale = x;
                    }

                    break;
                case FloatTrack f:
                    f.Apply(target.GameObject, f.Sample(t));
                    break;
            }
        }
    }
}
