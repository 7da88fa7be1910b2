namespace Veloria.Game.Services;

/// <summary>Which total an advert milestone watches.</summary>
public enum ImpressionAchivementType
{
    TotalRevenue = 0,
    TotalEcpm = 1,
    TotalImpressions = 2,
}
