namespace Fluno.Engine;

/// <summary>
/// A move from one state (or from any state, <see cref="AnimatorController.AnyState"/>) to another,
/// taken when every condition holds and, with an exit time, once the source state's normalised time
/// has reached it. Triggers tested by the conditions are consumed when it is taken. The switch is
/// immediate: <see cref="Duration"/> is kept for authoring but nothing is blended.
/// </summary>
public sealed partial class AnimatorTransition
{
    [Serialized]
    private string from = "";

    [Serialized]
    private string to = "";

    [Serialized]
    private List<AnimatorCondition> conditions = new();

    [Serialized]
    private bool hasExitTime;

    [Serialized]
    private float exitTime = 1f;

    [Serialized]
    private float duration;

    [Serialized]
    private bool canTransitionToSelf;

    /// <summary>The source state's name, or "Any State".</summary>
    public string From
    {
        get => from;
        init => from = value ?? "";
    }

    public string To
    {
        get => to;
        init => to = value ?? "";
    }

    public IReadOnlyList<AnimatorCondition> Conditions
    {
        get => conditions;
        init => conditions = value is null ? new() : new List<AnimatorCondition>(value);
    }

    public bool HasExitTime
    {
        get => hasExitTime;
        init => hasExitTime = value;
    }

    /// <summary>Normalised time of the source state (1 = its end; a loop counts on past 1).</summary>
    public float ExitTime
    {
        get => exitTime;
        init => exitTime = value;
    }

    /// <summary>Authored crossfade seconds; the engine switches at once.</summary>
    public float Duration
    {
        get => duration;
        init => duration = value;
    }

    /// <summary>For "Any State" transitions: whether it may restart the state it leads to while in it.</summary>
    public bool CanTransitionToSelf
    {
        get => canTransitionToSelf;
        init => canTransitionToSelf = value;
    }
}
