using System.Collections.Concurrent;
using System.Reflection;

namespace Fluno.Engine;

/// <summary>Which per-frame, app and physics callbacks a behaviour type overrides.</summary>
[Flags]
internal enum CallbackMask
{
    None = 0,
    Frame = 1,
    PhysicsStep = 2,
    LateFrame = 4,
    App = 8,
    Trigger = 16,
    /// <summary>Collision enter or exit.</summary>
    Collision = 32,

    /// <summary>Kept apart from enter and exit: resting contacts report every step, and their report is built only for someone who listens.</summary>
    CollisionStay = 64,
}

/// <summary>
/// Per-type record of overridden callbacks, so only behaviours that do something are put on the
/// frame lists: 10,000 behaviours without an <c>OnFrame</c> cost nothing per frame. The records
/// generator writes them down for our classes; reflection finds them for any other.
/// </summary>
internal static class CallbackMaskCache
{
    private static readonly ConcurrentDictionary<Type, CallbackMask> s_masks = new();

    public static CallbackMask For(Type type) => s_masks.GetOrAdd(type, Compute);

    /// <summary>What the records generator found for the class, or else what reflection finds.</summary>
    private static CallbackMask Compute(Type type) => GeneratedRecords.ShapeOf(type)?.Callbacks ?? Reflect(type);

    /// <summary>The callbacks a behaviour class overrides, found through reflection.</summary>
    internal static CallbackMask Reflect(Type type)
    {
        var mask = CallbackMask.None;
        if (Overrides(type, nameof(Behaviour.OnFrame)))
        {
            mask |= CallbackMask.Frame;
        }

        if (Overrides(type, nameof(Behaviour.OnPhysicsStep)))
        {
            mask |= CallbackMask.PhysicsStep;
        }

        if (Overrides(type, nameof(Behaviour.OnLateFrame)))
        {
            mask |= CallbackMask.LateFrame;
        }

        if (Overrides(type, nameof(Behaviour.OnAppPause)) || Overrides(type, nameof(Behaviour.OnAppFocus)) || Overrides(type, nameof(Behaviour.OnAppQuit)))
        {
            mask |= CallbackMask.App;
        }

        if (Overrides(type, nameof(Behaviour.OnTriggerEnter)) || Overrides(type, nameof(Behaviour.OnTriggerStay)) || Overrides(type, nameof(Behaviour.OnTriggerExit)))
        {
            mask |= CallbackMask.Trigger;
        }

        if (Overrides(type, nameof(Behaviour.OnCollisionEnter)) || Overrides(type, nameof(Behaviour.OnCollisionExit)))
        {
            mask |= CallbackMask.Collision;
        }

        if (Overrides(type, nameof(Behaviour.OnCollisionStay)))
        {
            mask |= CallbackMask.CollisionStay;
        }

        return mask;
    }

    private static bool Overrides(Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        return method is not null && method.DeclaringType != typeof(Behaviour);
    }
}
