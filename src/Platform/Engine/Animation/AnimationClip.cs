namespace Fluno.Engine;

/// <summary>
/// A tween clip, authored as data/&lt;path&gt;.asset.json: a length in seconds, a loop flag, curves
/// of bound properties and events at authored times.
/// <code>
/// {"$type": "AnimationClip", "length": 0.5, "loop": false,
///  "curves": [{"path": "Window", "component": "Transform", "property": "localPosition.y",
///              "curve": {"keys": [{"time": 0, "value": -800}, {"time": 0.5, "value": 0}]}}],
///  "events": [{"time": 0.5, "function": "OpenAnimationComplete"}]}
/// </code>
/// A length of 0 (or none) takes the latest key or event time. Broken entries (no property, an
/// event without a function) are logged and left out; event times are kept within the clip.
/// </summary>
public sealed partial class AnimationClip : DataAsset
{
    [Serialized]
    private float length;

    [Serialized]
    private bool loop;

    [Serialized]
    private List<AnimationCurveBinding> curves = new();

    [Serialized]
    private List<AnimationEvent> events = new();

    private ClipData? _data;

    /// <summary>The authored length; see <see cref="Duration"/> for the length played.</summary>
    public float Length
    {
        get => length;
        init => length = value;
    }

    public bool Loop
    {
        get => loop;
        init => loop = value;
    }

    /// <summary>The length played, in seconds.</summary>
    public float Duration => Data.Length;

    public IReadOnlyList<AnimationCurveBinding> Curves => curves;

    public IReadOnlyList<AnimationEvent> Events => events;

    /// <summary>The checked, playable form, made at first use and again after a change.</summary>
    internal ClipData Data => _data ??= ClipData.From(this, curves, events, length, loop);

    public void AddCurve(AnimationCurveBinding binding)
    {
        ArgumentNullException.ThrowIfNull(binding);
        curves.Add(binding);
        _data = null;
    }

    public void AddEvent(AnimationEvent animationEvent)
    {
        ArgumentNullException.ThrowIfNull(animationEvent);
        events.Add(animationEvent);
        _data = null;
    }
}
