namespace DeepDread.Engine.Tweening;

/// <summary>
/// A curve of keys joined by cubic Hermite segments; before the first key and after the last it holds
/// the end values. Evaluation never allocates, so tweens and sounds can read it every frame.
/// </summary>
public sealed class Curve
{
    private CurveKey[] _keys;

    /// <summary>A curve through the keys, sorted by time.</summary>
    public Curve(params CurveKey[] keys)
    {
        _keys = Sorted(keys);
    }

    /// <summary>The keys in time order.</summary>
    public IReadOnlyList<CurveKey> Keys => _keys;

    /// <summary>Counts the edits of the keys, so a cache of sampled values can tell it is stale.</summary>
    internal int Version { get; private set; }

    /// <summary>A straight line from (t0, v0) to (t1, v1).</summary>
    public static Curve Linear(float t0 = 0f, float v0 = 0f, float t1 = 1f, float v1 = 1f)
    {
        float slope = t1 == t0 ? 0f : (v1 - v0) / (t1 - t0);
        return new Curve(new CurveKey(t0, v0, slope, slope), new CurveKey(t1, v1, slope, slope));
    }

    /// <summary>Flat at both ends: starts slowly, speeds up, settles.</summary>
    public static Curve EaseInOut(float t0 = 0f, float v0 = 0f, float t1 = 1f, float v1 = 1f) =>
        new(new CurveKey(t0, v0), new CurveKey(t1, v1));

    /// <summary>Starts flat and arrives at full slope.</summary>
    public static Curve EaseIn() => new(new CurveKey(0f, 0f, 0f, 0f), new CurveKey(1f, 1f, 2f, 2f));

    /// <summary>Leaves at full slope and arrives flat.</summary>
    public static Curve EaseOut() => new(new CurveKey(0f, 0f, 2f, 2f), new CurveKey(1f, 1f, 0f, 0f));

    /// <summary>The same value everywhere.</summary>
    public static Curve Constant(float value) => new(new CurveKey(0f, value), new CurveKey(1f, value));

    /// <summary>Adds a key and keeps the keys in time order.</summary>
    public void AddKey(CurveKey key)
    {
        Version++;
        var keys = new CurveKey[_keys.Length + 1];
        _keys.CopyTo(keys, 0);
        keys[^1] = key;
        _keys = Sorted(keys);
    }

    /// <summary>The curve's value at <paramref name="time"/>; 0 for a curve without keys, NaN for a NaN time.</summary>
    public float Evaluate(float time)
    {
        int segment = 1;
        return Evaluate(time, ref segment);
    }

    /// <summary>
    /// The curve's value at <paramref name="time"/>, as <see cref="Evaluate(float)"/>; the search for the segment starts at
    /// <paramref name="segment"/> (the end key's index) and leaves it at the one used, so a caller asking for times near
    /// each other finds it at once.
    /// </summary>
    public float Evaluate(float time, ref int segment)
    {
        var keys = _keys;
        if (keys.Length == 0)
        {
            return 0f;
        }

        if (float.IsNaN(time))
        {
            return float.NaN;
        }

        if (time <= keys[0].Time)
        {
            return keys[0].Value;
        }

        if (time >= keys[^1].Time)
        {
            return keys[^1].Value;
        }

        // Few keys in practice: a walk from the last segment beats a binary search here. The segment ends at the first
        // key after the time, so at a key's own time the segment after it holds, and two keys at one time make a step.
        int last = keys.Length - 1;
        int i = Math.Clamp(segment, 1, last);
        while (i < last && keys[i].Time <= time)
        {
            i++;
        }

        while (i > 1 && keys[i - 1].Time > time)
        {
            i--;
        }

        segment = i;

        var a = keys[i - 1];
        var b = keys[i];
        float span = b.Time - a.Time;
        if (span <= 0f)
        {
            return b.Value;
        }

        float t = (time - a.Time) / span;
        float t2 = t * t;
        float t3 = t2 * t;
        float h00 = 2f * t3 - 3f * t2 + 1f;
        float h10 = t3 - 2f * t2 + t;
        float h01 = -2f * t3 + 3f * t2;
        float h11 = t3 - t2;
        return h00 * a.Value + h10 * span * a.OutTangent + h01 * b.Value + h11 * span * b.InTangent;
    }

    private static CurveKey[] Sorted(CurveKey[] keys)
    {
        var copy = (CurveKey[])keys.Clone();
        // A stable sort keeps keys of equal time in the order given (a step).
        var order = copy.Select((k, i) => (k, i)).OrderBy(p => p.k.Time).ThenBy(p => p.i).Select(p => p.k).ToArray();
        return order;
    }
}
