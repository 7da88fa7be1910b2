namespace Veloria.Engine.Ui;

/// <summary>
/// One state of a <see cref="UiAnimator"/>: a name, a duration in seconds, an optional clip applied over it, and
/// either looping or moving on to <see cref="Next"/> when it ends (a state that neither loops nor has a next one
/// holds its last frame).
/// </summary>
public sealed class UiAnimatorState
{
    public UiAnimatorState(string name, float duration, UiAnimationClip? clip = null, string? next = null, bool loop = false)
    {
        Name = name ?? throw new ArgumentNullException(nameof(name));
        Duration = duration > 0 ? duration : 0f;
        Clip = clip;
        Next = next;
        Loop = loop;
    }

    public string Name { get; }

    /// <summary>Seconds the state lasts (0 = it ends at once).</summary>
    public float Duration { get; }

    public UiAnimationClip? Clip { get; }

    /// <summary>The state entered when this one ends, or null.</summary>
    public string? Next { get; }

    public bool Loop { get; }

    public override string ToString() => $"UiAnimatorState({Name}, {Duration}s)";
}
