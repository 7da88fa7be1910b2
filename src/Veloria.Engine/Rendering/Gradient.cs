namespace Veloria.Engine.Rendering;

/// <summary>
/// A colour ramp over 0..1 made of colour keys and alpha keys, evaluated separately and combined.
/// A new gradient is opaque white. Keys are kept sorted by time; times are clamped to 0..1.
/// </summary>
public sealed class Gradient
{
    private GradientColorKey[] _colorKeys = { new(Color.White, 0f), new(Color.White, 1f) };
    private GradientAlphaKey[] _alphaKeys = { new(1f, 0f), new(1f, 1f) };

    /// <summary>
    /// How colours between keys are found: blended, or held at the key before. Default
    /// <see cref="GradientMode.Blend"/>.
    /// </summary>
    public GradientMode Mode { get; set; } = GradientMode.Blend;

    /// <summary>The colour keys, sorted by time. Setting copies and sorts them.</summary>
    public GradientColorKey[] ColorKeys
    {
        get => (GradientColorKey[])_colorKeys.Clone();
        set => _colorKeys = SortedColorKeys(value);
    }

    /// <summary>The alpha keys, sorted by time. Setting copies and sorts them.</summary>
    public GradientAlphaKey[] AlphaKeys
    {
        get => (GradientAlphaKey[])_alphaKeys.Clone();
        set => _alphaKeys = SortedAlphaKeys(value);
    }

    /// <summary>Replaces both key lists (copied, sorted, times clamped to 0..1).</summary>
    public void SetKeys(GradientColorKey[] colorKeys, GradientAlphaKey[] alphaKeys)
    {
        _colorKeys = SortedColorKeys(colorKeys);
        _alphaKeys = SortedAlphaKeys(alphaKeys);
    }

    /// <summary>A two-key gradient from <paramref name="start"/> to <paramref name="end"/> (alpha included).</summary>
    public static Gradient FromTo(Color start, Color end)
    {
        var g = new Gradient();
        g.SetKeys(new[] { new GradientColorKey(start, 0f), new GradientColorKey(end, 1f) },
            new[] { new GradientAlphaKey(start.A, 0f), new GradientAlphaKey(end.A, 1f) });
        return g;
    }

    /// <summary>
    /// The colour at <paramref name="time"/> (clamped to 0..1; NaN reads as 0). Before the first key the first key's
    /// value holds, after the last key the last one's. No colour keys give white, no alpha keys give alpha 1.
    /// </summary>
    public Color Evaluate(float time)
    {
        if (float.IsNaN(time))
            time = 0;
        time = MathUtil.Clamp01(time);
        var c = EvaluateColor(time);
        c.A = EvaluateAlpha(time);
        return c;
    }

    private Color EvaluateColor(float t)
    {
        var keys = _colorKeys;
        if (keys.Length == 0)
            return Color.White;
        if (t <= keys[0].Time)
            return keys[0].Color;
        for (int i = 1; i < keys.Length; i++)
        {
            if (t > keys[i].Time)
                continue;
            if (Mode == GradientMode.Fixed)
                return keys[i].Color;
            var a = keys[i - 1];
            var b = keys[i];
            float span = b.Time - a.Time;
            float k = span <= 0 ? 1f : (t - a.Time) / span;
            return Color.LerpUnclamped(a.Color, b.Color, k);
        }
        return keys[^1].Color;
    }

    private float EvaluateAlpha(float t)
    {
        var keys = _alphaKeys;
        if (keys.Length == 0)
            return 1f;
        if (t <= keys[0].Time)
            return keys[0].Alpha;
        for (int i = 1; i < keys.Length; i++)
        {
            if (t > keys[i].Time)
                continue;
            if (Mode == GradientMode.Fixed)
                return keys[i].Alpha;
            var a = keys[i - 1];
            var b = keys[i];
            float span = b.Time - a.Time;
            float k = span <= 0 ? 1f : (t - a.Time) / span;
            return a.Alpha + (b.Alpha - a.Alpha) * k;
        }
        return keys[^1].Alpha;
    }

    private static GradientColorKey[] SortedColorKeys(GradientColorKey[]? keys)
    {
        if (keys is null)
            return Array.Empty<GradientColorKey>();
        var copy = new GradientColorKey[keys.Length];
        for (int i = 0; i < keys.Length; i++)
            copy[i] = keys[i] with { Time = MathUtil.Clamp01(keys[i].Time) };
        // Stable sort keeps the given order of keys that share a time.
        var sorted = copy.OrderBy(k => k.Time).ToArray();
        return sorted;
    }

    private static GradientAlphaKey[] SortedAlphaKeys(GradientAlphaKey[]? keys)
    {
        if (keys is null)
            return Array.Empty<GradientAlphaKey>();
        var copy = new GradientAlphaKey[keys.Length];
        for (int i = 0; i < keys.Length; i++)
            copy[i] = keys[i] with { Time = MathUtil.Clamp01(keys[i].Time) };
        return copy.OrderBy(k => k.Time).ToArray();
    }
}
