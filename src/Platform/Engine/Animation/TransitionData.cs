namespace Fluno.Engine;

/// <summary>A checked transition: states and parameters by index.</summary>
internal sealed class TransitionData
{
    public TransitionData(int from, int to, ConditionData[] conditions, int[] triggers, bool hasExitTime, float exitTime, bool canTransitionToSelf)
    {
        From = from;
        To = to;
        Conditions = conditions;
        Triggers = triggers;
        HasExitTime = hasExitTime;
        ExitTime = exitTime;
        CanTransitionToSelf = canTransitionToSelf;
    }

    /// <summary>-1 for "Any State".</summary>
    public int From { get; }

    public int To { get; }

    public ConditionData[] Conditions { get; }

    /// <summary>The triggers the conditions test, reset when the transition is taken.</summary>
    public int[] Triggers { get; }

    public bool HasExitTime { get; }

    public float ExitTime { get; }

    public bool CanTransitionToSelf { get; }
}
