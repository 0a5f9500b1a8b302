using System.Collections.ObjectModel;
using System.Runtime.InteropServices;

namespace Fluno.Engine;

/// <summary>
/// A float function of time drawn through keyframes: cubic Hermite between neighbouring keys,
/// <see cref="PreWrap"/> before the first key and <see cref="PostWrap"/> after the last. Keys
/// stay sorted by time and no two share a time.
/// </summary>
/// <remarks>
/// <see cref="Evaluate"/> allocates nothing; it remembers the last segment it used, so playing
/// forwards costs O(1) per call and a jump costs a binary search. Not safe to modify while another
/// thread evaluates.
/// </remarks>
public sealed partial class Curve
{
    // Saved with content and records as {"keys": [...], "preWrap": n, "postWrap": n}; authored keys
    // must be in time order with distinct times.
    [Serialized]
    private List<Keyframe> keys = new();

    [Serialized]
    private CurveWrap preWrap = CurveWrap.Clamp;

    [Serialized]
    private CurveWrap postWrap = CurveWrap.Clamp;

    private ReadOnlyCollection<Keyframe>? _view;
    private int _segment;

    public Curve()
    {
    }

    /// <summary>A curve through the given keys in any order (see <see cref="SetKeys"/>).</summary>
    public Curve(params Keyframe[] keys)
        : this() => SetKeys(keys);

    public CurveWrap PreWrap
    {
        get => preWrap;
        set => preWrap = value;
    }

    public CurveWrap PostWrap
    {
        get => postWrap;
        set => postWrap = value;
    }

    /// <summary>The keys in time order; a live read-only view.</summary>
    public IReadOnlyList<Keyframe> Keys => _view ??= keys.AsReadOnly();

    /// <summary>The number of keys.</summary>
    public int Length => keys.Count;

    public Keyframe this[int index] => keys[index];

    /// <summary>
    /// Replaces every key. Keys with a non-finite time, or a time another key already has, are
    /// dropped with a logged error.
    /// </summary>
    public void SetKeys(ReadOnlySpan<Keyframe> newKeys)
    {
        keys.Clear();
        _segment = 0;
        foreach (var key in newKeys)
        {
            if (AddKey(key) < 0)
            {
                Log.Error($"Curve: dropped key at time {key.Time} (not finite, or a second key at that time).");
            }
        }
    }

    /// <summary>Inserts a key in time order and returns its index; -1 (nothing added) when its time is not finite or already taken.</summary>
    public int AddKey(Keyframe key)
    {
        if (!float.IsFinite(key.Time))
        {
            return -1;
        }

        var index = InsertionIndex(key.Time);
        if (index < 0)
        {
            return -1;
        }

        keys.Insert(index, key);
        return index;
    }

    /// <summary>Adds a key with tangents smoothed from its new neighbours; -1 when the time is taken.</summary>
    public int AddKey(float time, float value)
    {
        var index = AddKey(new Keyframe(time, value));
        if (index >= 0)
        {
            SmoothTangents(index, 0f);
        }

        return index;
    }

    /// <summary>
    /// Replaces the key at <paramref name="index"/> and re-sorts; returns the key's new index. When
    /// another key already holds the new time, or the index is out of range, nothing changes and
    /// the result is -1.
    /// </summary>
    public int MoveKey(int index, Keyframe key)
    {
        if (!IsIndex(index, nameof(MoveKey)) || !float.IsFinite(key.Time))
        {
            return -1;
        }

        var old = keys[index];
        keys.RemoveAt(index);
        var at = InsertionIndex(key.Time);
        if (at < 0)
        {
            keys.Insert(index, old);
            return -1;
        }

        keys.Insert(at, key);
        return at;
    }

    public void RemoveKey(int index)
    {
        if (IsIndex(index, nameof(RemoveKey)))
        {
            keys.RemoveAt(index);
        }
    }

    /// <summary>
    /// Sets both tangents of a key to the mean of the slopes towards its neighbours (the one slope
    /// at an end key), scaled by (1 − weight): weight 0 follows the neighbours, 1 flattens the key.
    /// Weight is clamped to [0, 1].
    /// </summary>
    public void SmoothTangents(int index, float weight)
    {
        if (!IsIndex(index, nameof(SmoothTangents)))
        {
            return;
        }

        var keys = CollectionsMarshal.AsSpan(this.keys);
        ref var key = ref keys[index];
        float sum = 0f;
        var count = 0;
        if (index > 0)
        {
            sum += Slope(keys[index - 1], key);
            count++;
        }

        if (index < keys.Length - 1)
        {
            sum += Slope(key, keys[index + 1]);
            count++;
        }

        var tangent = count == 0 ? 0f : sum / count * (1f - Mathx.Clamp01(weight));
        key.InTangent = tangent;
        key.OutTangent = tangent;
    }

