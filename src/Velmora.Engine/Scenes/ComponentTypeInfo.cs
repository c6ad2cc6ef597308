/*
 * Uses reflection to find which Component hooks a type overrides and caches the result per type;
 * Lifecycle.Register reads the flags to put a started component only in the step lists it needs.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Velmora.Engine.Scenes;

/// <summary>Which loop callbacks a component type overrides, found once per type.</summary>
internal sealed class ComponentTypeInfo
{
    private static readonly ConcurrentDictionary<Type, ComponentTypeInfo> Cache = new();

    private ComponentTypeInfo(Type type)
    {
        // These strings must match the hook names in Component; a name that finds no method gives
        // false, and the loop then skips that hook silently.
        HasFrame = Overrides(type, "OnFrame");
        HasLateFrame = Overrides(type, "OnLateFrame");
        HasPhysicsStep = Overrides(type, "OnPhysicsStep");
        HasDrawImmediate = Overrides(type, "OnDrawImmediate");
        HasContacts = Overrides(type, "OnContactEnter")
            || Overrides(type, "OnContactStay")
            || Overrides(type, "OnContactExit")
            || Overrides(type, "OnTriggerEnter")
            || Overrides(type, "OnTriggerStay")
            || Overrides(type, "OnTriggerExit");
    }

    public bool HasFrame { get; }

    public bool HasLateFrame { get; }

    public bool HasPhysicsStep { get; }

    public bool HasDrawImmediate { get; }

    public bool HasContacts { get; }

    public static ComponentTypeInfo Of(Type type) => Cache.GetOrAdd(type, t => new ComponentTypeInfo(t));

    /// <summary>By name: the hooks are protected, out of reach of <c>nameof</c> here.</summary>
    private static bool Overrides(Type type, string name)
    {
        MethodInfo? method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        // An override inherited from an intermediate base class counts too, but a method that
        // hides the hook with "new" is its own base definition and does not.
        return method != null && method.GetBaseDefinition().DeclaringType == typeof(Component) && method.DeclaringType != typeof(Component);
    }
}
