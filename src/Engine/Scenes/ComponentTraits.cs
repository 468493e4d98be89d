/*
 * Finds out by reflection whether a component's type overrides Update or LateUpdate and caches the
 * pair per type, so that Scene.RegisterComponent adds a component only to the per-frame lists it
 * needs.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Farebound.Engine.Scenes;

/// <summary>Which per-frame handlers a component type overrides, so the loop skips the rest.</summary>
internal static class ComponentTraits
{
    private static readonly ConcurrentDictionary<Type, (bool Update, bool Late)> Cache = new();

    public static bool HasUpdate(Component c) => Get(c.GetType()).Update;

    public static bool HasLateUpdate(Component c) => Get(c.GetType()).Late;

    private static (bool Update, bool Late) Get(Type type) => Cache.GetOrAdd(type, static t =>
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        // GetMethod finds the most derived version, so Component as declaring type means nothing
        // overrides it.
        var update = t.GetMethod("Update", flags, null, Type.EmptyTypes, null)?.DeclaringType != typeof(Component);
        var late = t.GetMethod("LateUpdate", flags, null, Type.EmptyTypes, null)?.DeclaringType != typeof(Component);
        return (update, late);
    });
}
