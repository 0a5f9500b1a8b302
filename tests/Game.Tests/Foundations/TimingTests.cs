/*
 * Tests the time-scale keeper, the timer, the lerpers and the timed helper routines by stepping a
 * host with a fixed frame length, so expected values follow from frame counts. TimeKeeper holds a
 * stack of scale requests, each with a weight from its fades and a clock, real or game time; after
 * a step GameTime.TimeScale shows their combined result. The timer and the lerpers are plain
 * objects that move when their Update is called, by the test or from a Behaviour's OnFrame.
 */
using System.Numerics;
using Fluno.Engine;
using Fluno.Foundations;
using Timer = Fluno.Foundations.Timer;

namespace Fluno.Game.Tests.Foundations;

public sealed class TimingTests
{
    // A frame of 0.125 s keeps every clock reading exact in binary floats.
    private readonly GameHost _host = new(new GameHostOptions { FrameTime = 0.125 });

    [Fact]
    public void TheSmallestBlendOfTheRequestsWins()
    {
        // With no fade-in both requests have full weight in the first frame. The result is the
        // smaller scale, 0.2, not the later one and not the product 0.1.
        TimeKeeper.SetTimeScale(0.2f, 0f);
        TimeKeeper.SetTimeScale(0.5f, 0f);
        _host.Step();
        Assert.Equal(0.2f, GameTime.TimeScale, 5);

        TimeKeeper.ResetTimeScaling();
        // Timed on real time, so half a second of fade-in is half the weight.
        TimeKeeper.SetTimeScale(0.2f, 0f, 1f, -1f, unscaledTime: true);
        // Four frames are 0.5 s of a 1 s fade-in, so the weight is 0.5 and the blend is 1 + (0.2 -
        // 1) × 0.5 = 0.6.
        _host.Step(4);
        Assert.Equal(0.6f, GameTime.TimeScale, 5);
    }

