namespace Fluno.Engine;

/// <summary>The playable form of a clip: valid curves, events sorted by time, the length played.</summary>
internal sealed class ClipData
{
    private ClipData(float length, bool loop, AnimationCurveBinding[] curves, float[] eventTimes, string[] eventFunctions)
    {
        Length = length;
        Loop = loop;
        Curves = curves;
        EventTimes = eventTimes;
        EventFunctions = eventFunctions;
    }

    public float Length { get; }

    /// <summary>Loops only with a length above 0.</summary>
    public bool Loop { get; }

    public AnimationCurveBinding[] Curves { get; }

    public float[] EventTimes { get; }

    public string[] EventFunctions { get; }

    public static ClipData From(AnimationClip clip, List<AnimationCurveBinding> curves, List<AnimationEvent> events, float authoredLength, bool loop)
    {
        var name = clip.ResourcePath.Length > 0 ? clip.ResourcePath : clip.Name;
        var valid = new List<AnimationCurveBinding>(curves.Count);
        var latest = 0f;
        foreach (var c in curves)
        {
            if (c is null || c.Property.Length == 0)
            {
                Log.Error($"{nameof(AnimationClip)} {name}: a curve without a property is left out");
                continue;
            }

            valid.Add(c);
            if (c.Curve.Length > 0)
            {
                latest = MathF.Max(latest, c.Curve[c.Curve.Length - 1].Time);
            }
        }

        var kept = new List<AnimationEvent>(events.Count);
        foreach (var e in events)
        {
            if (e is null || e.Function.Length == 0 || !float.IsFinite(e.Time))
            {
                Log.Error($"{nameof(AnimationClip)} {name}: an event without a function or a valid time is left out");
                continue;
            }

            kept.Add(e);
            latest = MathF.Max(latest, e.Time);
        }

        var length = authoredLength;
        if (!float.IsFinite(length) || length < 0f)
        {
            Log.Error($"{nameof(AnimationClip)} {name}: length {authoredLength} is not valid; the clip's keys set it");
            length = 0f;
        }

        if (length == 0f)
        {
            length = latest;
        }

        // Stable sort, so events authored at the same time fire in authored order.
        var ordered = new List<(float Time, int Index, string Function)>(kept.Count);
        for (var i = 0; i < kept.Count; i++)
        {
            var time = kept[i].Time;
            if (time < 0f || time > length)
            {
                Log.Warning($"{nameof(AnimationClip)} {name}: event {kept[i].Function} at {time} s lies outside the clip (0 to {length} s) and is moved to its edge");
                time = Mathx.Clamp(time, 0f, length);
            }

            ordered.Add((time, i, kept[i].Function));
        }

        ordered.Sort(static (a, b) => a.Time != b.Time ? a.Time.CompareTo(b.Time) : a.Index.CompareTo(b.Index));
        var times = new float[ordered.Count];
        var functions = new string[ordered.Count];
        for (var i = 0; i < ordered.Count; i++)
        {
            times[i] = ordered[i].Time;
            functions[i] = ordered[i].Function;
        }

        return new ClipData(length, loop && length > 0f, valid.ToArray(), times, functions);
    }
}
