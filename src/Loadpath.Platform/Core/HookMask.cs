using System.Collections.Concurrent;
using System.Reflection;

namespace Loadpath.Platform.Core;

/// <summary>Which hooks a component type overrides; computed once per type.</summary>
[Flags]
internal enum HookMask
{
    None = 0,
    Create = 1, Enable = 2, Start = 4, PhysicsStep = 8, Update = 16, AfterUpdate = 32, Disable = 64, Destroy = 128,
}

internal static class HookTable
{
    private static readonly ConcurrentDictionary<Type, HookMask> Cache = new();

    public static HookMask For(Type type) => Cache.GetOrAdd(type, Compute);

    private static HookMask Compute(Type type)
    {
        var mask = HookMask.None;
        void Check(string name, HookMask bit)
        {
            var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
            if (m != null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component)) mask |= bit;
        }
        Check(nameof(Component.OnCreate), HookMask.Create);
        Check(nameof(Component.OnEnable), HookMask.Enable);
        Check(nameof(Component.OnStart), HookMask.Start);
        Check(nameof(Component.OnPhysicsStep), HookMask.PhysicsStep);
        Check(nameof(Component.OnUpdate), HookMask.Update);
        Check(nameof(Component.OnAfterUpdate), HookMask.AfterUpdate);
        Check(nameof(Component.OnDisable), HookMask.Disable);
        Check(nameof(Component.OnDestroy), HookMask.Destroy);
        return mask;
    }
}
