using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Core;

/// <summary>Finds once per type which call points it overrides. Shared by every loop in the process,
/// so it has to tolerate loops on several test threads.</summary>
internal static class CallPointCache
{
    private static readonly ConcurrentDictionary<Type, CallPoints> _cache = new();

    public static CallPoints Get(Type type) => _cache.GetOrAdd(type, Compute);

    private static CallPoints Compute(Type type)
    {
        var points = CallPoints.None;
        if (Overrides(type, "Update"))
        {
            points |= CallPoints.Update;
        }

        if (Overrides(type, "FixedUpdate"))
        {
            points |= CallPoints.FixedUpdate;
        }

        if (Overrides(type, "LateUpdate"))
        {
            points |= CallPoints.LateUpdate;
        }

        // One flag each: stays come every step for every overlap, and few components read them.
        if (Overrides(type, "OnTriggerEnter"))
        {
            points |= CallPoints.TriggerEnter;
        }

        if (Overrides(type, "OnTriggerStay"))
        {
            points |= CallPoints.TriggerStay;
        }

        if (Overrides(type, "OnTriggerExit"))
        {
            points |= CallPoints.TriggerExit;
        }

        return points;
    }

    private static bool Overrides(Type type, string name)
    {
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.DeclaredOnly);
            if (m is not null && m.IsVirtual && m.GetBaseDefinition().DeclaringType == typeof(Component))
            {
                return true;
            }
        }

        return false;
    }
}
