using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Drenvik.Engine;

/// <summary>Per-type facts read once by reflection: which per-frame calls a behaviour overrides, and its order.</summary>
internal sealed class BehaviourTypeInfo
{
    private static readonly ConcurrentDictionary<Type, BehaviourTypeInfo> Cache = new();

    // What the lookup below reads. Component carries the same on its class, so the trimmer keeps
    // these methods on every component type, and GetType() of any component may be passed in.
    private const DynamicallyAccessedMemberTypes Read = DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods;

    private BehaviourTypeInfo([DynamicallyAccessedMembers(Read)] Type type)
    {
        Order = type.GetCustomAttribute<ExecutionOrderAttribute>(inherit: true)?.Order ?? 0;
        if (typeof(Behaviour).IsAssignableFrom(type))
        {
            HasUpdate = Overrides(type, "Update");
            HasFixedUpdate = Overrides(type, "FixedUpdate");
            HasLateUpdate = Overrides(type, "LateUpdate");
            HasVisibilityCalls = Overrides(type, "OnBecameVisible") || Overrides(type, "OnBecameInvisible");
        }
    }

    public int Order { get; }

    public bool HasUpdate { get; }

    public bool HasFixedUpdate { get; }

    public bool HasLateUpdate { get; }

    /// <summary>Whether the type listens for its renderers coming into view or leaving it.</summary>
    public bool HasVisibilityCalls { get; }

    public static BehaviourTypeInfo Of(Component component) => Of(component.GetType());

    // Not GetOrAdd with a factory: the type reaching the factory would have lost what the
    // trimmer was told to keep for it.
    public static BehaviourTypeInfo Of([DynamicallyAccessedMembers(Read)] Type type) =>
        Cache.TryGetValue(type, out var info) ? info : Cache.GetOrAdd(type, new BehaviourTypeInfo(type));

    private static bool Overrides([DynamicallyAccessedMembers(Read)] Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return method is not null && method.GetBaseDefinition().DeclaringType == typeof(Behaviour) && method.DeclaringType != typeof(Behaviour);
    }
}
