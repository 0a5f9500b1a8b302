/*
 * Pins down when clip events fire as the playhead moves. The tests call Animator.Update directly
 * with chosen steps and read the calls back from EventProbe's shared journal, which the
 * constructor clears before adding the probe to the animated object. They cover events at the
 * start and end of a clip, loops, steps longer than the clip, and an event that switches state
 * while others are still due.
 */
using Fluno.Engine;
using static Fluno.Platform.Tests.Animation.AnimationKit;

namespace Fluno.Platform.Tests.Animation;

public sealed class AnimatorEventTests
{
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE0052", Justification = "Made first, so that the objects below belong to its scene.")]
    private readonly GameHost _host = new();
    private readonly SceneObject _obj = new("Screen");
    private readonly EventProbe _probe;

    public AnimatorEventTests()
    {
        EventProbe.Journal.Clear();
        _probe = _obj.AddComponent<EventProbe>();
    }

    /// <summary>
    /// The clip goes into the first state, which is the default, so it plays without a call to
    /// Play; further states follow it.
    /// </summary>
    private Animator Playing(AnimationClip clip, params AnimatorState[] more)
    {
        var states = new List<AnimatorState> { new() { Name = "Clip", Clip = clip } };
        states.AddRange(more);
        return AnimatorOn(_obj, Controller(states.ToArray()));
    }

    [Fact]
    public void EventsFireOnceWhenThePlayheadPassesThem_AnEventAtZeroOnTheFirstAdvance_NeverInsidePlay()
    {
        var animator = Playing(Clip(1f, false, null, (0f, "Ping"), (0.25f, "Pong"), (1f, "Done")));
        animator.Play("Clip");
        // Play puts the playhead at 0 but leaves the event there for the next update.
        Assert.Empty(EventProbe.Journal);

        var fired = new List<string>();
        // Twelve steps of 0.125 make 1.5 seconds, running past the one-second clip to show that
        // nothing fires again after its end. The step is an exact binary fraction, so the playhead
        // lands exactly on 0.25 at step 2 and on 1 at step 8.
        for (var step = 1; step <= 12; step++)
        {
            animator.Update(0.125f);
            // Tags an entry with its step; the journal is then emptied so that it is not counted
            // again.
            fired.AddRange(EventProbe.Journal.Select(e => $"{e}@{step}"));
            EventProbe.Journal.Clear();
        }

        Assert.Equal(new[] { "Ping@1", "Pong@2", "Done@8" }, fired);
    }

    [Fact]
    public void ALoopFiresItsEventOncePerPass_AcrossWrapsAndLargeSteps()
    {
        var animator = Playing(Clip(1f, true, null, (0.5f, "Ping")));

        animator.Update(0.75f);
        Assert.Single(EventProbe.Journal);

        animator.Update(0.5f); // 1.25: wrapped, but not past 1.5 yet
        Assert.Single(EventProbe.Journal);

        animator.Update(0.5f); // 1.75
        Assert.Equal(2, EventProbe.Journal.Count);

        animator.Update(3f); // 4.75: passes 2.5, 3.5 and 4.5
        Assert.Equal(5, EventProbe.Journal.Count);
    }

    [Fact]
    public void ALargeStepThroughAClipThatEnds_FiresEachEventOnce_InOrder()
    {
        // Given out of order on purpose: the events must fire by time, not in the order they were
        // added.
        var animator = Playing(Clip(1f, false, null, (0.75f, "Done"), (0.25f, "Ping"), (0.5f, "Pong")));

        animator.Update(10f);
        // The clip has already ended, so this second step must add nothing.
        animator.Update(10f);

        Assert.Equal(new[] { "Ping", "Pong", "Done" }, EventProbe.Journal);
    }

    [Fact]
    public void PlayingAStateAtItsEnd_FiresTheEndEventAtTheNextAdvance()
    {
        var animator = Playing(Clip(0.5f, false, null, (0.5f, "Done")));

        // Starts at normalised time 1, which is 0.5 seconds here, right on the event.
        animator.Play("Clip", 1f);
        // Even a step of no time fires the event that is waiting under the playhead.
        animator.Update(0f);

        Assert.Equal(new[] { "Done" }, EventProbe.Journal);
    }

    [Fact]
    public void AnEventThatPlaysAnotherState_EndsTheOldStatesEvents()
    {
        _probe.SwitchTo = "Other";
        var other = new AnimatorState { Name = "Other", Clip = Clip(1f, false, null, (0f, "Done")) };
        var animator = Playing(Clip(1f, false, null, (0.25f, "Switch"), (0.5f, "Ping")), other);

        // This step would pass both 0.25 and 0.5, but Switch leaves the state at the first, so
        // Ping is dropped. The rest of the second is not spent in Other either: its event at time
        // 0 waits for the next update.
        animator.Update(1f);
        Assert.Equal(new[] { "Switch" }, EventProbe.Journal);
        Assert.True(animator.IsInState("Other"));

        animator.Update(0.1f);
        Assert.Equal(new[] { "Switch", "Done" }, EventProbe.Journal);
    }
}
