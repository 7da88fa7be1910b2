namespace Veloria.Game.Services;

/// <summary>One advert milestone: fires once when its total reaches <see cref="Value"/>.</summary>
public sealed class ImpressionAchivement
{
    public ImpressionAchivement(ImpressionAchivementType type, float value, int numberOfAchivement)
    {
        Type = type;
        Value = value;
        NumberOfAchivement = numberOfAchivement;
    }

    public ImpressionAchivementType Type { get; }

    /// <summary>The threshold (dollars for revenue and eCPM, a count for impressions).</summary>
    public float Value { get; }

    public bool Achived { get; set; }

    /// <summary>The number in its stored flag's key.</summary>
    public int NumberOfAchivement { get; }
}
