/*
 * Works out by reflection which of four hooks a behaviour type overrides and keeps the answer per
 * type, so later lookups skip the reflection. Of takes the mask from the cache or has Compute
 * build it.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Gearwyrm.Engine.Core;

/// <summary>Which per-frame hooks a behaviour type overrides, so the loop visits only those.</summary>
[Flags]
internal enum HookMask
{
    None = 0,
    PerFrame = 1,
    LatePerFrame = 2,
    PhysicsStep = 4,
    ApplicationQuit = 8,
}

internal static class HookMasks
{
    private static readonly ConcurrentDictionary<Type, HookMask> cache = new();

    public static HookMask Of(Type type) => cache.GetOrAdd(type, Compute);

    private static HookMask Compute(Type type)
    {
        var mask = HookMask.None;
        if (Overrides(type, nameof(Behaviour.PerFrame))) mask |= HookMask.PerFrame;
        if (Overrides(type, nameof(Behaviour.LatePerFrame))) mask |= HookMask.LatePerFrame;
        if (Overrides(type, nameof(Behaviour.PhysicsStep))) mask |= HookMask.PhysicsStep;
        if (Overrides(type, nameof(Behaviour.ApplicationQuit))) mask |= HookMask.ApplicationQuit;
        return mask;
    }

    private static bool Overrides(Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        // GetMethod returns the most derived version, so an override inherited from a class
        // between this type and Behaviour counts too.
        return method is not null && method.DeclaringType != typeof(Behaviour);
    }
}
