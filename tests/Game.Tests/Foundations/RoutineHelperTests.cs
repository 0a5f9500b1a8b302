/*
 * Checks lerps, delayed calls and repeated runs that advance as the host steps frames. The tests
 * start a routine, step a known number of 0.25 s frames and compare the values it reported, with
 * completion recorded in the same trace so that its order is checked too. Lerps and runs call back
 * once inside the starting call; delayed calls do not. Both matter when counting expected calls.
 */
using System.Globalization;
using System.Numerics;
using Fluno.Engine;
using Fluno.Foundations;

namespace Fluno.Game.Tests.Foundations;

public sealed class RoutineHelperTests
{
    // A frame of 0.25 s keeps every clock reading exact in binary floats.
    private readonly GameHost _host = new(new GameHostOptions { FrameTime = 0.25 });
    private readonly List<string> _trace = new();

    /// <summary>
    /// The invariant culture keeps the decimal point, so the expected strings hold on any machine.
    /// </summary>
    private Action<float> Report => x => _trace.Add(x.ToString("0.####", CultureInfo.InvariantCulture));

    private Action Done => () => _trace.Add("done");

    [Fact]
    public void ALerpStartedDuringAFrameStepsAtItsEnd_AndEndsOnExactlyOneThenCompletes()
    {
        var hook = new SceneObject("hook").AddComponent<FrameHook>();
        // Stays at -1 if the hook never runs, which the check for 1 below would catch.
        var reportsInsideTheCall = -1;
        hook.onFrame = () =>
        {
            RoutineHelper.Lerp(1f, Report, Done);
            reportsInsideTheCall = _trace.Count;
        };

        _host.Step();
        Assert.Equal(1, reportsInsideTheCall);
        // One zero comes from the call itself and one from the end of the same frame, when no time
        // has passed yet.
        Assert.Equal(new[] { "0", "0" }, _trace);

        // Four steps reach 1; the other two show that nothing follows completion.
        _host.Step(6);
        Assert.Equal(new[] { "0", "0", "0.25", "0.5", "0.75", "1", "done" }, _trace);
    }

