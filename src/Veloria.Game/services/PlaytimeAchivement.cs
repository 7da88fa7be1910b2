namespace Veloria.Game.Services;

/// <summary>One play-time milestone in minutes: fires once when the play time passes <see cref="Value"/>.</summary>
public sealed class PlaytimeAchivement
{
    public PlaytimeAchivement(float value, int numberOfAchivement)
    {
        Value = value;
        NumberOfAchivement = numberOfAchivement;
    }

    /// <summary>Minutes.</summary>
    public float Value { get; }

    public bool Achived { get; set; }

    /// <summary>The number in its stored flag's key.</summary>
    public int NumberOfAchivement { get; }
}
