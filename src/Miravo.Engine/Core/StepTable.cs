/*
 * Answers whether a component type overrides Update or LateUpdate, using reflection on the first
 * query for that type and the cached pair afterwards.
 */
using System.Reflection;

namespace Miravo.Engine;

/// <summary>Remembers which component types override the frame steps, so only those are called each frame.</summary>
static class StepTable
{
    static readonly Dictionary<Type, (bool update, bool late)> table = new();

    public static bool HasUpdate(Type t) => Get(t).update;
    public static bool HasLateUpdate(Type t) => Get(t).late;

    static (bool update, bool late) Get(Type t)
    {
        if (table.TryGetValue(t, out var entry)) return entry;
        static bool Overrides(Type t, string name)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
            // An override inherited from an intermediate base class counts too: its declaring type
            // is that base, not Component.
            return m != null && m.DeclaringType != typeof(Component);
        }
        entry = (Overrides(t, "Update"), Overrides(t, "LateUpdate"));
        // Negative results are stored as well, so types without overrides also skip reflection
        // next time.
        table[t] = entry;
        return entry;
    }
}
