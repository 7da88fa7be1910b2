namespace Veloria.Game.Racers;

/// <summary>What a racer's short probes found around it: water, lava and road under, ahead, above or around, and obstacles (ice, crates) ahead.</summary>
public struct SwitchProbe
{
    public bool WaterUnder;
    public bool WaterForward;
    public bool InsideWater;
    public bool LavaForward;
    public bool LavaUnder;
    public bool InsideLava;
    public bool RoadForward;
    public bool RoadUpper;
    public bool RoadUnder;
    public bool ObstacleForward;
    public bool ObstacleUnder;

    /// <summary>An obstacle ahead or right below: reason to be, or stay, in the air.</summary>
    public readonly bool ObstacleNear => ObstacleForward || ObstacleUnder;

    public readonly bool LavaContact => LavaForward || InsideLava || LavaUnder;

    public readonly bool AnyWater => WaterUnder || WaterForward || InsideWater;

    public override readonly string ToString() =>
        $"water(under {WaterUnder}, fwd {WaterForward}, in {InsideWater}) lava(fwd {LavaForward}, under {LavaUnder}, in {InsideLava}) road(fwd {RoadForward}, up {RoadUpper}, under {RoadUnder}) obstacle(fwd {ObstacleForward}, under {ObstacleUnder})";
}
