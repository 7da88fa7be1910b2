namespace Veloria.Engine.Tweening;

/// <summary>
/// A tween of one value of type <typeparamref name="T"/>: reads the start through a getter when it begins (or uses
/// the value given to <see cref="From"/>), writes the blended value through a setter each frame.
/// </summary>
public sealed class PropertyTween<T> : Tween
{
    private readonly Func<T>? _getter;
    private readonly Action<T> _setter;
    private readonly Func<T, T, float, T> _lerp;
    private bool _hasStart;

    /// <summary>
    /// A tween from the value <paramref name="getter"/> reads when it starts (after any delay) to
    /// <paramref name="endValue"/> over <paramref name="duration"/> seconds, written through <paramref name="setter"/>
    /// and interpolated by <paramref name="lerp"/>.
    /// </summary>
    public PropertyTween(Func<T>? getter, Action<T> setter, T endValue, float duration, Func<T, T, float, T> lerp)
        : base(duration)
    {
        _getter = getter;
        _setter = setter ?? throw new ArgumentNullException(nameof(setter));
        _lerp = lerp ?? throw new ArgumentNullException(nameof(lerp));
        EndValue = endValue;
        if (getter is null)
            throw new ArgumentException("A getter or a start value is needed", nameof(getter));
    }

    /// <summary>
    /// A tween from <paramref name="startValue"/> to <paramref name="endValue"/> over <paramref name="duration"/>
    /// seconds, written through <paramref name="setter"/> and interpolated by <paramref name="lerp"/>.
    /// </summary>
    public PropertyTween(T startValue, Action<T> setter, T endValue, float duration, Func<T, T, float, T> lerp)
        : base(duration)
    {
        _setter = setter ?? throw new ArgumentNullException(nameof(setter));
        _lerp = lerp ?? throw new ArgumentNullException(nameof(lerp));
        StartValue = startValue;
        EndValue = endValue;
        _hasStart = true;
    }

    /// <summary>The value at progress 0 (read when the tween began, unless set).</summary>
    public T StartValue { get; private set; } = default!;

    /// <summary>The value at progress 1.</summary>
    public T EndValue { get; }

    /// <summary>Starts from <paramref name="value"/> instead of the current value.</summary>
    public PropertyTween<T> From(T value)
    {
        StartValue = value;
        _hasStart = true;
        return this;
    }

    /// <inheritdoc/>
    protected override void Begin()
    {
        if (!_hasStart && _getter is not null)
            StartValue = _getter();
        _hasStart = true;
    }

    /// <inheritdoc/>
    protected override void Apply(float progress) => _setter(_lerp(StartValue, EndValue, progress));
}
