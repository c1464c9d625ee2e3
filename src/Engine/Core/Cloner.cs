/*
 * Copies a game object tree in passes whose order matters. CopyTree builds the whole hierarchy
 * inactive and notes each source with its copy in a map. Clone then links and poses the root,
 * RemapFields redirects references through the finished map, OnCloned lets each component reset
 * itself, and InitActive activates the result last. The fields to remap are found by reflection
 * once per type and kept in a cache shared between threads.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;

namespace Tumblefield.Engine;

/// <summary>
/// Copies object trees for <see cref="GameObject.Instantiate(GameObject, Vector3, Quaternion)"/>: every object,
/// every component with its field values. References to objects or components inside the copied tree
/// are redirected to their copies (also inside arrays and lists); references outside stay as they are.
/// Arrays and lists are copied so a copy never shares a mutable collection with its template.
/// </summary>
internal static class Cloner
{
    /// <summary>
    /// Keyed by concrete component type. Runtimes on different threads share it, so FieldsOf
    /// touches it only under its lock.
    /// </summary>
    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = [];

    public static GameObject Clone(GameObject template, Transform? parent, Vector3? position, Quaternion? rotation)
    {
        var runtime = EngineRuntime.Current;
        // Compares by reference, so a type that overrides Equals cannot make two distinct objects
        // share one entry.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copies = new List<(Component Source, Component Copy)>();
        var root = CopyTree(template, runtime, map, copies);

        if (parent is not null)
        {
            root.Transform.SetParentRaw(parent);
            parent.AddChildRaw(root.Transform);
        }

        // The pose applies only when both values are given; otherwise the root keeps the local
        // pose copied from the template.
        if (position is { } p && rotation is { } r)
        {
            root.Transform.SetPositionAndRotation(p, r);
        }

        // Waits for the complete map, because a component may refer to a sibling or child that was
        // copied after it.
        foreach (var (_, copy) in copies)
        {
            RemapFields(copy, map);
        }

        // A separate loop, so that a hook that looks at another copy finds its fields remapped
        // already.
        foreach (var (source, copy) in copies)
        {
            copy.OnCloned(source);
        }

        // Active flags as in the template; the copy's Awake happens now if it ends up active.
        InitActive(root, parent?.GameObject.ActiveInHierarchy ?? true, runtime);
        return root;
    }

    private static GameObject CopyTree(GameObject src, EngineRuntime runtime, Dictionary<object, object> map, List<(Component, Component)> copies)
    {
        var dst = new GameObject(src.Name, runtime) { Tag = src.Tag };
        dst.SetActiveRaw(src.ActiveSelf);
        // Stays false until InitActive, so nothing counts as active while its fields still point
        // into the template.
        dst.SetActiveInHierarchyRaw(false);
        dst.Transform.CopyLocalPose(src.Transform);
        map[src] = dst;
        map[src.Transform] = dst.Transform;

        foreach (var c in src.Components)
        {
            // The new object already has its transform, mapped above. Destroyed components get no
            // map entry, so references to them are left unchanged.
            if (c is Transform || c.IsDestroyed)
            {
                continue;
            }

            // The shallow copy still shares its arrays and lists with the source until RemapFields
            // replaces them.
            var copy = c.CloneShallow();
            dst.AttachComponent(copy);
            map[c] = copy;
            copies.Add((c, copy));
        }

        var t = src.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).GameObject;
            if (child.IsDestroyed)
            {
                continue;
            }

            var childCopy = CopyTree(child, runtime, map, copies);
            childCopy.Transform.SetParentRaw(dst.Transform);
            dst.Transform.AddChildRaw(childCopy.Transform);
        }

        return dst;
    }

    /// <summary>
    /// Works from parent to child: an object whose own flag is on stays inactive under an inactive
    /// parent, because false is passed down.
    /// </summary>
    private static void InitActive(GameObject obj, bool parentActive, EngineRuntime runtime)
    {
        var active = parentActive && obj.ActiveSelf;
        obj.SetActiveInHierarchyRaw(active);
        if (active)
        {
            // Iterates over a copy of the list, since activation can run code that adds or removes
            // components.
            foreach (var c in obj.Components.ToArray())
            {
                runtime.Activate(c);
            }
        }

        var t = obj.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            InitActive(t.GetChild(i).GameObject, active, runtime);
        }
    }

    private static void RemapFields(Component copy, Dictionary<object, object> map)
    {
        foreach (var f in FieldsOf(copy.GetType()))
        {
            var value = f.GetValue(copy);
            if (value is null)
            {
                continue;
            }

            var remapped = Remap(value, map);
            if (!ReferenceEquals(remapped, value))
            {
                f.SetValue(copy, remapped);
            }
        }
    }

    /// <summary>
    /// Collections are not entered in the map, so two fields that share one list end up with a list
    /// each.
    /// </summary>
    private static object Remap(object value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case GameObject or Component:
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            case Array array:
            {
                var copy = (Array)array.Clone();
                if (NeedsElementRemap(array.GetType().GetElementType()!))
                {
                    for (var i = 0; i < copy.Length; i++)
                    {
                        var e = copy.GetValue(i);
                        if (e is not null)
                        {
                            copy.SetValue(Remap(e, map), i);
                        }
                    }
                }

                return copy;
            }

            // Matches exactly List<>. Other collection classes, including those derived from it,
            // fall to the default and stay shared with the template.
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                // The count is passed as the initial capacity; the new list starts empty and is
                // filled in order, nulls included.
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                var remap = NeedsElementRemap(value.GetType().GetGenericArguments()[0]);
                foreach (var e in list)
                {
                    copy.Add(remap && e is not null ? Remap(e, map) : e);
                }

                return copy;
            }

            default:
                return value;
        }
    }

    /// <summary>
    /// Value elements and strings are carried over as they are, which spares a walk through large
    /// numeric arrays.
    /// </summary>
    private static bool NeedsElementRemap(Type element) =>
        !element.IsValueType && element != typeof(string);

    private static FieldInfo[] FieldsOf(Type type)
    {
        lock (FieldCache)
        {
            if (FieldCache.TryGetValue(type, out var cached))
            {
                return cached;
            }

            var fields = new List<FieldInfo>();
            // Climbs the base types because reflection does not return a base class's private
            // fields for a derived type. Stopping at Behaviour or Component keeps engine state,
            // such as the owning object, out of the remapping.
            for (var t = type; t is not null && t != typeof(Behaviour) && t != typeof(Component); t = t.BaseType)
            {
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    var ft = f.FieldType;
                    if (ft.IsValueType || ft == typeof(string))
                    {
                        continue;
                    }

                    // A readonly List<int> is still listed, so the copy gets its own list; a
                    // readonly dictionary is skipped and stays shared.
                    if (f.IsInitOnly && !IsReferenceCarrier(ft))
                    {
                        continue;
                    }

                    fields.Add(f);
                }
            }

            cached = [.. fields];
            FieldCache[type] = cached;
            return cached;
        }
    }

    private static bool IsReferenceCarrier(Type t) =>
        typeof(GameObject).IsAssignableFrom(t) || typeof(Component).IsAssignableFrom(t) || t.IsArray ||
        (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>));
}
