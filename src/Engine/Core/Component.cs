namespace Tumblefield.Engine;

/// <summary>Base of everything attached to a <see cref="Engine.GameObject"/>, the transform included.</summary>
public abstract class Component
{
    private GameObject? gameObject;
    private bool isDestroyed;

    /// <summary>The object this component is attached to.</summary>
    public GameObject GameObject => gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a game object");

    /// <summary>The transform of the object this component is attached to.</summary>
    public Transform Transform => GameObject.Transform;

    /// <summary>Tag of the owning object.</summary>
    public string Tag => GameObject.Tag;

    /// <summary>Name of the owning object.</summary>
    public string Name => GameObject.Name;

    /// <summary>True once destroyed (or once its object was).</summary>
    public bool IsDestroyed
    {
        get => isDestroyed;
        internal set
        {
            isDestroyed = value;
            NoteActivityChange();
        }
    }

    /// <summary>Another component of the same object.</summary>
    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    /// <summary>Searches this object and its active descendants.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>All components of type <typeparamref name="T"/> in this object and its descendants.</summary>
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);

    /// <summary>True when the object is active in the hierarchy (and, for behaviours, enabled).</summary>
    public virtual bool IsActiveAndEnabled => gameObject is { ActiveInHierarchy: true } && !IsDestroyed;

    internal void Attach(GameObject owner)
    {
        gameObject = owner;
        NoteActivityChange();
    }

    /// <summary>Counts a change of what <see cref="IsActiveAndEnabled"/> reads in the runtime's activity count.</summary>
    internal void NoteActivityChange()
    {
        if (gameObject is { } owner)
        {
            owner.Runtime.ActivityVersion++;
        }
    }

    internal bool Awakened { get; set; }

    /// <summary>Engine hook: the component's object became active in the hierarchy (the first time is the Awake moment).</summary>
    protected internal virtual void OnEnterActiveHierarchy()
    {
    }

    /// <summary>Engine hook: the component's object stopped being active in the hierarchy.</summary>
    protected internal virtual void OnLeaveActiveHierarchy()
    {
    }

    /// <summary>Engine hook: the component is being destroyed (after <c>OnDestroy</c>).</summary>
    protected internal virtual void OnComponentDestroyed()
    {
    }

    /// <summary>
    /// Engine hook on a copy made by <see cref="GameObject.Instantiate(GameObject, System.Numerics.Vector3, System.Numerics.Quaternion)"/>,
    /// after its fields were copied and remapped: reset runtime state here (physics handles, caches).
    /// </summary>
    protected internal virtual void OnCloned(Component source)
    {
    }

    /// <summary>Engine hook: the object's parent changed.</summary>
    protected internal virtual void OnParentChanged()
    {
    }

    internal Component CloneShallow()
    {
        var copy = (Component)MemberwiseClone();
        copy.gameObject = null;
        copy.Awakened = false;
        copy.IsDestroyed = false;
        copy.ResetEngineState();
        return copy;
    }

    internal virtual void ResetEngineState()
    {
    }

    /// <inheritdoc/>
    public override string ToString() => gameObject is null ? GetType().Name : $"{gameObject.Name} ({GetType().Name})";
}
