/*
 * Looks up by reflection, once per component type, which callbacks it overrides; Lifecycle reads
 * the cached answer when it registers, unregisters or reserves room.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Bendrider.Runtime.Scenes;

/// <summary>Which per-frame steps a component type actually overrides, so the others are never called.</summary>
internal readonly record struct CallbackKinds(bool Frame, bool PhysicsStep, bool LateFrame)
{
    private static readonly ConcurrentDictionary<Type, CallbackKinds> Cache = new();

    public static CallbackKinds Of(Type type) => Cache.GetOrAdd(type, static t => new CallbackKinds(
        Overrides(t, nameof(Component.OnFrame)),
        Overrides(t, nameof(Component.OnPhysicsStep)),
        Overrides(t, nameof(Component.OnLateFrame))));

    private static bool Overrides(Type type, string method)
    {
        // NonPublic is needed because the callbacks are protected internal.
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // The most derived declaration is found, so an override inherited from an intermediate
        // base class counts too.
        return m is not null && m.DeclaringType != typeof(Component);
    }
}
