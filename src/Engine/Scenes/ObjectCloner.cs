/*
 * Copies a scene object and its subtree in three passes that share one map from each source
 * object, transform and component to its copy. CopyTree builds the objects and fills the map,
 * RemapFields then redirects the copies' fields through it, and OnCloned lets each component reset
 * its own state. The passes must run in that order, because a field can point at any part of the
 * tree, even one copied later. Only after them is the root switched on, if the source was.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;

namespace Farebound.Engine.Scenes;

/// <summary>
/// Copies an object tree with its components. References inside the copied tree (to its objects,
/// transforms and components) are pointed at the copies; references outside it are kept.
/// </summary>
internal static class ObjectCloner
{
    /// <summary>
    /// The given position and rotation replace the root's local pose; its scale and the children's
    /// local poses come from the source.
    /// </summary>
    public static SceneObject Clone(SceneObject source, Vector3 position, Quaternion rotation)
    {
        var scene = source.Scene.Runtime.Scenes.Active ?? source.Scene;
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CopyTree(source, scene, null, map);
        copy.Transform.LocalPosition = position;
        copy.Transform.LocalRotation = rotation;
        object Remap(object o) => map.TryGetValue(o, out var m) ? m : o;
        foreach (var (from, to) in map.ToArray())
        {
            if (from is Component && to is Component c)
            {
                RemapFields(c, map);
            }
        }
        // A separate loop, so that when the first OnCloned runs, every component of the copy
        // already has its fields remapped.
        foreach (var (from, to) in map.ToArray())
        {
            if (from is Component && to is Component c)
            {
                c.OnCloned(Remap);
            }
        }
        // The copy was built inactive so no handler saw a half-made tree; now it wakes as a whole.
        copy.SetActiveSilently(false);
        copy.RefreshHierarchyState();
        copy.SetActive(source.ActiveSelf);
        return copy;
    }

    private static SceneObject CopyTree(SceneObject src, Scene scene, SceneObject? parent, Dictionary<object, object> map)
    {
        var obj = scene.CreateObject(src.Name);
        obj.Tag = src.Tag;
        if (parent == null)
        {
            obj.SetActiveSilently(false);
            obj.RefreshHierarchyState();
        }
        else
        {
            // Children keep their own active flag; the root being off still holds them inactive in
            // the hierarchy.
            obj.SetActiveSilently(src.ActiveSelf);
            obj.Transform.SetParent(parent.Transform, keepWorldPose: false);
        }
        obj.Transform.LocalPosition = src.Transform.LocalPosition;
        obj.Transform.LocalRotation = src.Transform.LocalRotation;
        obj.Transform.LocalScale = src.Transform.LocalScale;
        map[src] = obj;
        map[src.Transform] = obj.Transform;
        foreach (var c in src.Components)
        {
            if (c.IsDestroyed)
            {
                continue;
            }
            // The shallow copy runs no constructor and carries over private fields too, so lists
            // and arrays stay shared with the source unless RemapFields or OnCloned replaces them.
            // ResetForClone must follow, or the copy of a started component would never run Awake
            // or Start.
            var copy = (Component)MemberwiseCloneOf(c);
            copy.ResetForClone();
            map[c] = copy;
            obj.AddComponent(copy);
        }
        foreach (var child in src.Transform.Children)
        {
            CopyTree(child.Owner, scene, obj, map);
        }
        return obj;
    }

    private static readonly MethodInfo CloneMethod =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    private static object MemberwiseCloneOf(object o) => CloneMethod.Invoke(o, null)!;

    private static void RemapFields(Component c, Dictionary<object, object> map)
    {
        // A base class's private fields are found only on that class, so each level is read by
        // itself; stopping at Component leaves Owner and the lifecycle flags alone.
        for (var t = c.GetType(); t != null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                var value = f.GetValue(c);
                if (value == null || f.IsInitOnly && !IsRemappable(f.FieldType))
                {
                    continue;
                }
                if (value is SceneObject or Transform or Component)
                {
                    if (map.TryGetValue(value, out var m))
                    {
                        f.SetValue(c, m);
                    }
                }
                else if (value is Array arr && IsRemappable(f.FieldType.GetElementType()!))
                {
                    // An array [inside, outside, null] becomes a new [copy of inside, outside,
                    // null]; writing in place would change the source's array.
                    var copy = (Array)arr.Clone();
                    for (var i = 0; i < copy.Length; i++)
                    {
                        var e = copy.GetValue(i);
                        if (e != null && map.TryGetValue(e, out var m))
                        {
                            copy.SetValue(m, i);
                        }
                    }
                    f.SetValue(c, copy);
                }
                else if (value is IList list && f.FieldType.IsGenericType
                         && IsRemappable(f.FieldType.GetGenericArguments()[0]))
                {
                    var copy = (IList)Activator.CreateInstance(value.GetType())!;
                    foreach (var e in list)
                    {
                        copy.Add(e != null && map.TryGetValue(e, out var m) ? m : e);
                    }
                    f.SetValue(c, copy);
                }
            }
        }
    }

    private static bool IsRemappable(Type t) =>
        t == typeof(SceneObject) || t == typeof(Transform) || typeof(Component).IsAssignableFrom(t);
}
