namespace Fluno.Engine;

/// <summary>
/// A colour ramp over time 0..1 with separate colour and alpha keys. A new gradient is opaque
/// white. Before the first key and after the last, the end key's value holds.
/// </summary>
/// <remarks><see cref="Evaluate"/> allocates nothing; gradients hold a handful of keys, so it scans them.</remarks>
public sealed partial class Gradient
{
    // Saved with content and records; authored keys must be in time order.
    [Serialized]
    private GradientColorKey[] _colorKeys = DefaultColorKeys();

    [Serialized]
    private GradientAlphaKey[] _alphaKeys = DefaultAlphaKeys();

    [Serialized]
    private GradientMode _mode = GradientMode.Blend;

    public Gradient()
    {
    }

    public Gradient(ReadOnlySpan<GradientColorKey> colorKeys, ReadOnlySpan<GradientAlphaKey> alphaKeys) =>
        SetKeys(colorKeys, alphaKeys);

    public GradientMode Mode
    {
        get => _mode;
        set => _mode = value;
    }

    /// <summary>The colour keys in time order (a copy).</summary>
    public GradientColorKey[] ColorKeys => (GradientColorKey[])_colorKeys.Clone();

    /// <summary>The alpha keys in time order (a copy).</summary>
    public GradientAlphaKey[] AlphaKeys => (GradientAlphaKey[])_alphaKeys.Clone();

    /// <summary>
    /// Replaces the keys. Times are clamped to [0, 1] and sorted (keys at equal times keep their
    /// order, which makes a hard edge). No colour keys means white; no alpha keys means opaque.
    /// </summary>
    public void SetKeys(ReadOnlySpan<GradientColorKey> colorKeys, ReadOnlySpan<GradientAlphaKey> alphaKeys)
    {
        if (colorKeys.IsEmpty)
        {
            _colorKeys = DefaultColorKeys();
        }
        else
        {
            var keys = colorKeys.ToArray();
            for (var i = 0; i < keys.Length; i++)
            {
                keys[i].Time = Mathx.Clamp01(keys[i].Time);
                for (var j = i; j > 0 && keys[j - 1].Time > keys[j].Time; j--)
                {
                    (keys[j - 1], keys[j]) = (keys[j], keys[j - 1]);
                }
            }

            _colorKeys = keys;
        }

        if (alphaKeys.IsEmpty)
        {
            _alphaKeys = DefaultAlphaKeys();
        }
        else
        {
            var keys = alphaKeys.ToArray();
            for (var i = 0; i < keys.Length; i++)
            {
                keys[i].Time = Mathx.Clamp01(keys[i].Time);
                for (var j = i; j > 0 && keys[j - 1].Time > keys[j].Time; j--)
                {
                    (keys[j - 1], keys[j]) = (keys[j], keys[j - 1]);
                }
            }

            _alphaKeys = keys;
        }
    }

    /// <summary>The colour at <paramref name="time"/> (clamped to [0, 1]).</summary>
    public Color Evaluate(float time)
    {
        time = Mathx.Clamp01(time);
        var color = EvaluateColor(time);
        color.A = EvaluateAlpha(time);
        return color;
    }

    private Color EvaluateColor(float time)
    {
        var keys = _colorKeys;

        // Content may author an empty list: it reads as the default white.
        if (keys.Length == 0)
        {
            return Color.White;
        }

        if (time <= keys[0].Time)
        {
            return keys[0].Color;
        }

        for (var i = 1; i < keys.Length; i++)
        {
            if (time <= keys[i].Time)
            {
                if (Mode == GradientMode.Fixed)
                {
                    return keys[i].Color;
                }

                var t = Mathx.InverseLerp(keys[i - 1].Time, keys[i].Time, time);
                return Color.LerpUnclamped(keys[i - 1].Color, keys[i].Color, t);
            }
        }

        return keys[^1].Color;
    }

    private float EvaluateAlpha(float time)
    {
        var keys = _alphaKeys;
        if (keys.Length == 0)
        {
            return 1f;
        }

        if (time <= keys[0].Time)
        {
            return keys[0].Alpha;
        }

        for (var i = 1; i < keys.Length; i++)
        {
            if (time <= keys[i].Time)
            {
                if (Mode == GradientMode.Fixed)
                {
                    return keys[i].Alpha;
                }

                var t = Mathx.InverseLerp(keys[i - 1].Time, keys[i].Time, time);
                return Mathx.LerpUnclamped(keys[i - 1].Alpha, keys[i].Alpha, t);
            }
        }

        return keys[^1].Alpha;
    }

    private static GradientColorKey[] DefaultColorKeys() =>
        new[] { new GradientColorKey(Color.White, 0f), new GradientColorKey(Color.White, 1f) };

    private static GradientAlphaKey[] DefaultAlphaKeys() =>
        new[] { new GradientAlphaKey(1f, 0f), new GradientAlphaKey(1f, 1f) };
}
