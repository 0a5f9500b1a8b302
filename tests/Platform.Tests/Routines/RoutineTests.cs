/*
 * Checks when a routine, an iterator started on a behaviour, runs its next part for each kind of
 * wait and what ends it early. Each test starts routines on one owner, advances the host by whole
 * frames of 0.1 seconds, and compares what the routines wrote with the order expected. The
 * iterators at the end of the class write to a trace shared with the tests, so the entries show
 * how far a routine has got. xUnit makes a new instance for each test case, so host, owner and
 * trace start fresh.
 */
using System.Collections;
using Fluno.Engine;

namespace Fluno.Platform.Tests.Routines;

public sealed class RoutineTests
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the host exists by the time the owner
    /// object is created.
    /// </summary>
    private readonly GameHost _host = new(new GameHostOptions { FrameTime = 0.1 });
    private readonly Host _owner;
    private readonly List<string> _trace = new();

    public RoutineTests() => _owner = new SceneObject("owner").AddComponent<Host>();

    [Fact]
    public void TheFirstStepRunsInsideStartRoutine_NullWaitsForTheNextFrame()
    {
        _owner.StartRoutine(Steps(null, null));
        Assert.Equal(new[] { "step0" }, _trace);
        _host.Step();
        Assert.Equal(new[] { "step0", "step1" }, _trace);
        _host.Step();
        Assert.Equal(new[] { "step0", "step1", "step2" }, _trace);
    }

    [Fact]
    public void EndOfFrameResumesInTheFrameTheRoutineStartedIn_WhenStartedDuringAFrame()
    {
        // The action clears itself first, because it runs in every frame and would otherwise start
        // another routine in the second step. Starting from here puts the start inside a frame, so
        // that frame's own end is still to come.
        _owner.OnFrameAction = () =>
        {
            _owner.OnFrameAction = null;
            _owner.StartRoutine(Steps(Wait.EndOfFrame, Wait.EndOfFrame));
        };
        _host.Step();
        Assert.Equal(new[] { "step0", "step1" }, _trace);
        _host.Step();
        Assert.Equal(new[] { "step0", "step1", "step2" }, _trace);
    }

    /// <summary>
    /// With frames of 0.1 seconds, three frames reach 0.3 and the fourth passes 0.35. A wait of
    /// zero seconds still takes one frame, and then the loop below has no passes.
    /// </summary>
    [Theory]
    [InlineData(false, 0.35, 4)]
    [InlineData(true, 0.35, 4)]
    [InlineData(false, 0.0, 1)]
    public void SecondsWaitsCountScaledOrRealTime_AndNeverResumeInTheStartingFrame(bool real, double seconds, int frames)
    {
        _owner.StartRoutine(Steps(real ? Wait.RealSeconds((float)seconds) : Wait.Seconds((float)seconds)));
        for (var i = 1; i < frames; i++)
        {
            _host.Step();
            Assert.Single(_trace);
        }

        _host.Step();
        Assert.Equal(2, _trace.Count);
    }

    [Fact]
    public void TimeScaleZeroHoldsScaledWaitsAndPhysicsSteps_RealWaitsAndEndOfFrameGoOn()
    {
        // Five frozen frames add up to 0.5 real seconds, ten times the 0.05 that both timed waits
        // ask for, so only the kind of clock keeps the scaled one waiting.
        GameTime.TimeScale = 0f;
        var scaled = _owner.StartRoutine(Steps(Wait.Seconds(0.05f)));
        var real = _owner.StartRoutine(Steps(Wait.RealSeconds(0.05f)));
        var physics = _owner.StartRoutine(Steps(Wait.PhysicsStep));
        _trace.Clear();
        _host.Step(5);

        Assert.True(scaled.IsRunning);
        Assert.True(physics.IsRunning);
        Assert.False(real.IsRunning);
        Assert.Equal(0, _owner.PhysicsSteps);

        GameTime.TimeScale = 1f;
        _host.Step();
        Assert.False(scaled.IsRunning);
        Assert.False(physics.IsRunning);
        // One frame of 0.1 seconds gives five physics steps, thus 0.02 seconds each. The frozen
        // frames leave no backlog to catch up on.
        Assert.Equal(5, _owner.PhysicsSteps);
    }

    [Fact]
    public void UntilAndAwaitedRoutinesResumeOnceSatisfied()
    {
        var gate = false;
        _owner.StartRoutine(Steps(Wait.Until(() => gate)));
        _host.Step(3);
        Assert.Single(_trace);
        gate = true;
        _host.Step();
        Assert.Equal(2, _trace.Count);

        // The inner routine needs two frames to finish, and the awaiting one may go on only then,
        // so "after" has to come last.
        _trace.Clear();
        var inner = _owner.StartRoutine(Steps(null, null));
        _owner.StartRoutine(Awaiting(inner));
        _host.Step(3);
        Assert.Equal(new[] { "step0", "step1", "step2", "after" }, _trace);
    }

    [Fact]
    public void RoutinesStopForGoodWhenTheirBehaviourIsDisabledOrDestroyed()
    {
        var a = _owner.StartRoutine(Steps(null, null, null));
        _owner.Enabled = false;
        Assert.False(a.IsRunning);
        // Enabling the behaviour again must not revive the routine: the trace keeps only the step
        // written at the start.
        _owner.Enabled = true;
        _host.Step(3);
        Assert.Single(_trace);

        var b = _owner.StartRoutine(Steps(null, null, null));
        SceneObject.Destroy(_owner.SceneObject);
        _host.Step(2);
        Assert.False(b.IsRunning);
        Assert.Equal(2, _trace.Count);
    }

    [Fact]
    public void ARoutineMayStopItselfAndAnUnknownYieldFailsLoudly()
    {
        Routine? self = null;
        // The first part runs inside StartRoutine, before the result is assigned to the variable.
        // The lambda delays the read until the second part, one frame later, when the variable is
        // set.
        self = _owner.StartRoutine(StopsItself(() => self!));
        _host.Step(2);
        Assert.Equal(new[] { "before" }, _trace);
        Assert.False(self.IsRunning);

        var odd = _owner.StartRoutine(Steps(42));
        Assert.False(odd.IsRunning);
        Assert.Contains(Log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("Int32"));
    }

    [Fact]
    public void EndOfFrameRoutinesResumeInStartOrder()
    {
        var order = new List<int>();
        // The wait of 0.15 seconds ends in the second frame, at 0.2. In that frame the tag is
        // written twice: on resuming, and again at the frame's end.
        _owner.StartRoutine(Tagged(order, 1, Wait.Seconds(0.15f)));
        _owner.StartRoutine(Tagged(order, 2, null));
        _owner.StartRoutine(Tagged(order, 3, Wait.EndOfFrame));
        _host.Step(4);

        // Frame 1: 2 resumes in the frame queue, then the end-of-frame pass runs 2 and 3. From frame
        // 2 on, 1 joins that pass and goes first, although it began waiting for it last.
        Assert.Equal(new[] { 2, 2, 3, 1, 1, 2, 3, 1, 2, 3, 1, 2, 3 }, order);
    }

    /// <summary>
    /// Writes one entry before each wait and one after the last, so n waits give n + 1 entries, and
    /// the count tells how many times the routine has resumed.
    /// </summary>
    private IEnumerator Steps(params object?[] waits)
    {
        for (var i = 0; i < waits.Length; i++)
        {
            _trace.Add($"step{i}");
            yield return waits[i];
        }

        _trace.Add($"step{waits.Length}");
    }

    private IEnumerator Awaiting(Routine inner)
    {
        yield return inner;
        _trace.Add("after");
    }

    private IEnumerator StopsItself(Func<Routine> self)
    {
        _trace.Add("before");
        yield return null;
        _owner.StopRoutine(self());
        yield return null;
        _trace.Add("after");
    }

    /// <summary>After its first wait, the routine waits for the end of every frame.</summary>
    private static IEnumerator Tagged(List<int> order, int tag, object? firstWait)
    {
        yield return firstWait;
        while (true)
        {
            order.Add(tag);
            yield return Wait.EndOfFrame;
        }
    }

    private sealed class Host : Behaviour
    {
        public Action? OnFrameAction;
        public int PhysicsSteps;

        protected internal override void OnFrame() => OnFrameAction?.Invoke();

        protected internal override void OnPhysicsStep() => PhysicsSteps++;
    }
}
