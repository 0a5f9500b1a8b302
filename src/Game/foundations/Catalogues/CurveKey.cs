namespace Fluno.Foundations;

/// <summary>One authored key of a catalogue curve, as it reads in content.</summary>
public struct CurveKey
{
    public float time;
    public float value;
    public float inTangent;
    public float outTangent;

    public CurveKey(float time, float value, float inTangent = 0f, float outTangent = 0f)
    {
        this.time = time;
        this.value = value;
        this.inTangent = inTangent;
        this.outTangent = outTangent;
    }

    public readonly Keyframe ToKeyframe() => new(time, value, inTangent, outTangent);
}
