namespace Shopfloor.Engine.Tweening;

/// <summary>One key of an <see cref="AnimationCurve"/>. Tangents left as NaN are worked out from the neighbours.</summary>
public readonly record struct Keyframe(float Time, float Value, float InTangent = float.NaN, float OutTangent = float.NaN);

/// <summary>How an <see cref="AnimationCurve"/> runs between its keys.</summary>
public enum CurveInterpolation
{
    /// <summary>Cubic Hermite through the keys, following their tangents.</summary>
    Smooth,
    /// <summary>Straight lines between the keys.</summary>
    Linear,
}

/// <summary>
/// A key-framed curve, as designers author easings: evaluated between its first and last key and held
/// flat beyond them. Used as a custom easing with <c>SetEase(curve)</c>, where it is read on 0..1.
/// </summary>
public sealed class AnimationCurve
{
    private Keyframe[] _keys = Array.Empty<Keyframe>();
    // Tangents actually used: given ones, or ones worked out for keys that left them open.
    private float[] _in = Array.Empty<float>();
    private float[] _out = Array.Empty<float>();

    public AnimationCurve(params Keyframe[] keys) => SetKeys(keys);

    public CurveInterpolation Interpolation { get; set; } = CurveInterpolation.Smooth;

    public int Length => _keys.Length;
    public Keyframe this[int index] => _keys[index];
    public ReadOnlySpan<Keyframe> Keys => _keys;

    /// <summary>A straight line from (t0, v0) to (t1, v1).</summary>
    public static AnimationCurve Linear(float t0, float v0, float t1, float v1)
    {
        float slope = t1 == t0 ? 0f : (v1 - v0) / (t1 - t0);
        return new AnimationCurve(new Keyframe(t0, v0, slope, slope), new Keyframe(t1, v1, slope, slope));
    }

    /// <summary>Flat at both ends: slow out of (t0, v0), slow into (t1, v1).</summary>
    public static AnimationCurve EaseInOut(float t0, float v0, float t1, float v1) =>
        new(new Keyframe(t0, v0, 0f, 0f), new Keyframe(t1, v1, 0f, 0f));

    /// <summary>Replaces every key (they are sorted by time).</summary>
    public void SetKeys(Keyframe[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        _keys = (Keyframe[])keys.Clone();
        Array.Sort(_keys, static (a, b) => a.Time.CompareTo(b.Time));
        ResolveTangents();
    }

    /// <summary>Adds a key in time order and returns its index.</summary>
    public int AddKey(Keyframe key)
    {
        int index = 0;
        while (index < _keys.Length && _keys[index].Time <= key.Time) index++;
        var keys = new Keyframe[_keys.Length + 1];
        Array.Copy(_keys, keys, index);
        keys[index] = key;
        Array.Copy(_keys, index, keys, index + 1, _keys.Length - index);
        _keys = keys;
        ResolveTangents();
        return index;
    }

    public int AddKey(float time, float value) => AddKey(new Keyframe(time, value));

    public float Evaluate(float time)
    {
        var keys = _keys;
        int n = keys.Length;
        if (n == 0) return 0f;
        if (n == 1 || time <= keys[0].Time) return keys[0].Value;
        if (time >= keys[n - 1].Time) return keys[n - 1].Value;
        int i = 1;
        while (keys[i].Time < time) i++;
        var a = keys[i - 1];
        var b = keys[i];
        float span = b.Time - a.Time;
        if (span <= 0f) return b.Value;
        float s = (time - a.Time) / span;
        if (Interpolation == CurveInterpolation.Linear) return a.Value + (b.Value - a.Value) * s;
        float s2 = s * s, s3 = s2 * s;
        float h00 = 2f * s3 - 3f * s2 + 1f;
        float h10 = s3 - 2f * s2 + s;
        float h01 = -2f * s3 + 3f * s2;
        float h11 = s3 - s2;
        return h00 * a.Value + h10 * span * _out[i - 1] + h01 * b.Value + h11 * span * _in[i];
    }

    private void ResolveTangents()
    {
        int n = _keys.Length;
        _in = new float[n];
        _out = new float[n];
        for (int i = 0; i < n; i++)
        {
            float auto = AutoTangent(i);
            _in[i] = float.IsNaN(_keys[i].InTangent) ? auto : _keys[i].InTangent;
            _out[i] = float.IsNaN(_keys[i].OutTangent) ? auto : _keys[i].OutTangent;
        }
    }

    // Slope through the neighbours (one-sided at the ends), the usual "auto" tangent.
    private float AutoTangent(int i)
    {
        int n = _keys.Length;
        if (n < 2) return 0f;
        var prev = _keys[Math.Max(i - 1, 0)];
        var next = _keys[Math.Min(i + 1, n - 1)];
        float dt = next.Time - prev.Time;
        return dt <= 0f ? 0f : (next.Value - prev.Value) / dt;
    }
}