    [Fact]
    public void ACommandFadesInHoldsFadesOutAndGoesInTheFirstFrameAfterItsEnd()
    {
        var id = TimeKeeper.SetTimeScale(0f, 2f, 0.5f, 0.5f);
        // Keeps a reference, because the command has left the stack by the last frame and its
        // weight is still read then.
        var command = TimeKeeper.Instance.timeStack[0];
        var weights = new List<float>();
        for (var frame = 1; frame <= 17; frame++)
        {
            _host.Step();
            weights.Add(command.weight);
        }

        // Elapsed 0.125 … 2.125 s.
        Assert.Equal(0.25f, weights[0], 5);
        // Frame 4 is at 0.5 s, where the fade-in ends. Frame 12 is at 1.5 s, where the fade-out of
        // the 2 s command begins. Frame 15 is at 1.875 s, with 0.125 / 0.5 = 0.25 of the weight
        // left.
        Assert.Equal(1f, weights[3], 5);
        Assert.Equal(1f, weights[11], 5);
        Assert.Equal(0.25f, weights[14], 5);
        // Frame 16 falls exactly on the end at 2 s, so the weight is 0; frame 17 is the first one
        // past it.
        Assert.Equal(0f, weights[15], 5);
        Assert.Equal(0f, weights[16], 5);
        Assert.Empty(TimeKeeper.Instance.timeStack);
        Assert.Equal(1f, GameTime.TimeScale);
        Assert.True(id >= 0);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ARequestForScaleZeroEndsOnTimeWhicheverClockItAskedFor(bool unscaled)
    {
        TimeKeeper.SetTimeScale(0f, 1f, unscaled);
        _host.Step(2);
        Assert.Equal(0f, GameTime.TimeScale);

        // Together with the two steps above this passes the 1 s duration. At scale zero game time
        // stands still, so a request timed purely on it would never end.
        _host.RunFor(1.0);
        Assert.Empty(TimeKeeper.Instance.timeStack);
        Assert.Equal(1f, GameTime.TimeScale);
    }

    [Fact]
    public void WithoutRequestsTheKeeperLeavesAScaleSetByOthers()
    {
        // This request runs out first, so that the keeper exists with an empty stack when the
        // scale is changed from outside.
        TimeKeeper.SetTimeScale(0.5f, 0.25f);
        _host.Step(4);
        Assert.Equal(1f, GameTime.TimeScale);

        // An interstitial pauses the game while the keeper lives on.
        GameTime.TimeScale = 0f;
        _host.Step(10);
        Assert.Equal(0f, GameTime.TimeScale);
    }

    [Fact]
    public void StoppingTheOnlyRequestPutsTheScaleBackToOneOnce_ThenLeavesOthersAlone()
    {
        // "or 1 when there is none": the emptied stack gives 1, not the last request's scale.
        var id = TimeKeeper.SetTimeScale(0.2f, -1f);
        _host.Step(2);
        Assert.Equal(0.2f, GameTime.TimeScale, 5);

        // Stopped without a fade, so the request is gone by the next step.
        TimeKeeper.StopTimeIdx(id);
        _host.Step();
        Assert.Equal(1f, GameTime.TimeScale);

        // The return to 1 happens once. If the keeper wrote 1 in each frame with an empty stack,
        // this pause would be lost.
        GameTime.TimeScale = 0f;
        _host.Step(4);
        Assert.Equal(0f, GameTime.TimeScale);
    }

    // A request for half speed lasting 1 s: on real time it ends after 1 s, on game time after
    // 1 s of game time, which at half speed is about 2 s of real time.
    [Theory]
    [InlineData(true, 1.0, 1.25)]
    [InlineData(false, 1.75, 2.25)]
    public void ARequestIsTimedOnTheClockItAskedFor(bool unscaled, double stillOnAt, double goneBy)
    {
        TimeKeeper.SetTimeScale(0.5f, 1f, unscaled);
        var real = 0.0;
        // The 5 s cap ends the loop if a request never goes away; the range check below then
        // fails.
        while (TimeKeeper.Instance.timeStack.Count > 0 && real < 5.0)
        {
            _host.Step();
            real += 0.125;
            // Frames between stillOnAt and goneBy are not checked, which leaves the exact frame of
            // the end open.
            if (real <= stillOnAt)
            {
                Assert.Single(TimeKeeper.Instance.timeStack);
                Assert.Equal(0.5f, GameTime.TimeScale, 5);
            }
        }

        Assert.InRange(real, stillOnAt, goneBy);
        Assert.Equal(1f, GameTime.TimeScale);
    }

    [Fact]
    public void StoppingWithAFadeEndsAnOpenEndedCommand()
    {
        // A duration of -1 has no end of its own: eight frames, a full second, leave it in force.
        var id = TimeKeeper.SetTimeScale(0.5f, -1f, unscaledTime: true);
        _host.Step(8);
        Assert.Equal(0.5f, GameTime.TimeScale, 5);

        TimeKeeper.StopTimeIdx(id, 0.25f);
        _host.Step();
        // One frame is half of the 0.25 s fade, so the scale is 1 + (0.5 - 1) × 0.5 = 0.75. Two
        // more frames take it past the end.
        Assert.Equal(0.75f, GameTime.TimeScale, 5);
        _host.Step(2);
        Assert.Empty(TimeKeeper.Instance.timeStack);
        Assert.Equal(1f, GameTime.TimeScale);
    }

    /// <summary>
    /// Time counts down from the period of 1 s, and the step is 1.25 s. Once stops at 1 - 1.25 =
    /// -0.25, while Repeat goes back to the full 1 and drops the overshoot instead of carrying it
    /// on to 0.75.
    /// </summary>
    [Theory]
    [InlineData(Timer.TimerSetting.Repeat, 1, 1f, true)]
    [InlineData(Timer.TimerSetting.Once, 1, -0.25f, false)]
    public void ATimerOverstepsOnceAndRepeatRestartsAtItsPeriod(Timer.TimerSetting setting, int dones, float timeAfter, bool running)
    {
        var done = 0;
        var updates = 0;
        var timer = new Timer(1f, setting, () => done++, () => updates++);
        timer.SetMultiplier(10f);

        // One frame of 0.125 s at ×10 is a step of 1.25 s.
        _host.Step();
        timer.Update();

        Assert.Equal(dones, done);
        Assert.Equal(1, updates);
        Assert.Equal(timeAfter, timer.time, 5);
        Assert.Equal(running, timer.IsPlaying());
        Assert.Equal(!running, timer.IsDone());
    }

    [Fact]
    public void ATimerWithoutAPeriodGivesNoNaN()
    {
        var timer = new Timer();
        // Without a period the plain quotient would be 0 / 0; the timer has to report itself as
        // finished instead.
        Assert.Equal(1f, timer.GetNormalizedTime());
    }

    [Fact]
    public void LerpersReachTheirTargetsAtOneOverTheirSpeed()
    {
        var linear = Curve.Linear(0f, 0f, 1f, 1f);
        var f = new FloatLerper(2f, 4f, linear, 2f);
        var v = new Vector3Lerper(Vector3.Zero, new Vector3(0f, 8f, 0f), linear, 2f);
        var c = new ColorLerper(Color.Black, Color.White, linear, 2f);
        var q = new QuaternionLerper(Quaternion.Identity, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f), linear, 2f);
        var owner = new SceneObject("owner").AddComponent<EveryFrame>();
        owner.onFrame = () =>
        {
            f.Update();
            v.Update();
            c.Update();
            q.Update();
        };

        // The lerpers are updated in this frame but not yet restarted, so the value stays at its
        // start.
        _host.Step();
        Assert.Equal(2f, f.GetValue());

        f.Restart();
        v.Restart();
        c.Restart();
        q.Restart();
        // At speed 2 the whole way takes 0.5 s, or four frames. Two frames are halfway: 2 + (4 -
        // 2) × 0.5 = 3, and 4 of 8 for the vector.
        _host.Step(2);
        Assert.Equal(3f, f.GetValue(), 5);
        Assert.Equal(4f, v.GetValue().Y, 5);

        _host.Step(2);
        Assert.Equal(4f, f.GetValue(), 5);
        Assert.Equal(Color.White, c.GetValue());
        Assert.Equal(90f, Angle2D.Of(q.GetValue()), 3);
        Assert.False(f.IsPlaying());
    }

