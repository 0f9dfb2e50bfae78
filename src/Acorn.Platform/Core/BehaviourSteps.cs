/*
 * Reflects over a behaviour's runtime type and caches the result, so the engine lists each
 * instance only for the steps it overrides.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Acorn.Platform;

/// <summary>Which optional steps a behaviour type overrides, found once per type by reflection.</summary>
internal sealed class BehaviourSteps
{
    private static readonly ConcurrentDictionary<Type, BehaviourSteps> Cache = new();

    public bool Frame { get; private init; }
    public bool Physics { get; private init; }
    public bool Late { get; private init; }
    public bool RootMotion { get; private init; }
    /// <summary>
    /// One flag covers three handlers: a script overriding only OnTriggerExited still gets enter
    /// and stay calls, which run the empty base methods.
    /// </summary>
    public bool Triggers { get; private init; }

    public static BehaviourSteps For(Type type) => Cache.GetOrAdd(type, static t => new BehaviourSteps
    {
        Frame = Overrides(t, "OnFrame"),
        Physics = Overrides(t, "OnPhysicsStep"),
        Late = Overrides(t, "OnLateFrame"),
        RootMotion = Overrides(t, "OnRootMotion"),
        Triggers = Overrides(t, "OnTriggerEntered") || Overrides(t, "OnTriggerStayed") || Overrides(t, "OnTriggerExited"),
    });

    private static bool Overrides(Type t, string name)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
        // The base definition check rejects a same-named method that hides the virtual one with
        // new; the last check rejects the inherited, empty Behaviour version.
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour);
    }
}
