/*
 * Tells whether a class overrides the parameterless Start, Update or LateUpdate that Behaviour
 * declares. Has answers from a cache keyed by type and runs the reflection walk in Declares when
 * the type is not there yet.
 */
namespace IdleField.Engine;

/// <summary>Which behaviour classes have a frame hook (Start, Update or LateUpdate) of their own, worked out once per class.</summary>
internal static class FrameHooks
{
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, bool> s_has = new();

    public static bool Has(Type type) => s_has.GetOrAdd(type, static t => Declares(t));

    private static bool Declares(Type type)
    {
        const System.Reflection.BindingFlags flags = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic
            | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.DeclaredOnly;
        // DeclaredOnly shows one class at a time, so the walk climbs the bases to find inherited
        // overrides, stopping before Behaviour's own methods would count.
        for (var t = type; t is not null && t != typeof(Behaviour); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(flags))
            {
                if (m.Name is not ("Start" or "Update" or "LateUpdate") || m.GetParameters().Length != 0) continue;
                // GetBaseDefinition leads back to where the virtual slot began, so a method that
                // merely shares the name, or hides it with new, is not a hook.
                if (m.IsVirtual && m.GetBaseDefinition().DeclaringType == typeof(Behaviour)) return true;
            }
        }
        return false;
    }
}
