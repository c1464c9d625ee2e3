using System.Numerics;

namespace Tumblefield.Engine;

/// <summary>
/// A scene object: a name, a tag, an active flag, a transform and components. Created with
/// <c>new GameObject(name)</c> into the current runtime's loaded scene.
/// </summary>
public sealed partial class GameObject
{
    private readonly List<Component> components = [];
    private bool activeSelf = true;
    private bool activeInHierarchy = true;

    /// <summary>Creates an active object at the origin, as a root of the loaded scene.</summary>
    public GameObject(string name = "GameObject")
        : this(name, EngineRuntime.Current)
    {
    }

    internal GameObject(string name, EngineRuntime runtime)
    {
        Name = name;
        Runtime = runtime;
        Transform = new Transform();
        Transform.Attach(this);
        components.Add(Transform);
        runtime.RegisterObject(this);
    }

    /// <summary>The object's name.</summary>
    public string Name { get; set; }

    /// <summary>The object's tag ("Untagged" by default); game code dispatches on it.</summary>
    public string Tag { get; set; } = "Untagged";

    /// <summary>The object's transform, always its first component.</summary>
    public Transform Transform { get; }

    /// <summary>The runtime the object lives in.</summary>
    public EngineRuntime Runtime { get; }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => activeSelf;

    /// <summary>True when this object and every parent are active, and it is not destroyed.</summary>
    public bool ActiveInHierarchy
    {
        get => activeInHierarchy;
        private set
        {
            activeInHierarchy = value;
            Runtime.ActivityVersion++;
        }
    }

    /// <summary>True once destroyed.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True when <see cref="Destroy(GameObject)"/> was called and the frame has not ended yet.</summary>
    public bool IsDestroyPending { get; internal set; }

    internal bool SurvivesLoad { get; set; }

    internal int RegistryIndex { get; set; } = -1;

    /// <summary>All components, the transform first.</summary>
    public IReadOnlyList<Component> Components => components;

    /// <summary>Sets the object's own active flag; children follow through <see cref="ActiveInHierarchy"/>.</summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value)
        {
            return;
        }

        activeSelf = value;
        RefreshActive(Transform.Parent?.GameObject.ActiveInHierarchy ?? true);
    }

    /// <summary>Adds a component; a behaviour on an active object is awakened at once.</summary>
    public T AddComponent<T>() where T : Component, new()
    {
        if (typeof(T) == typeof(Transform))
        {
            throw new InvalidOperationException($"{Name} already has a transform");
        }

        var c = new T();
        AttachComponent(c);
        if (ActiveInHierarchy)
        {
            Runtime.Activate(c);
        }

        return c;
    }

    /// <summary>The first component of type <typeparamref name="T"/>, or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T t && !components[i].IsDestroyed)
            {
                return t;
            }
        }

        return null;
    }

    /// <summary>True and the component when the object has one of type <typeparamref name="T"/>.</summary>
    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>All components of type <typeparamref name="T"/> on this object.</summary>
    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                list.Add(t);
            }
        }

        return [.. list];
    }

    /// <summary>The first component of type <typeparamref name="T"/> in this object or its descendants, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        var t = Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var found = t.GetChild(i).GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object or its parents.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c is not null)
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>All components of type <typeparamref name="T"/> in this object and its descendants, depth first.</summary>
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return [.. list];
    }

    /// <summary>The first active object with this name in the loaded scenes, or null.</summary>
    public static GameObject? Find(string name) => EngineRuntime.Current.FindObject(name);

    /// <summary>Keeps the object (its root) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject obj) => obj.Transform.Root.GameObject.SurvivesLoad = true;

    /// <summary>Destroys the object and its children at the end of the current frame.</summary>
    public static void Destroy(GameObject? obj) => obj?.Runtime.QueueDestroy(obj, 0f);

    /// <summary>Destroys the object after <paramref name="seconds"/> of game time.</summary>
    public static void Destroy(GameObject? obj, float seconds) => obj?.Runtime.QueueDestroy(obj, seconds);

    /// <summary>Removes one component at the end of the current frame.</summary>
    public static void Destroy(Component? component)
    {
        if (component is Transform t)
        {
            Destroy(t.GameObject);
            return;
        }

        if (component is not null)
        {
            component.GameObject.Runtime.QueueDestroy(component);
        }
    }

    /// <summary>Copies <paramref name="template"/> and its whole tree as a new root at a world pose.</summary>
    public static GameObject Instantiate(GameObject template, Vector3 position, Quaternion rotation) =>
        Instantiate(template, position, rotation, null);

    /// <summary>Copies <paramref name="template"/> and its whole tree under <paramref name="parent"/> at a world pose.</summary>
    public static GameObject Instantiate(GameObject template, Vector3 position, Quaternion rotation, Transform? parent)
    {
        ArgumentNullException.ThrowIfNull(template);
        return Cloner.Clone(template, parent, position, rotation);
    }

    /// <summary>Copies <paramref name="template"/> and its whole tree, keeping its local pose, under <paramref name="parent"/>.</summary>
    public static GameObject Instantiate(GameObject template, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        return Cloner.Clone(template, parent, null, null);
    }

    /// <inheritdoc/>
    public override string ToString() => Name;

    internal void AttachComponent(Component c)
    {
        c.Attach(this);
        components.Add(c);
    }

    internal void RemoveComponentRaw(Component c) => components.Remove(c);

    internal void SetActiveRaw(bool value) => activeSelf = value;

    internal void SetActiveInHierarchyRaw(bool value) => ActiveInHierarchy = value;

    private static bool HoldsPhysics(Transform t)
    {
        foreach (var c in t.GameObject.components)
        {
            if (c is Rigidbody or Collider)
            {
                return true;
            }
        }

        for (var i = 0; i < t.ChildCount; i++)
        {
            if (HoldsPhysics(t.GetChild(i)))
            {
                return true;
            }
        }

        return false;
    }

    internal void OnParentChangedInternal(bool wasActive)
    {
        _ = wasActive;
        Runtime.HierarchyVersion++;
        if (HoldsPhysics(Transform))
        {
            Runtime.BodyHierarchyVersion++;
        }
        RefreshActive(Transform.Parent?.GameObject.ActiveInHierarchy ?? true);
        foreach (var c in components)
        {
            c.OnParentChanged();
        }
    }

    private void RefreshActive(bool parentActive)
    {
        var now = parentActive && activeSelf && !IsDestroyed;
        if (now == ActiveInHierarchy)
        {
            return;
        }

        {
            ActiveInHierarchy = now;
            if (now)
            {
                // Copy: an Awake may add components.
                foreach (var c in components.ToArray())
                {
                    Runtime.Activate(c);
                }
            }
            else
            {
                foreach (var c in components.ToArray())
                {
                    Runtime.Deactivate(c);
                }
            }
        }

        var t = Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            t.GetChild(i).GameObject.RefreshActive(now);
        }
    }

    /// <summary>Appends the components of type <typeparamref name="T"/> in this object and its descendants, depth first.</summary>
    internal void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                list.Add(t);
            }
        }

        var tr = Transform;
        for (var i = 0; i < tr.ChildCount; i++)
        {
            tr.GetChild(i).GameObject.CollectInChildren(list, includeInactive);
        }
    }
}
