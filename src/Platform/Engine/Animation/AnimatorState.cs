namespace Fluno.Engine;

/// <summary>
/// A named state of an <see cref="AnimatorController"/> playing one clip:
/// <c>{"name": "Wave", "clip": "Anim/Wave", "speed": 1, "loop": false, "timeParameter": "WaveProgress"}</c>.
/// With a <see cref="TimeParameter"/> the state does not play by itself: the float parameter is its
/// normalised time, written by game code.
/// </summary>
public sealed partial class AnimatorState
{
    [Serialized]
    private string name = "";

    [Serialized]
    private AnimationClip? clip;

    [Serialized]
    private float speed = 1f;

    [Serialized]
    private bool? loop;

    [Serialized]
    private string timeParameter = "";

    public string Name
    {
        get => name;
        init => name = value ?? "";
    }

    /// <summary>The clip played; a state without one has length 0 and ends at once.</summary>
    public AnimationClip? Clip
    {
        get => clip;
        init => clip = value;
    }

    /// <summary>Multiplies the animator's speed in this state.</summary>
    public float Speed
    {
        get => speed;
        init => speed = value;
    }

    /// <summary>Overrides the clip's own loop flag when set.</summary>
    public bool? Loop
    {
        get => loop;
        init => loop = value;
    }

    /// <summary>The float parameter that drives the normalised time; empty for a state that plays by itself.</summary>
    public string TimeParameter
    {
        get => timeParameter;
        init => timeParameter = value ?? "";
    }
}
