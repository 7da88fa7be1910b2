namespace Veloria.Engine.Ui;

/// <summary>
/// A move from one state (or from any state when <see cref="From"/> is null) to another when a parameter says so:
/// a boolean equal to <see cref="BoolValue"/>, or a trigger that is set (and then consumed).
/// </summary>
public sealed class UiAnimatorTransition
{
    private UiAnimatorTransition(string? from, string to, string parameter, bool isTrigger, bool boolValue)
    {
        From = from;
        To = to ?? throw new ArgumentNullException(nameof(to));
        Parameter = parameter ?? throw new ArgumentNullException(nameof(parameter));
        IsTrigger = isTrigger;
        BoolValue = boolValue;
    }

    /// <summary>Taken when the boolean <paramref name="parameter"/> equals <paramref name="value"/>.</summary>
    public static UiAnimatorTransition OnBool(string? from, string to, string parameter, bool value) => new(from, to, parameter, false, value);

    /// <summary>Taken when the trigger <paramref name="trigger"/> is set; taking it resets the trigger.</summary>
    public static UiAnimatorTransition OnTrigger(string? from, string to, string trigger) => new(from, to, trigger, true, true);

    /// <summary>The source state, or null for any state.</summary>
    public string? From { get; }

    /// <summary>The state entered.</summary>
    public string To { get; }

    /// <summary>The boolean or trigger parameter that decides.</summary>
    public string Parameter { get; }

    /// <summary>True when <see cref="Parameter"/> is a trigger.</summary>
    public bool IsTrigger { get; }

    /// <summary>The boolean value that takes the transition (true for triggers).</summary>
    public bool BoolValue { get; }
}
