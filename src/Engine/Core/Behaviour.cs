using System.Collections;
using System.Reflection;

namespace Tumblefield.Engine;

/// <summary>
/// A component with engine callbacks. Override only the callbacks you need: the engine calls
/// <see cref="Update"/>, <see cref="FixedUpdate"/> and <see cref="LateUpdate"/> only on types that override them.
/// </summary>
public abstract class Behaviour : Component
{
    private bool enabled = true;

    /// <summary>A disabled behaviour gets no frame or step callbacks; its coroutines keep running.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }

            enabled = value;
            NoteActivityChange();
            if (value && Awakened && !Started && IsActiveAndEnabled)
            {
                EngineRuntime.Current.QueueStart(this);
            }
        }
    }

    /// <inheritdoc/>
    public override bool IsActiveAndEnabled => enabled && base.IsActiveAndEnabled;

    internal bool Started { get; set; }

    internal bool StartQueued { get; set; }

    private CallbackMask? callbacks;

    internal CallbackMask Callbacks => callbacks ??= CallbackMaskCache.For(GetType());

    /// <summary>Called once when the behaviour first becomes part of an active hierarchy (creation or instantiation).</summary>
    protected internal virtual void Awake()
    {
    }

    /// <summary>Called once, before the first frame or step update this behaviour receives.</summary>
    protected internal virtual void Start()
    {
    }

    /// <summary>Called every frame.</summary>
    protected internal virtual void Update()
    {
    }

    /// <summary>Called every physics step, before the physics world steps.</summary>
    protected internal virtual void FixedUpdate()
    {
    }

    /// <summary>Called every frame after animation.</summary>
    protected internal virtual void LateUpdate()
    {
    }

    /// <summary>Called after a physics step when a contact involving this object starts.</summary>
    protected internal virtual void OnCollisionEnter(Collision collision)
    {
    }

    /// <summary>Called after a physics step when this object starts overlapping a trigger (or a trigger of this object is entered).</summary>
    protected internal virtual void OnTriggerEnter(Collider other)
    {
    }

    /// <summary>Called when the behaviour is destroyed, if it was awakened.</summary>
    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>Starts a coroutine; it runs to its first yield at once.</summary>
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        return EngineRuntime.Current.Coroutines.Start(this, routine);
    }

    internal override void ResetEngineState()
    {
        Started = false;
        StartQueued = false;
    }

    /// <summary>Which callbacks a behaviour type overrides, so the frame loop skips the rest.</summary>
    internal sealed class CallbackMask
    {
        public bool Update;
        public bool FixedUpdate;
        public bool LateUpdate;
        public bool Collision;
        public bool Trigger;
    }

    internal static class CallbackMaskCache
    {
        private static readonly Dictionary<Type, CallbackMask> Cache = [];

        public static CallbackMask For(Type type)
        {
            lock (Cache)
            {
                if (Cache.TryGetValue(type, out var mask))
                {
                    return mask;
                }

                mask = new CallbackMask
                {
                    Update = Overrides(type, nameof(Update)),
                    FixedUpdate = Overrides(type, nameof(FixedUpdate)),
                    LateUpdate = Overrides(type, nameof(LateUpdate)),
                    Collision = Overrides(type, nameof(OnCollisionEnter)),
                    Trigger = Overrides(type, nameof(OnTriggerEnter)),
                };
                Cache[type] = mask;
                return mask;
            }
        }

        private static bool Overrides(Type type, string name)
        {
            if (!typeof(Behaviour).IsAssignableFrom(type))
            {
                return false;
            }

            var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
            return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour);
        }
    }
}