    /// <summary>The curve's value at <paramref name="time"/>: 0 without keys, the key's value with one.</summary>
    public float Evaluate(float time)
    {
        var keys = CollectionsMarshal.AsSpan(this.keys);
        var n = keys.Length;
        if (n == 0)
        {
            return 0f;
        }

        var first = keys[0].Time;
        if (n == 1 || float.IsNaN(time))
        {
            return keys[0].Value;
        }

        var last = keys[n - 1].Time;
        if (time < first)
        {
            if (PreWrap == CurveWrap.Clamp)
            {
                return keys[0].Value;
            }

            time = Wrap(PreWrap, time, first, last);
        }
        else if (time > last)
        {
            if (PostWrap == CurveWrap.Clamp)
            {
                return keys[n - 1].Value;
            }

            time = Wrap(PostWrap, time, first, last);
        }

        if (time >= last)
        {
            return keys[n - 1].Value;
        }

        var i = FindSegment(keys, time);
        return Hermite(keys[i], keys[i + 1], time);
    }

    /// <summary>A straight line from (t0, v0) to (t1, v1); a single key (t0, v0) when the times are equal.</summary>
    public static Curve Linear(float t0, float v0, float t1, float v1)
    {
        if (t0 == t1)
        {
            return new Curve(new Keyframe(t0, v0));
        }

        var slope = (v1 - v0) / (t1 - t0);
        return new Curve(new Keyframe(t0, v0, slope, slope), new Keyframe(t1, v1, slope, slope));
    }

    /// <summary>An S-shaped ease from (t0, v0) to (t1, v1) with flat ends; a single key (t0, v0) when the times are equal.</summary>
    public static Curve EaseInOut(float t0, float v0, float t1, float v1) =>
        t0 == t1
            ? new Curve(new Keyframe(t0, v0))
            : new Curve(new Keyframe(t0, v0), new Keyframe(t1, v1));

    /// <summary>A flat curve holding value from t0 to t1.</summary>
    public static Curve Constant(float t0, float t1, float value) => EaseInOut(t0, value, t1, value);

    private static float Wrap(CurveWrap wrap, float time, float first, float last)
    {
        var span = last - first;
        return wrap == CurveWrap.PingPong
            ? first + Mathx.PingPong(time - first, span)
            : first + Mathx.Repeat(time - first, span);
    }

    // Index i of the segment [keys[i].Time, keys[i + 1].Time) holding time; keys.Length >= 2
    // and keys[0].Time <= time < keys[^1].Time.
    private int FindSegment(ReadOnlySpan<Keyframe> keys, float time)
    {
        var last = keys.Length - 2;
        var i = _segment;
        if (i <= last && keys[i].Time <= time)
        {
            if (time < keys[i + 1].Time)
            {
                return i;
            }

            // Playing forwards usually lands in the next segment.
            if (i + 1 <= last && time < keys[i + 2].Time)
            {
                _segment = i + 1;
                return i + 1;
            }
        }

        int lo = 0, hi = last;
        while (lo < hi)
        {
            var mid = (lo + hi + 1) >> 1;
            if (keys[mid].Time <= time)
            {
                lo = mid;
            }
            else
            {
                hi = mid - 1;
            }
        }

        _segment = lo;
        return lo;
    }

    private static float Hermite(in Keyframe k0, in Keyframe k1, float time)
    {
        var m0 = k0.OutTangent;
        var m1 = k1.InTangent;
        if (!float.IsFinite(m0) || !float.IsFinite(m1))
        {
            return k0.Value;
        }

        var width = k1.Time - k0.Time;
        var s = (time - k0.Time) / width;
        var s2 = s * s;
        var s3 = s2 * s;
        var h00 = 2f * s3 - 3f * s2 + 1f;
        var h10 = s3 - 2f * s2 + s;
        var h01 = -2f * s3 + 3f * s2;
        var h11 = s3 - s2;
        return h00 * k0.Value + h10 * width * m0 + h01 * k1.Value + h11 * width * m1;
    }

    private static float Slope(in Keyframe a, in Keyframe b) => (b.Value - a.Value) / (b.Time - a.Time);

    // Where a key at this time goes to keep the order; -1 when a key already has it.
    private int InsertionIndex(float time)
    {
        var keys = CollectionsMarshal.AsSpan(this.keys);
        int lo = 0, hi = keys.Length;
        while (lo < hi)
        {
            var mid = (lo + hi) >> 1;
            if (keys[mid].Time < time)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }

        return lo < keys.Length && keys[lo].Time == time ? -1 : lo;
    }

    private bool IsIndex(int index, string operation)
    {
        if ((uint)index < (uint)keys.Count)
        {
            return true;
        }

        Log.Error($"Curve.{operation}: key index {index} is out of range (the curve has {keys.Count} keys).");
        return false;
    }
}
