/*
 * Covers how an Animator turns elapsed time into poses and how it changes state. MoveState is the
 * common clip: in two seconds x goes from 0 to 10 on the object and scale y from 1 to 3 on its
 * child, so x is 5 times the playhead. Most tests call Update with exact steps; the one about
 * disabling goes through the host, whose frames are 0.25 seconds. The expected positions are
 * chosen so that a wrong playhead gives a visibly different number.
 */
using Fluno.Engine;
using Fluno.Platform.Tests.Maths;
using static Fluno.Platform.Tests.Animation.AnimationKit;

namespace Fluno.Platform.Tests.Animation;

public sealed class AnimatorPlaybackTests
{
    private readonly GameHost _host = new(new GameHostOptions { FrameTime = 0.25 });
    private readonly SceneObject _obj = new("Mover");
    private readonly SceneObject _child = new("Arm");

    /// <summary>
    /// The clip's second curve looks for its target under the path "Arm", so the child must be
    /// attached before anything plays.
    /// </summary>
    public AnimatorPlaybackTests() => _child.Transform.SetParent(_obj.Transform);

    // Two seconds: x 0 -> 10 on the object, scale y 1 -> 3 on its child.
    private AnimatorState MoveState(string name = "Move", bool loop = false) => new()
    {
        Name = name,
        Clip = Clip(2f, loop, new[] { Line("localPosition.x", 0f, 10f, 2f), Line("localScale.y", 1f, 3f, 2f, path: "Arm") }),
    };

    /// <summary>
    /// Rows give loop, elapsed seconds, x, scale y and normalised time. After 3.5 seconds the
    /// non-loop holds 10, 3 and 1. After 5 seconds the loop is 1 second into its third pass, so x
    /// is 5 and scale y is 2, while the normalised time keeps counting passes: 5 / 2 = 2.5.
    /// </summary>
    [Theory]
    [InlineData(false, 0.5f, 2.5f, 1.5f, 0.25f)]
    [InlineData(false, 2f, 10f, 3f, 1f)]
    [InlineData(false, 3.5f, 10f, 3f, 1f)]
    [InlineData(true, 2.5f, 2.5f, 1.5f, 1.25f)]
    [InlineData(true, 5f, 5f, 2f, 2.5f)]
    public void CurvesFollowThePlayhead_NonLoopsHoldTheirEnd_LoopsWrap(bool loop, float elapsed, float x, float scaleY, float normalized)
    {
        var animator = AnimatorOn(_obj, Controller(MoveState(loop: loop)));

        // In uneven steps, so the result cannot depend on how time was cut.
        animator.Update(elapsed * 0.25f);
        // For the 5-second loop this step goes from 1.25 to 5 and so crosses two wraps at once.
        animator.Update(elapsed * 0.75f);

        MathAssert.Close(x, _obj.Transform.LocalPosition.X, 1e-4f);
        MathAssert.Close(scaleY, _child.Transform.LocalScale.Y, 1e-4f);
        var info = animator.GetCurrentStateInfo();
        Assert.Equal("Move", info.Name);
        MathAssert.Close(normalized, info.NormalizedTime);
        Assert.Equal(2f, info.Length);
        Assert.Equal(loop, info.Loop);
    }

    [Fact]
    public void EulerAxesAnimatedTogether_GiveTheRotationOfAllThree()
    {
        // Beyond 90 degrees about y the angles read back from a rotation differ from the authored ones;
        // writing axes one at a time would then mix two different triples.
        var clip = Clip(1f, false, new[]
        {
            Line("localEuler.x", 0f, 40f, 1f), Line("localEuler.y", 0f, 170f, 1f), Line("localEuler.z", 0f, 20f, 1f),
        });
        var animator = AnimatorOn(_obj, Controller(new AnimatorState { Name = "Turn", Clip = clip }));

        // Several steps are needed, not one: after the third, y is already at 127.5 degrees, so
        // the last write starts from a rotation whose angles no longer read back as authored.
        for (var i = 0; i < 4; i++)
        {
            animator.Update(0.25f);
        }

        MathAssert.SameRotation(Rotation.Euler(40f, 170f, 20f), _obj.Transform.LocalRotation, 1e-4f);
    }

