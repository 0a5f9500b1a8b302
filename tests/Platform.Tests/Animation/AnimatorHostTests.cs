/*
 * Checks how GameHost drives animators, where the other playback tests mostly call Update
 * themselves. Slider builds an animator whose x position equals the seconds it has played, so a
 * position shows directly how much time the host passed on. The tests look at the animation
 * phase's place in a frame, the effect of the time scale, and a second host taking over.
 */
using Fluno.Engine;
using Fluno.Platform.Tests.Maths;
using static Fluno.Platform.Tests.Animation.AnimationKit;

namespace Fluno.Platform.Tests.Animation;

public sealed class AnimatorHostTests
{
    private readonly GameHost _host = new(new GameHostOptions { FrameTime = 0.125 });

    public AnimatorHostTests() => EventProbe.Journal.Clear();

    /// <summary>
    /// The curve rises by 1 unit a second for two seconds; beyond that x would hold at 2 and no
    /// longer measure time.
    /// </summary>
    private static Animator Slider(string name, AnimatorUpdateMode mode, params (float, string)[] events)
    {
        var clip = Clip(2f, false, new[] { Line("localPosition.x", 0f, 2f, 2f) }, events);
        var animator = AnimatorOn(new SceneObject(name), Controller(new AnimatorState { Name = "Slide", Clip = clip }));
        animator.UpdateMode = mode;
        return animator;
    }

    [Fact]
    public void AnimatorsAdvanceInTheAnimationPhase_BetweenFrameAndLateFrame()
    {
        // With frames of 0.125 seconds the event at 0.25 falls in the second frame, so the first
        // one shows the order without it.
        var animator = Slider("Panel", AnimatorUpdateMode.Scaled, (0.25f, "Done"));
        animator.SceneObject.AddComponent<EventProbe>();

        _host.Step(2);

        Assert.Equal(new[] { "frame", "late", "frame", "Done", "late" }, EventProbe.Journal);
        MathAssert.Close(0.25f, animator.SceneObject.Transform.LocalPosition.X, 1e-5f);
    }

    [Fact]
    public void TimeScaleZeroFreezesScaledAnimators_UnscaledOnesPlayOn()
    {
        var scaled = Slider("World", AnimatorUpdateMode.Scaled);
        var unscaled = Slider("Popup", AnimatorUpdateMode.Unscaled);
        _host.Step(4);

        // The scaled animator must stay at 0.5 over the next four frames while the unscaled one
        // goes on to 1.
        GameTime.TimeScale = 0f;
        _host.Step(4);

        MathAssert.Close(0.5f, scaled.SceneObject.Transform.LocalPosition.X, 1e-5f);
        MathAssert.Close(1f, unscaled.SceneObject.Transform.LocalPosition.X, 1e-5f);

        GameTime.TimeScale = 0.5f;
        // Four frames at half speed add 4 * 0.125 * 0.5 = 0.25 seconds to the 0.5 already played.
        _host.Step(4);
        MathAssert.Close(0.75f, scaled.SceneObject.Transform.LocalPosition.X, 1e-5f);
    }

    [Fact]
    public void ANewHostDrivesItsOwnAnimators()
    {
        Slider("Old", AnimatorUpdateMode.Scaled);
        _host.Step();

        // Must be created before the next Slider, so that the new object belongs to this host's
        // scene.
        var next = new GameHost(new GameHostOptions { FrameTime = 0.25 });
        var animator = Slider("New", AnimatorUpdateMode.Scaled);
        next.Step(2);

        // Two frames of 0.25 seconds; an animator advanced twice in a frame would be at 1.
        MathAssert.Close(0.5f, animator.SceneObject.Transform.LocalPosition.X, 1e-5f);
    }
}