    [Fact]
    public void ACurveLerpPassesTheCurveValueJustPastOne_Unclamped()
    {
        var curve = Curve.Linear(0f, 0f, 2f, 2f);
        var values = new List<float>();
        var completed = 0;
        // The steps fall at 0.25 / 0.98 = 0.255, then 0.510, 0.765 and 1.020. The curve overload
        // passes that last value on, where the plain lerp ends on exactly 1.
        RoutineHelper.Lerp(0.98f, curve, values.Add, () => completed++);
        _host.Step(4);

        Assert.Equal(0f, values[0]);
        Assert.Equal(1f / 0.98f, values[^1], 5);
        Assert.Equal(1, completed);
        Assert.Equal(5, values.Count);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void AZeroOrNegativeDurationReportsOneAndCompletesAtTheNextStep(float duration)
    {
        var curve = Curve.Linear(0f, 10f, 1f, 20f);
        var curveValues = new List<float>();
        var handle = RoutineHelper.Lerp(duration, Report, Done);
        RoutineHelper.Lerp(duration, curve, curveValues.Add);
        // With time standing still the routine must finish because of its duration alone, not
        // because time went by.
        GameTime.TimeScale = 0f;
        Assert.Equal(new[] { "0" }, _trace);

        _host.Step();
        Assert.Equal(new[] { "0", "1", "done" }, _trace);
        // The curve is read at 0 and then at 1, which gives its end values 10 and 20.
        Assert.Equal(new[] { 10f, 20f }, curveValues);
        Assert.False(handle.IsRunning);
    }

    [Fact]
    public void ADelayedCallNeverRunsInsideTheCall_EvenForZero()
    {
        var ran = 0;
        // Even with no delay the action waits for the next step, so a caller can finish its own
        // work first.
        RoutineHelper.DelayedCall(0f, () => ran++);
        Assert.Equal(0, ran);
        _host.Step();
        Assert.Equal(1, ran);
    }

    [Fact]
    public void StoppingHalfWayKeepsTheLastValueAndNeverCompletes()
    {
        var handle = RoutineHelper.Lerp(1f, Report, Done);
        _host.Step(2);
        // Stopping neither jumps to 1 nor calls completion, so cleanup that must happen in both
        // cases cannot rest on completion alone.
        RoutineHelper.StopRoutine(handle);
        _host.Step(5);

        Assert.False(handle.IsRunning);
        Assert.Equal(new[] { "0", "0.25", "0.5" }, _trace);
    }

    [Fact]
    public void ARoutineStoppedByItsOwnCallbackRunsNoFurtherCallbacks()
    {
        var calls = 0;
        // The first update runs inside Run, before its result is assigned, so run is still null
        // then. The stop comes at the third call, when it is set.
        Routine? run = null;
        run = RoutineHelper.Run(() =>
        {
            if (++calls == 3)
            {
                RoutineHelper.StopRoutine(run);
            }
        }, () => calls < 3, Done);

        Routine? lerp = null;
        lerp = RoutineHelper.Lerp(0.5f, x =>
        {
            // Stops during the final report, the last moment before completion would be called.
            if (x >= 1f)
            {
                RoutineHelper.StopRoutine(lerp);
            }
        }, Done);

        _host.Step(6);
        Assert.Equal(3, calls);
        Assert.False(run.IsRunning);
        Assert.False(lerp.IsRunning);
        Assert.DoesNotContain("done", _trace);
    }

    [Fact]
    public void RunWithoutAConditionNeverEnds_AndWithAFalseOneEndsInsideTheCall()
    {
        var updates = 0;
        var completions = 0;
        var endless = RoutineHelper.Run(() => updates++, null, () => completions++);
        _host.Step(5);
        // One update inside the call and one for each of the five steps.
        Assert.Equal(6, updates);
        Assert.Equal(0, completions);
        Assert.True(endless.IsRunning);

        updates = 0;
        // The condition is checked after the update, so even a false one allows a single update,
        // followed by completion before Run returns.
        var ended = RoutineHelper.Run(() => updates++, () => false, () => completions++);
        Assert.Equal(1, updates);
        Assert.Equal(1, completions);
        Assert.False(ended.IsRunning);
        RoutineHelper.StopRoutine(endless);
    }

    [Fact]
    public void AtTimeScaleZeroScaledWorkStandsStill_AndEndOfFrameRunsGoOn()
    {
        var fired = 0;
        RoutineHelper.DelayedCall(1f, () => fired++);
        var lerpValues = new List<float>();
        var lerp = RoutineHelper.Lerp(0.5f, lerpValues.Add);
        var physicsSteps = 0;
        RoutineHelper.Run(() => physicsSteps++, null, fixedUpdate: true);
        var frameSteps = 0;
        RoutineHelper.Run(() => frameSteps++, null);

        GameTime.TimeScale = 0f;
        // Time scale does not slow the host itself: 5 s at 0.25 s per frame are 20 frames. With
        // the call's own update the frame run counts 21, while the physics run stays at its first.
        _host.RunFor(5);
        Assert.Equal(0, fired);
        Assert.True(lerp.IsRunning);
        Assert.All(lerpValues, v => Assert.Equal(0f, v));
        Assert.Equal(1, physicsSteps);
        Assert.Equal(21, frameSteps);

        GameTime.TimeScale = 1f;
        // 0.75 s is enough for the 0.5 s lerp but not for the 1 s delay; the next 0.25 s completes
        // it.
        _host.RunFor(0.75);
        Assert.Equal(0, fired);
        Assert.False(lerp.IsRunning);
        Assert.Equal(1f, lerpValues[^1]);
        _host.RunFor(0.25);
        Assert.Equal(1, fired);
    }

    [Fact]
    public void APhysicsStepLerpStepsOnTheFixedClock()
    {
        var values = new List<float>();
        // The whole 0.1 s fits into one 0.25 s frame, so the values between 0 and 1 can come only
        // from physics steps inside that frame.
        RoutineHelper.Lerp(0.1f, values.Add, Done, fixedUpdate: true);
        _host.Step();

        Assert.Equal(new[] { "done" }, _trace);
        Assert.Equal(0f, values[0]);
        Assert.Equal(1f, values[^1]);
        // Leaves room for one extra step, as repeated fixed steps may add up to just under the
        // duration.
        Assert.InRange(values.Count, 6, 7);
        for (var i = 1; i < values.Count; i++)
        {
            Assert.True(values[i] > values[i - 1]);
        }
    }

    [Fact]
    public void StopAllRoutinesEndsEveryCallersRoutines()
    {
        var walker = new SceneObject("walker").AddComponent<FrameHook>();
        Routine? walk = null;
        // Starts a routine from another object's frame, so that stopping has to reach beyond the
        // routines started by the test itself.
        walker.onFrame = () => walk = RoutineHelper.Run(() => _trace.Add("walk"), null);
        _host.Step();
        var camera = RoutineHelper.Lerp(1f, Report, Done);
        var later = RoutineHelper.DelayedCall(0.5f, Done);

        RoutineHelper.StopAllRoutines();
        // Drops what was reported before the stop; anything in the trace afterwards comes from a
        // routine that survived.
        _trace.Clear();
        // Four steps make 1 s, long enough for both the lerp and the delayed call to have
        // completed.
        _host.Step(4);

        Assert.Empty(_trace);
        Assert.False(walk!.IsRunning);
        Assert.False(camera.IsRunning);
        Assert.False(later.IsRunning);
    }

    [Fact]
    public void TypedLerpsInterpolateAndHandTheEndValueToCompletion()
    {
        var positions = new List<Vector3>();
        var end = Vector3.Zero;
        RoutineHelper.LerpVector3(Vector3.Zero, new Vector3(4, 0, 0), 1f, positions.Add, v => end = v);

        var ease = Curve.EaseInOut(0f, 0f, 1f, 1f);
        var applied = new List<float>();
        // This overload hands over start, end and the curve's value and leaves the mixing to the
        // callback.
        RoutineHelper.Lerp(10f, 20f, 1f, ease, (s, e, t) => applied.Add(s + (e - s) * t));
        _host.Step(4);

        Assert.Equal(new[] { 0f, 1f, 2f, 3f, 4f }, positions.Select(p => p.X));
        // The variable starts at zero, so this value can come only from the completion call.
        Assert.Equal(new Vector3(4, 0, 0), end);
        // The curve is evaluated at the same exact quarters that the frames give, so the floats
        // can be compared without a tolerance.
        Assert.Equal(new[] { 0f, 0.25f, 0.5f, 0.75f, 1f }.Select(x => 10f + 10f * ease.Evaluate(x)), applied);
    }
}
