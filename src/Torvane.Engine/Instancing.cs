/*
 * Copies object trees in one of two ways: a template reruns its stored builder, while any other
 * object is cloned in two passes. CloneTree first creates every object and component and records
 * each source with its copy in a map; CopyFields then fills the component fields, turning
 * references through that map. The passes cannot be merged, because a field may point to an object
 * that is cloned later. InstantiateCore runs either way, then names, parents and places the copy
 * inside a host batch.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Torvane.Engine;

/// <summary>
/// Copies of object trees. A template (a builder registered under a "Prefabs/…" path) is
/// copied by running its builder again, which gives a fresh tree. Any other object is copied
/// field by field: references to objects inside the copied tree point to their copies, arrays
/// and lists are duplicated, other references are shared, and fields marked
/// <see cref="NonSerializedAttribute"/> keep the values a new instance starts with.
/// Created and enabled hooks of the whole copy run before Instantiate returns.
/// </summary>
internal static class Instancing
{
    /// <summary>
    /// A depth rather than a flag, so that a builder that builds another template still counts as
    /// building after the inner one finishes.
    /// </summary>
    private static int _templateDepth;

    /// <summary>True while a template's builder runs for the template itself (no scene objects, no hooks).</summary>
    public static bool BuildingTemplate => _templateDepth > 0;

    public static GameObject BuildTemplate(Func<GameObject> builder, string path)
    {
        _templateDepth++;
        try
        {
            var root = builder() ?? throw new InvalidOperationException($"The template builder of '{path}' returned no object.");
            if (!root.IsTemplate) throw new InvalidOperationException($"The template builder of '{path}' returned an existing scene object.");
            // Keeping the builder on the root is what lets InstantiateCore copy this template by
            // running it again.
            root._templateBuilder = builder;
            root.TemplatePath = path;
            return root;
        }
        finally { _templateDepth--; }
    }

    public static GameObject Instantiate(GameObject original, Transform? parent, bool worldSpace, Vector3? position, Quaternion? rotation)
    {
        if (original is null || original._destroyed) throw new ArgumentException("The object to instantiate is null or destroyed.", nameof(original));
        return InstantiateCore(original, parent, worldSpace, position, rotation, null);
    }

    public static T InstantiateComponent<T>(T original, Transform? parent, bool worldSpace, Vector3? position, Quaternion? rotation) where T : Component
    {
        if (original is null || original._destroyed) throw new ArgumentException("The object to instantiate is null or destroyed.", nameof(original));
        T? result = null;
        // The callback runs once the copy is placed but before the batch ends. A cloned tree has a
        // map that gives the counterpart directly; a rebuilt template has none, so the counterpart
        // is found by its place in the tree.
        InstantiateCore(original.GameObject, parent, worldSpace, position, rotation, (src, copy, map) =>
        {
            if (map is not null && map.TryGetValue(original, out var mapped)) result = (T)mapped;
            else result = (T?)FindCorresponding(src, copy, original);
        });
        return result ?? throw new InvalidOperationException($"The copy of '{original.Name}' has no {typeof(T).Name}.");
    }

    private static GameObject InstantiateCore(GameObject original, Transform? parent, bool worldSpace, Vector3? position, Quaternion? rotation,
        Action<GameObject, GameObject, Dictionary<EngineObject, EngineObject>?>? resolve)
    {
        var host = EngineHost.Current;
        // No batch is opened while a template is being built, so a builder that instantiates other
        // objects leaves the host's batching alone.
        bool batch = !BuildingTemplate;
        if (batch) host.BeginBatch();
        try
        {
            GameObject copy;
            Dictionary<EngineObject, EngineObject>? map = null;
            if (original._templateBuilder is { } builder && original.IsTemplate)
            {
                copy = builder();
                if (copy is null) throw new InvalidOperationException($"The template builder of '{original.TemplatePath}' returned no object.");
            }
            else
            {
                map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
                copy = CloneTree(original, null, map);
                CopyFields(map);
                // CloneTree copied local values, but the copy has no parent yet. With an
                // unrotated, unscaled parent at x = 10 and a child at local x = 1, the copy would
                // land at 1 instead of 11 without this. Scale stays local.
                if (original.Transform._parent is not null)
                {
                    copy.Transform.Position = original.Transform.Position;
                    copy.Transform.Rotation = original.Transform.Rotation;
                }
            }
            copy.Name = original.Name + "(Clone)";

            var t = copy.Transform;
            // A given position overrides worldSpace and is written after parenting, so the change
            // of parent cannot disturb it. Rotation follows the same order.
            if (parent is not null) t.SetParent(parent, worldSpace && position is null);
            if (position is { } p) t.Position = p;
            if (rotation is { } r) t.Rotation = r;
            resolve?.Invoke(original, copy, map);
            return copy;
        }
        finally
        {
            if (batch) host.EndBatch();
        }
    }

    /// <summary>
    /// Finds a component's counterpart by position in the tree, and returns null when the copy has
    /// a different shape.
    /// </summary>
    private static Component? FindCorresponding(GameObject srcRoot, GameObject copyRoot, Component original)
    {
        var path = new List<int>();
        for (var t = original.Transform; !ReferenceEquals(t, srcRoot.Transform); t = t._parent!)
        {
            if (t._parent is null) return null;
            // Child indexes are gathered from the component upwards and read backwards on the way
            // down: child 2 of the root's child 0 gives [2, 0], walked as 0, then 2.
            path.Add(t._parent._children.IndexOf(t));
        }
        var target = copyRoot.Transform;
        for (int i = path.Count - 1; i >= 0; i--)
        {
            if (path[i] >= target.ChildCount) return null;
            target = target._children[path[i]];
        }
        int index = original.GameObject._components.IndexOf(original);
        var comps = target.GameObject._components;
        // The same index tells apart several components of one type; if the type there differs, a
        // lookup by type decides.
        if (index >= 0 && index < comps.Count && comps[index].GetType() == original.GetType()) return comps[index];
        return target.GameObject.GetComponent(original.GetType());
    }

    private static GameObject CloneTree(GameObject src, Transform? parentCopy, Dictionary<EngineObject, EngineObject> map)
    {
        var dst = new GameObject(src.Name) { Tag = src.Tag, Layer = src.Layer, IsStatic = src.IsStatic };
        if (!src.ActiveSelf) dst.SetActive(false);
        var st = src.Transform;
        dst.Transform.SetLocalPositionAndRotation(st.LocalPosition, st.LocalRotation);
        dst.Transform.LocalScale = st.LocalScale;
        if (parentCopy is not null) dst.Transform.SetParent(parentCopy, false);
        map[src] = dst;
        map[st] = dst.Transform;
        foreach (var c in src._components.ToArray())
        {
            // The new object already has its Transform, and a destroyed component gets no map
            // entry, so references to it are left as they are.
            if (c is Transform || c._destroyed) continue;
            var nc = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            // The enabled state is set before the component is attached, so it joins its object
            // already in the right state.
            if (c is Behaviour sb && nc is Behaviour nb) nb.SetEnabledSilently(sb.Enabled);
            dst.AddComponentInternal(nc);
            map[c] = nc;
        }
        foreach (var child in st._children.ToArray()) CloneTree(child.GameObject, dst.Transform, map);
        return dst;
    }

    private static void CopyFields(Dictionary<EngineObject, EngineObject> map)
    {
        foreach (var (src, dst) in map)
        {
            // Objects and transforms were fully set up by CloneTree; only the other components
            // have fields left to copy.
            if (src is not Component || src is Transform) continue;
            foreach (var f in FieldsOf(src.GetType()))
                f.SetValue(dst, Remap(f.GetValue(src), map));
        }
    }

    private static object? Remap(object? value, Dictionary<EngineObject, EngineObject> map)
    {
        switch (value)
        {
            case null: return null;
            // An object outside the copied tree has no map entry and stays shared.
            case EngineObject eo: return map.TryGetValue(eo, out var m) ? m : eo;
            case Array arr:
            {
                // Clone is shallow: engine references are remapped only in one-dimensional arrays,
                // and the inner arrays of an int[][] stay shared.
                var copy = (Array)arr.Clone();
                if (typeof(EngineObject).IsAssignableFrom(arr.GetType().GetElementType()) && arr.Rank == 1)
                    for (int i = 0; i < copy.Length; i++) copy.SetValue(Remap(copy.GetValue(i), map), i);
                return copy;
            }
            // Only List<T> itself is duplicated; a class derived from it falls to the default case
            // and is shared, like dictionaries and plain objects.
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                bool engineItems = typeof(EngineObject).IsAssignableFrom(value.GetType().GetGenericArguments()[0]);
                foreach (var item in list) copy.Add(engineItems ? Remap(item, map) : item);
                return copy;
            }
            default: return value;
        }
    }

    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    private static FieldInfo[] FieldsOf(Type type) => FieldCache.GetOrAdd(type, static t =>
    {
        var list = new List<FieldInfo>();
        // Each level is read separately because reflection does not return a base class's private
        // fields from a derived type. The walk stops at the engine's base classes, so the state
        // they declare is never copied over the new instance's own.
        for (var k = t; k is not null && k != typeof(Behaviour) && k != typeof(Component) && k != typeof(EngineObject); k = k.BaseType)
        {
            foreach (var f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsLiteral || f.IsDefined(typeof(NonSerializedAttribute), false)) continue;
                list.Add(f);
            }
        }
        return list.ToArray();
    });
}
