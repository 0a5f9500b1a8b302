/*
 * Compares CallbackMaskCache.For with CallbackMaskCache.Reflect. The nested fixtures have masks
 * written out by hand, which catches both sources being wrong in the same way. The second test
 * then sweeps the engine and test assemblies, so a new concrete behaviour in either is checked
 * without being listed here.
 */
using Fluno.Engine;

namespace Fluno.Platform.Tests.Core;

/// <summary>The callbacks the records generator writes down for a behaviour class are the ones reflection finds.</summary>
public sealed class CallbackMaskTests
{
    /// <summary>
    /// A mask covers the whole inheritance chain: TickingChild overrides just OnAppQuit, yet keeps
    /// Frame and LateFrame from Ticking.
    /// </summary>
    public static TheoryData<Type, int> Behaviours => new()
    {
        { typeof(Quiet), (int)CallbackMask.None },
        { typeof(Ticking), (int)(CallbackMask.Frame | CallbackMask.LateFrame) },
        { typeof(TickingChild), (int)(CallbackMask.Frame | CallbackMask.LateFrame | CallbackMask.App) },
        { typeof(Touching), (int)(CallbackMask.Trigger | CallbackMask.CollisionStay) },
        { typeof(Hiding), (int)CallbackMask.Frame },
        { typeof(HidingChild), (int)CallbackMask.Frame },
    };

    [Theory]
    [MemberData(nameof(Behaviours))]
    public void AFixtureBehaviour_HasTheCallbacksItOverrides(Type type, int mask)
    {
        var expected = (CallbackMask)mask;
        Assert.Equal(expected, CallbackMaskCache.Reflect(type));
        Assert.Equal(expected, CallbackMaskCache.For(type));
    }

    [Fact]
    public void EveryConcreteBehaviourOfTheEngineAndTheTests_HasGeneratedCallbacks_ThatReflectionAgreesWith()
    {
        // Abstract and open generic classes cannot be instantiated, so they are left out, as are
        // private nested ones. The internal fixtures below stay in the sweep.
        var behaviours = new[] { typeof(Behaviour).Assembly, typeof(CallbackMaskTests).Assembly }
            .SelectMany(static a => a.GetTypes())
            .Where(static t => typeof(Behaviour).IsAssignableFrom(t) && !t.IsAbstract && !t.ContainsGenericParameters && !t.IsNestedPrivate)
            .ToList();
        // With an empty list the loop would check nothing and still pass.
        Assert.NotEmpty(behaviours);
        foreach (var type in behaviours)
        {
            // The type sits in both tuples so that a failure names the class whose masks differ.
            Assert.Equal((type, CallbackMaskCache.Reflect(type)), (type, CallbackMaskCache.For(type)));
        }
    }

    internal sealed class Quiet : Behaviour
    {
    }

    internal class Ticking : Behaviour
    {
        protected internal override void OnFrame()
        {
        }

        protected internal override void OnLateFrame()
        {
        }
    }

    internal sealed class TickingChild : Ticking
    {
        protected internal override void OnAppQuit()
        {
        }
    }

    internal sealed class Touching : Behaviour
    {
        protected internal override void OnTriggerStay(Collider other)
        {
        }

        protected internal override void OnCollisionStay(Collision collision)
        {
        }
    }

    internal class Hiding : Behaviour
    {
        // Not an override: a method of the same name still counts, as reflection finds it.
        public new void OnFrame()
        {
        }
    }

    /// <summary>
    /// Declares nothing itself; its Frame bit comes from the hiding method it inherits.
    /// </summary>
    internal sealed class HidingChild : Hiding
    {
    }
}
