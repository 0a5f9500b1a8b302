namespace Fluno.Engine;

/// <summary>A checked state of a controller.</summary>
internal sealed class StateData
{
    private readonly bool? _loop;

    public StateData(string name, AnimationClip? clip, float speed, bool? loop, int timeParameter)
    {
        Name = name;
        Clip = clip;
        Speed = speed;
        _loop = loop;
        TimeParameter = timeParameter;
    }

    public string Name { get; }

    public AnimationClip? Clip { get; }

    public float Speed { get; }

    /// <summary>The float parameter index that drives the normalised time; -1 when the state plays by itself.</summary>
    public int TimeParameter { get; }

    public TransitionData[] Transitions { get; set; } = Array.Empty<TransitionData>();

    /// <summary>Seconds; 0 without a clip.</summary>
    public float Length => Clip?.Data.Length ?? 0f;

    /// <summary>The state's override, else the clip's flag; never for a clip of length 0.</summary>
    public bool Loop => Length > 0f && (_loop ?? Clip!.Loop);
}
