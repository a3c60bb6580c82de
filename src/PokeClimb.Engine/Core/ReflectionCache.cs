/*
 * Answers two questions about a type by reflection and keeps the answers in concurrent
 * dictionaries, so repeated questions skip the search. StepsOf folds the Component members a type
 * overrides into one StepMask, and FindMethod looks up a parameterless method by name. Entries are
 * not removed, and a failed search is remembered as null.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace PokeClimb.Engine.Core;

/// <summary>Per-type answers that need reflection: overridden steps and methods called by name.</summary>
internal static class ReflectionCache
{
    private static readonly ConcurrentDictionary<Type, StepMask> masks = new();
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> methods = new();

    public static StepMask StepsOf(Type type) => masks.GetOrAdd(type, Resolve);

    private static StepMask Resolve(Type type)
    {
        var mask = StepMask.None;
        if (Overrides(type, nameof(Component.Start))) mask |= StepMask.Start;
        if (Overrides(type, nameof(Component.Update))) mask |= StepMask.Update;
        if (Overrides(type, nameof(Component.LateUpdate))) mask |= StepMask.LateUpdate;
        if (Overrides(type, nameof(Component.OnCollisionEnter), typeof(Physics.Collision))) mask |= StepMask.CollisionEnter;
        if (Overrides(type, nameof(Component.OnCollisionExit), typeof(Physics.Collision))) mask |= StepMask.CollisionExit;
        if (Overrides(type, nameof(Component.OnTriggerEnter), typeof(Physics.Collider))) mask |= StepMask.TriggerEnter;
        if (Overrides(type, nameof(Component.OnTriggerExit), typeof(Physics.Collider))) mask |= StepMask.TriggerExit;
        if (Overrides(type, nameof(Component.OnApplicationPause), typeof(bool))) mask |= StepMask.ApplicationPause;
        return mask;
    }

    /// <summary>
    /// GetBaseDefinition leads an override back to the virtual it began as, so a method that merely
    /// hides Component's does not count. An override inherited from a class in between does, since
    /// its declaring type is not Component.
    /// </summary>
    private static bool Overrides(Type type, string name, params Type[] parameters)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, parameters);
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }

    public static MethodInfo? FindMethod(Type type, string name) => methods.GetOrAdd((type, name), static k =>
    {
        // Walking up with DeclaredOnly also finds private methods of base classes, which a single
        // lookup on the derived type would miss. The nearest declaration wins.
        for (var t = k.Item1; t != null; t = t.BaseType)
        {
            var m = t.GetMethod(k.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m != null) return m;
        }
        return null;
    });
}
