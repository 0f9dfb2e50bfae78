/*
 * Copies a scene object with its components and children in three passes that share one map from
 * each source object to its copy. CloneTree builds the hierarchy and fills the map, Remap then
 * rewrites component fields through it, and OnCloned runs last. The order matters: a field may
 * point to an object later in the tree, and OnCloned should see references that already lead into
 * the copy.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Acorn.Platform;

/// <summary>
/// Deep copy of a scene object hierarchy for instantiation: objects, components and their field
/// values, with references into the copied hierarchy remapped to the copy.
/// </summary>
internal static class ObjectCloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    public static SceneObject Clone(Engine engine, SceneObject original)
    {
        // Keys must compare by reference, because EngineObject equality makes any two destroyed
        // objects equal.
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var copy = CloneTree(engine, original, map, isRoot: true);
        foreach (var pair in map)
        {
            if (pair.Value is Component c and not Transform) Remap(c, map);
        }
        foreach (var pair in map)
        {
            if (pair.Value is Component c and not Transform) engine.Safely(c, static x => x.OnCloned());
        }
        return copy;
    }

    private static SceneObject CloneTree(Engine engine, SceneObject src, Dictionary<EngineObject, EngineObject> map, bool isRoot)
    {
        var dst = new SceneObject(engine, src.Name, isTemplate: false) { Tag = src.Tag, Layer = src.Layer };
        // The root of a template is kept inactive as a marker; its copy starts active.
        dst.SetActiveSilently(isRoot && src.IsTemplate || src.IsSelfActive);
        dst.Transform.CopyLocalFrom(src.Transform);
        map[src] = dst;
        map[src.Transform] = dst.Transform;
        foreach (var c in src.ComponentList)
        {
            // The new scene object already has its own Transform, filled by CopyLocalFrom. A
            // destroyed component gets no copy and no map entry.
            if (c is Transform || c.IsDestroyedFlag) continue;
            var cc = c.CloneShallow();
            cc.Attach(dst);
            dst.ComponentList.Add(cc);
            map[c] = cc;
        }
        foreach (var child in src.Transform.Children)
        {
            var cc = CloneTree(engine, child.SceneObject, map, isRoot: false);
            dst.Transform.AttachClonedChild(cc.Transform);
        }
        return dst;
    }

    private static void Remap(Component c, Dictionary<EngineObject, EngineObject> map)
    {
        foreach (var f in FieldsOf(c.GetType()))
        {
            object? value = f.GetValue(c);
            if (value is null) continue;
            object? mapped = MapValue(value, map);
            // Arrays and lists come back as new instances, so they are written even when no
            // element was remapped.
            if (!ReferenceEquals(mapped, value)) f.SetValue(c, mapped);
        }
    }

    /// <summary>
    /// Copied arrays and lists are not entered in the map, so two fields that share one list end up
    /// with a list each.
    /// </summary>
    private static object? MapValue(object value, Dictionary<EngineObject, EngineObject> map)
    {
        switch (value)
        {
            case EngineObject eo:
                // A reference out of the copied hierarchy has no map entry and keeps pointing at
                // the same object.
                return map.TryGetValue(eo, out var m) ? m : eo;
            case Array arr when arr.Rank == 1:
            {
                // Every array is copied, so the copy never shares a mutable list with its template.
                var copy = (Array)arr.Clone();
                var et = arr.GetType().GetElementType()!;
                // Other element types cannot need this loop's boxing lookups in the common case of
                // plain data, such as int[], where the clone alone is enough.
                if (typeof(EngineObject).IsAssignableFrom(et) || et == typeof(object))
                    for (int i = 0; i < copy.Length; i++)
                        if (copy.GetValue(i) is EngineObject e && map.TryGetValue(e, out var me)) copy.SetValue(me, i);
                return copy;
            }
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var et = value.GetType().GetGenericArguments()[0];
                // The count only sets the capacity; the list starts empty and is filled by Add in
                // the same order.
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var item in list)
                    copy.Add(item is EngineObject e && typeof(EngineObject).IsAssignableFrom(et) && map.TryGetValue(e, out var me) ? me : item);
                return copy;
            }
            // Strings, dictionaries and other plain objects pass through as the same instance;
            // nothing inside them is remapped.
            default:
                return value;
        }
    }

    /// <summary>
    /// Walks up from the concrete type one class at a time, since reflection on a derived type does
    /// not return the private fields of its bases. The result is cached per type.
    /// </summary>
    private static FieldInfo[] FieldsOf(Type type) => FieldCache.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        // Only fields of the script's own classes: the engine's base classes manage their own state.
        for (var k = t; k is not null && k != typeof(Component) && k != typeof(Behaviour) && k != typeof(object); k = k.BaseType)
        {
            foreach (var f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // Read-only fields keep what CloneShallow gave them, except arrays, which are
                // replaced through reflection.
                if (f.IsInitOnly && !f.FieldType.IsArray) continue;
                if (f.FieldType.IsValueType) continue;
                if (typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                fields.Add(f);
            }
        }
        return fields.ToArray();
    });
}
