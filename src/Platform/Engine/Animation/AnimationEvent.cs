namespace Fluno.Engine;

/// <summary>
/// A call at an authored clip time: <c>{"time": 0.5, "function": "CloseAnimationComplete"}</c>. It
/// calls the parameterless method of that name on every behaviour of the animator's object (as
/// <see cref="SceneObject.SendMessage"/> does), once each time the playhead passes the time.
/// </summary>
public sealed partial class AnimationEvent
{
    [Serialized]
    private float time;

    [Serialized]
    private string function = "";

    /// <summary>Seconds from the clip's start.</summary>
    public float Time
    {
        get => time;
        init => time = value;
    }

    public string Function
    {
        get => function;
        init => function = value ?? "";
    }
}
