namespace Veloria.Game.Racers;

/// <summary>The kind of hazard behind a hit.</summary>
public enum DamageType
{
    Lava = 0,
    Acid = 1,
    Lighting = 2,
}
