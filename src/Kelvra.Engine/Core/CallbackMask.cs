/*
 * Works out by reflection which of the four per-frame callbacks a type overrides and caches the
 * result per type. FrameCallbacks tests these bits to choose the lists a behaviour joins.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Kelvra.Engine;

/// <summary>Which per-frame callbacks a behaviour type overrides, so the loop never calls empty ones.</summary>
[Flags]
internal enum CallbackMask
{
    /// <summary>
    /// Flags must stay in the low byte: FrameCallbacks stores each one shifted left by 8 as well,
    /// so 256 would collide with the shifted FixedUpdate.
    /// </summary>
    None = 0,
    FixedUpdate = 1,
    Update = 2,
    LateUpdate = 4,
    OnGUI = 8,
}

internal static class CallbackMasks
{
    static readonly ConcurrentDictionary<Type, CallbackMask> cache = new();

    public static CallbackMask For(Type? type) => type == null ? CallbackMask.None : cache.GetOrAdd(type, Compute);

    static CallbackMask Compute(Type type)
    {
        var mask = CallbackMask.None;
        if (Overrides(type, nameof(Behaviour.FixedUpdate))) mask |= CallbackMask.FixedUpdate;
        if (Overrides(type, nameof(Behaviour.Update))) mask |= CallbackMask.Update;
        if (Overrides(type, nameof(Behaviour.LateUpdate))) mask |= CallbackMask.LateUpdate;
        if (Overrides(type, nameof(Behaviour.OnGUI))) mask |= CallbackMask.OnGUI;
        return mask;
    }

    static bool Overrides(Type type, string method)
    {
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // The base definition test rejects a method that merely hides the callback with "new"; the
        // last test rejects the inherited base version.
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour);
    }
}
