namespace Veloria.Engine.Ui;

/// <summary>
/// One state of a <see cref="UiAnimator"/>: a name, a duration in seconds, an optional clip applied over it, and
/// either looping or moving on to <see cref="Next"/> when it ends (a state that neither loops nor has a next one
/// holds its last frame).
/// </summary>
public sealed class UiAnimatorState
{
    /// <summary>
    /// A state named <paramref name="name"/> lasting <paramref name="duration"/> seconds that plays
    /// <paramref name="clip"/> (if any) and then enters <paramref name="next"/>, or starts over when
    /// <paramref name="loop"/>.
    /// </summary>
    public UiAnimatorState(string name, float duration, UiAnimationClip? clip = null, string? next = null, bool loop = false)
    {
        Name = name ?? throw new ArgumentNullException(nameof(name));
        Duration = duration > 0 ? duration : 0f;
        Clip = clip;
        Next = next;
        Loop = loop;
    }

    /// <summary>The state's name (unique in its animator).</summary>
    public string Name { get; }

    /// <summary>Seconds the state lasts (0 = it ends at once).</summary>
    public float Duration { get; }

    /// <summary>What the state animates over its duration, or null.</summary>
    public UiAnimationClip? Clip { get; }

    /// <summary>The state entered when this one ends, or null.</summary>
    public string? Next { get; }

    /// <summary>Starts over when it ends (instead of entering <see cref="Next"/>).</summary>
    public bool Loop { get; }

    /// <inheritdoc/>
    public override string ToString() => $"UiAnimatorState({Name}, {Duration}s)";
}