    [Fact]
    public void AnimateValueChangeReportsNothingInItsFirstStep()
    {
        var owner = new SceneObject("owner").AddComponent<FrameHook>();
        var values = new List<float>();
        var completed = 0;
        owner.StartRoutine(HelperRoutines.AnimateValueChange(values.Add, 0.25f, () => completed++));
        Assert.Empty(values);

        // Three steps give two values: the first reports nothing, then 0.125 / 0.25 = 0.5 and 1.
        _host.Step(3);
        Assert.Equal(new[] { 0.5f, 1f }, values);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void ARewoundBodyEndsKinematicAtItsStartPose()
    {
        var owner = new SceneObject("owner").AddComponent<FrameHook>();
        var body = new SceneObject("body").AddComponent<Rigidbody2D>();
        body.SceneObject.AddComponent<BoxCollider2D>();
        body.Position = new Vector2(4f, 2f);
        // The way from 170 to -170 degrees crosses the wrap at 180, and the final reading must be
        // -170, not the equal angle 190.
        body.Rotation = 170f;
        body.Velocity = new Vector2(3f, 3f);
        var done = 0;

        HelperRoutines.RewindRigidbody(body, owner, new Vector2(0f, 0f), Angle2D.ToRotation(-170f), 0.5f, () => done++);
        // Runs 0.25 s past the end of the rewind, so a leftover velocity would show as drift and a
        // second callback would be counted.
        _host.RunFor(0.75);

        Assert.Equal(1, done);
        Assert.True(body.IsKinematic);
        Assert.Equal(Vector2.Zero, body.Position);
        Assert.Equal(-170f, body.Rotation, 2);
    }
}

/// <summary>Runs its action on every frame, as an owner stepping its lerpers does.</summary>
public sealed class EveryFrame : Behaviour
{
    public Action? onFrame;

    /// <summary>
    /// The action stays set after the call, so it runs again in the next frame; with none set, the
    /// frame does nothing.
    /// </summary>
    protected override void OnFrame() => onFrame?.Invoke();
}
