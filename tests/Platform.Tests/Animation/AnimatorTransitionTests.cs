/*
 * Drives an Animator through small controllers and checks the state it is in after chosen time
 * steps. Three tests share the five-state controller from Creature, which uses When and Go to
 * build its conditional transitions; the fourth builds a one-state controller whose time comes
 * from a parameter. A test sets parameters, calls Update, and then reads the state, normalised
 * time, object position or journal. xUnit makes a new instance per test, so the object and its
 * animator start fresh.
 */
using Fluno.Engine;
using Fluno.Platform.Tests.Maths;
using static Fluno.Platform.Tests.Animation.AnimationKit;

namespace Fluno.Platform.Tests.Animation;

public sealed class AnimatorTransitionTests
{
    /// <summary>
    /// Field initialisers run in textual order, so this field has to stay above _obj.
    /// </summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE0052", Justification = "Made first, so that the objects below belong to its scene.")]
    private readonly GameHost _host = new();
    private readonly SceneObject _obj = new("Creature");

    private static AnimatorCondition When(string parameter, AnimatorConditionMode mode, float threshold = 0f) =>
        new() { Parameter = parameter, Mode = mode, Threshold = threshold };

    /// <summary>
    /// Without conditions the array is empty; a transition that leaves by exit time is built
    /// directly instead, as in Creature.
    /// </summary>
    private static AnimatorTransition Go(string from, string to, params AnimatorCondition[] conditions) =>
        new() { From = from, To = to, Conditions = conditions };

    /// <summary>
    /// Parameter names and state names are separate: "Walk" and "Working" each name both a state
    /// and a parameter.
    /// </summary>
    private Animator Creature()
    {
        var controller = Controller(
            new AnimatorState { Name = "Idle", Clip = Clip(1f, true) },
            new AnimatorState { Name = "Walk", Clip = Clip(1f, true) },
            new AnimatorState { Name = "Run", Clip = Clip(1f, true) },
            new AnimatorState { Name = "Working", Clip = Clip(0.5f, false) },
            new AnimatorState { Name = "Fishing", Clip = Clip(1f, true) });
        controller.AddParameter(new AnimatorParameter { Name = "Walk", Type = AnimatorParameterType.Bool });
        controller.AddParameter(new AnimatorParameter { Name = "Speed", Type = AnimatorParameterType.Float });
        // Starts at 1 so that the any-state transition to "Fishing", which needs 3, stays closed
        // until a test sets it.
        controller.AddParameter(new AnimatorParameter { Name = "Spot", Type = AnimatorParameterType.Int, DefaultInt = 1 });
        controller.AddParameter(new AnimatorParameter { Name = "Working", Type = AnimatorParameterType.Trigger });
        controller.AddTransition(Go("Idle", "Walk", When("Walk", AnimatorConditionMode.If)));
        controller.AddTransition(Go("Walk", "Idle", When("Walk", AnimatorConditionMode.IfNot)));
        controller.AddTransition(Go("Walk", "Run", When("Speed", AnimatorConditionMode.Greater, 0.5f)));
        controller.AddTransition(Go("Run", "Walk", When("Speed", AnimatorConditionMode.Less, 0.5f)));
        controller.AddTransition(Go(AnimatorController.AnyState, "Working", When("Working", AnimatorConditionMode.If)));
        // Carries no condition: the end of the half-second, non-looping clip is what opens it.
        controller.AddTransition(new AnimatorTransition { From = "Working", To = "Idle", HasExitTime = true, ExitTime = 1f });
        controller.AddTransition(Go(AnimatorController.AnyState, "Fishing", When("Spot", AnimatorConditionMode.Equals, 3f)));
        return AnimatorOn(_obj, controller);
    }

    [Fact]
    public void BoolsFloatsAndIntsMoveBetweenStates()
    {
        var animator = Creature();
        Assert.True(animator.IsInState("Idle"));
        Assert.Equal(1, animator.GetInteger("Spot"));

        animator.SetBool("Walk", true);
        animator.Update(0.1f);
        Assert.True(animator.IsInState("Walk"));

        animator.SetFloat("Speed", 0.8f);
        animator.Update(0.1f);
        Assert.True(animator.IsInState("Run"));

        // Both ways back open at once, yet one Update takes one transition: Run to Walk first,
        // then Walk to Idle on the next.
        animator.SetFloat("Speed", 0.2f);
        animator.SetBool("Walk", false);
        animator.Update(0.1f);
        Assert.True(animator.IsInState("Walk"));
        animator.Update(0.1f);
        Assert.True(animator.IsInState("Idle"));

        animator.SetInteger("Spot", 3);
        animator.Update(0.1f);
        Assert.True(animator.IsInState("Fishing"));

        // An "Any State" transition does not restart the state it leads to.
        animator.Update(0.25f);
        // The Update that took the transition also moved the new state on by its 0.1 s, so 0.1 +
        // 0.25 gives 0.35 of a one-second clip. "Spot" is still 3 here, so a restart would have
        // lost the first 0.1.
        MathAssert.Close(0.35f, animator.GetCurrentStateInfo().NormalizedTime);
    }

