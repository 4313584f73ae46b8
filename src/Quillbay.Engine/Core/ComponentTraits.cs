/*
 * Lets Lifecycle put a component in its per-frame lists only when reflection finds that its type
 * overrides the matching step.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Quillbay.Engine.Core;

/// <summary>Which frame steps a component type overrides, found once per type.</summary>
internal sealed class ComponentTraits
{
    private static readonly ConcurrentDictionary<Type, ComponentTraits> cache = new();

    public readonly bool HasUpdate;
    public readonly bool HasLateUpdate;

    private ComponentTraits(Type type)
    {
        HasUpdate = Overrides(type, nameof(Component.OnUpdate));
        HasLateUpdate = Overrides(type, nameof(Component.OnLateUpdate));
    }

    /// <summary>
    /// Threads racing on a new type may each build traits, but all get the one instance stored.
    /// </summary>
    public static ComponentTraits Of(Type type) => cache.GetOrAdd(type, t => new ComponentTraits(t));

    private static bool Overrides(Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
        // The lookup yields the most derived override, so one inherited from an intermediate base
        // class counts too.
        return method != null && method.DeclaringType != typeof(Component);
    }
}
