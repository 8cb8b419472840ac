/*
 * Reflection on a component's runtime type yields a bit mask of hooks, kept in a static cache
 * shared by all callers, and an object's mask is the union of its components' masks.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Brickfall.Engine.Scene;

namespace Brickfall.Engine.Physics;

/// <summary>
/// Finds, once per type, which physics hooks a component overrides, so that the physics world builds collision
/// records and calls hooks only for components that listen.
/// </summary>
internal static class PhysicsHookMask
{
    private static readonly ConcurrentDictionary<Type, PhysicsHooks> Cache = new();

    /// <summary>
    /// Threads racing on a new type may both run the factory; that is harmless, as the mask depends
    /// only on the type. Overriding OnTriggerEnter and OnCollisionExit gives 1 | 32 = 33.
    /// </summary>
    public static PhysicsHooks Of(Type type) => Cache.GetOrAdd(type, static t =>
    {
        var hooks = PhysicsHooks.None;
        if (Overrides(t, nameof(Component.OnTriggerEnter), typeof(Collider))) hooks |= PhysicsHooks.TriggerEnter;
        if (Overrides(t, nameof(Component.OnTriggerStay), typeof(Collider))) hooks |= PhysicsHooks.TriggerStay;
        if (Overrides(t, nameof(Component.OnTriggerExit), typeof(Collider))) hooks |= PhysicsHooks.TriggerExit;
        if (Overrides(t, nameof(Component.OnCollisionEnter), typeof(Collision))) hooks |= PhysicsHooks.CollisionEnter;
        if (Overrides(t, nameof(Component.OnCollisionStay), typeof(Collision))) hooks |= PhysicsHooks.CollisionStay;
        if (Overrides(t, nameof(Component.OnCollisionExit), typeof(Collision))) hooks |= PhysicsHooks.CollisionExit;
        return hooks;
    });

    /// <summary>
    /// Walks the components on every call, so the result reflects those present now; with none it
    /// is None.
    /// </summary>
    public static PhysicsHooks OfObject(SceneObject obj)
    {
        var hooks = PhysicsHooks.None;
        foreach (var c in obj.Components) hooks |= Of(c.GetType());
        return hooks;
    }

    private static bool Overrides(Type t, string name, Type argument)
    {
        // The argument type picks the exact overload, and NonPublic is needed to find hooks that
        // are not public.
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, new[] { argument });
        // An inherited hook reports the class that declares it, so an override in an intermediate
        // base class counts too.
        return m is not null && m.DeclaringType != typeof(Component);
    }
}