    [Fact]
    public void PlayAtANormalisedTime_WritesThatPoseAtOnce_AndRestartsAPlayingState()
    {
        var animator = AnimatorOn(_obj, Controller(new AnimatorState { Name = "Idle" }, MoveState()));

        // A quarter of two seconds is 0.5, hence x = 2.5, and it is read without an Update in
        // between.
        Assert.True(animator.Play("Move", 0.25f));
        MathAssert.Close(2.5f, _obj.Transform.LocalPosition.X, 1e-4f);
        Assert.True(animator.IsInState("Move"));

        // 0.5 + 1 = 1.5 seconds of 2, which is 0.75.
        animator.Update(1f);
        MathAssert.Close(0.75f, animator.GetCurrentStateInfo().NormalizedTime);

        // Without a time the state starts at 0, and the pose is written again even though the
        // state is already playing.
        animator.Play("Move");
        MathAssert.Close(0f, _obj.Transform.LocalPosition.X, 1e-4f);
        MathAssert.Close(0f, animator.GetCurrentStateInfo().NormalizedTime);
    }

    [Fact]
    public void StateSpeedAndAnimatorSpeedMultiply()
    {
        var state = new AnimatorState { Name = "Fast", Speed = 2f, Clip = MoveState().Clip };
        var animator = AnimatorOn(_obj, Controller(state));
        animator.Speed = 0.5f;

        // The speeds give 2 * 0.5 = 1, so the playhead is at 0.5 and x at 2.5; ignoring either one
        // would give 5 or 1.25.
        animator.Update(0.5f);

        MathAssert.Close(2.5f, _obj.Transform.LocalPosition.X, 1e-4f);
    }

    [Fact]
    public void AnUnknownState_ReturnsFalseWithAnError_AndTheCurrentStateGoesOn()
    {
        EventProbe.Journal.Clear();
        _obj.AddComponent<EventProbe>();
        var animator = AnimatorOn(_obj, Controller(MoveState()));
        animator.Update(0.5f);

        Assert.False(animator.Play("PopupSlideClosed"));

        Assert.True(Log.Contains(LogLevel.Error, "no state \"PopupSlideClosed\""));
        Assert.True(animator.IsInState("Move"));
        // Together with the first update this makes 1 second, so x is 5; had the failed Play
        // restarted the state, it would be 2.5.
        animator.Update(0.5f);
        MathAssert.Close(5f, _obj.Transform.LocalPosition.X, 1e-4f);
    }

    [Fact]
    public void WithoutAController_PlayIsFalse_AndQueriesAreEmpty()
    {
        var animator = _obj.AddComponent<Animator>();

        Assert.False(animator.Play("Any"));
        // Must be harmless without a controller, and the value is not kept: GetFloat below returns
        // 0.
        animator.SetFloat("Speed", 1f);
        animator.Update(1f);

        Assert.Equal("", animator.GetCurrentStateInfo().Name);
        Assert.False(animator.IsInState("Any"));
        Assert.Equal(0f, animator.GetFloat("Speed"));
    }

    [Fact]
    public void ADisabledAnimatorStandsStill_AndStartsOverFromTheDefaultStateWhenEnabled()
    {
        var obj = _obj;
        // Both states hold the same movement, so the position tells the time played and the
        // state's name tells which one is running.
        var animator = AnimatorOn(obj, Controller(new AnimatorState { Name = "Move", Clip = MoveState().Clip }, MoveState("Other")));
        animator.Play("Other");

        _host.Step(2);
        MathAssert.Close(2.5f, obj.Transform.LocalPosition.X, 1e-4f);

        // Disabling leaves the last pose in place; the object does not return to where it started.
        animator.Enabled = false;
        _host.Step(2);
        MathAssert.Close(2.5f, obj.Transform.LocalPosition.X, 1e-4f);

        animator.Enabled = true;
        // One frame from the start gives 0.25 * 5 = 1.25 in the default state; resuming Other
        // would have given 3.75.
        _host.Step();
        Assert.True(animator.IsInState("Move"));
        MathAssert.Close(1.25f, obj.Transform.LocalPosition.X, 1e-4f);

        // Switching the object off stops it too.
        obj.SetActive(false);
        _host.Step(2);
        MathAssert.Close(1.25f, obj.Transform.LocalPosition.X, 1e-4f);
    }
}
