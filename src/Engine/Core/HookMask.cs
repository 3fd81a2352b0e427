/*
 * Finds by reflection which per-frame hooks a behaviour type overrides: For answers from a shared
 * cache, and on a miss Compute tests each hook name through Overrides and combines the hits.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Halvenstrom.Engine;

/// <summary>Which per-frame hooks a behaviour type overrides; only those are put into the frame's lists.</summary>
[Flags]
internal enum HookMask
{
    None = 0,
    Update = 1,
    LateUpdate = 2,
    FixedUpdate = 4,
    OnGUI = 8,
    Start = 16,
}

internal static class HookTable
{
    private static readonly ConcurrentDictionary<Type, HookMask> Cache = new();

    /// <summary>
    /// Concurrent first calls may run Compute twice for one type; that is harmless, as the result
    /// depends only on the type.
    /// </summary>
    public static HookMask For(Type type) => Cache.GetOrAdd(type, Compute);

    private static HookMask Compute(Type type)
    {
        // Each hook has its own bit, so overriding Update and OnGUI gives 1 | 8 = 9.
        HookMask mask = HookMask.None;
        if (Overrides(type, "Update")) mask |= HookMask.Update;
        if (Overrides(type, "LateUpdate")) mask |= HookMask.LateUpdate;
        if (Overrides(type, "FixedUpdate")) mask |= HookMask.FixedUpdate;
        if (Overrides(type, "OnGUI")) mask |= HookMask.OnGUI;
        if (Overrides(type, "Start")) mask |= HookMask.Start;
        return mask;
    }

    private static bool Overrides(Type type, string name)
    {
        // Matches only the parameterless form, so overloads with parameters neither count nor make
        // the lookup ambiguous.
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // The base definition must be Behaviour's own, which rejects a same-named method declared
        // with "new"; the last test rejects a hook merely inherited from Behaviour. An override in
        // an intermediate base class counts.
        return method != null && method.GetBaseDefinition().DeclaringType == typeof(Behaviour) && method.DeclaringType != typeof(Behaviour);
    }
}