    [Fact]
    public void ATriggerIsConsumedByTheTransitionThatTakesIt_AndExitTimeLeavesAtTheEnd()
    {
        // Transitions are checked before time advances. The steps add up to 0.125, 0.375 and 0.625
        // s against a 0.5 s clip, so the third reaches the end but stays in "Working", and the
        // fourth finds the exit time met and leaves.
        var animator = Creature();
        animator.SetTrigger("Working");
        animator.Update(0.125f);
        Assert.True(animator.IsInState("Working"));

        animator.Update(0.25f);
        Assert.True(animator.IsInState("Working"));
        animator.Update(0.25f); // the clip ends: normalised time 1
        Assert.True(animator.IsInState("Working"));
        animator.Update(0.1f);
        Assert.True(animator.IsInState("Idle"));

        // Consumed: it does not fire again.
        animator.Update(0.1f);
        Assert.True(animator.IsInState("Idle"));
    }

    [Fact]
    public void AResetTriggerIsNotTaken_AndMistypedParametersAreIgnoredWithOneWarning()
    {
        var animator = Creature();
        animator.SetTrigger("Working");
        animator.ResetTrigger("Working");
        animator.Update(0.1f);
        Assert.True(animator.IsInState("Idle"));

        // Cleared so that the count below covers just the three calls that follow.
        Log.Clear();
        animator.SetFloat("Walk", 1f);
        animator.SetFloat("Walk", 1f);
        animator.SetBool("Missing", true);
        animator.Update(0.1f);

        Assert.True(animator.IsInState("Idle"));
        // One warning for "Walk", a Bool set as a float twice, and one for "Missing", which the
        // controller does not have: the repeated call adds none.
        Assert.Equal(2, Log.Count(LogLevel.Warning));
    }

    [Fact]
    public void AFloatParameterDrivesTheNormalisedTime_AndItsEventsFireGoingForward()
    {
        // The journal is static and may hold entries from another test.
        EventProbe.Journal.Clear();
        _obj.AddComponent<EventProbe>();
        // The event sits at 1 s of a 2 s clip, which is normalised time 0.5; y runs from 0 to 10,
        // so progress 0.4 puts it at 4.
        var clip = Clip(2f, false, new[] { Line("localPosition.y", 0f, 10f, 2f) }, (1f, "Ping"));
        var controller = Controller(new AnimatorState { Name = "Scoop", Clip = clip, TimeParameter = "ScoopProgress" });
        controller.AddParameter(new AnimatorParameter { Name = "ScoopProgress", Type = AnimatorParameterType.Float });
        var animator = AnimatorOn(_obj, controller);

        animator.SetFloat("ScoopProgress", 0.4f);
        // The 5 s step has no effect on the pose, because the parameter sets the time. The later
        // steps of 0 show the reverse: the pose moves without any time passing.
        animator.Update(5f);
        MathAssert.Close(4f, _obj.Transform.LocalPosition.Y, 1e-4f);
        MathAssert.Close(0.4f, animator.GetCurrentStateInfo().NormalizedTime);
        Assert.Empty(EventProbe.Journal);

        // A value above 1 is held at 1, the clip's end. Going from 0.4 to 1 passes 0.5, so the
        // event fires once.
        animator.SetFloat("ScoopProgress", 1.7f);
        animator.Update(0f);
        MathAssert.Close(10f, _obj.Transform.LocalPosition.Y, 1e-4f);
        MathAssert.Close(1f, animator.GetCurrentStateInfo().NormalizedTime);
        Assert.Equal(new[] { "Ping" }, EventProbe.Journal);

        // Back to the start for the next scoop: nothing fires on the way back, the event again on the way up.
        animator.SetFloat("ScoopProgress", 0f);
        animator.Update(0f);
        Assert.Single(EventProbe.Journal);
        animator.SetFloat("ScoopProgress", 0.6f);
        animator.Update(0f);
        Assert.Equal(2, EventProbe.Journal.Count);
    }
}
