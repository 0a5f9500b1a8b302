/*
 * Works out by reflection which kinds of 2D contact callback a type overrides and caches the
 * answer as a bit mask. The event code tests one bit of it before calling a behaviour.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Fluno.Engine;

/// <summary>Which 2D physics callbacks a behaviour type overrides, so only those behaviours are called.</summary>
internal static class Physics2DCallbacks
{
    public const int Trigger = 1;
    public const int Collision = 2;

    private static readonly ConcurrentDictionary<Type, int> s_masks = new();

    public static int For(Type type) => s_masks.GetOrAdd(type, Compute);

    private static int Compute(Type type)
    {
        // Overriding one of the three methods is enough: only OnTriggerExit2D gives 1, while one
        // of each kind gives 3.
        var mask = 0;
        if (Overrides(type, nameof(Behaviour.OnTriggerEnter2D)) || Overrides(type, nameof(Behaviour.OnTriggerStay2D)) || Overrides(type, nameof(Behaviour.OnTriggerExit2D)))
        {
            mask |= Trigger;
        }

        if (Overrides(type, nameof(Behaviour.OnCollisionEnter2D)) || Overrides(type, nameof(Behaviour.OnCollisionStay2D)) || Overrides(type, nameof(Behaviour.OnCollisionExit2D)))
        {
            mask |= Collision;
        }

        return mask;
    }

    private static bool Overrides(Type type, string name)
    {
        // The lookup finds the most derived version, so Behaviour as declaring type means nothing
        // was overridden.
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        return method is not null && method.DeclaringType != typeof(Behaviour);
    }
}
