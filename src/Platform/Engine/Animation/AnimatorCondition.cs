namespace Fluno.Engine;

/// <summary>
/// One test of a transition on a parameter:
/// <c>{"parameter": "Speed", "mode": "Greater", "threshold": 0.5}</c> or <c>{"parameter": "Open", "mode": "If"}</c>.
/// </summary>
public sealed partial class AnimatorCondition
{
    [Serialized]
    private string parameter = "";

    [Serialized]
    private AnimatorConditionMode mode;

    [Serialized]
    private float threshold;

    public string Parameter
    {
        get => parameter;
        init => parameter = value ?? "";
    }

    public AnimatorConditionMode Mode
    {
        get => mode;
        init => mode = value;
    }

    /// <summary>The value compared with; ints compare with it rounded to the nearest integer.</summary>
    public float Threshold
    {
        get => threshold;
        init => threshold = value;
    }
}
