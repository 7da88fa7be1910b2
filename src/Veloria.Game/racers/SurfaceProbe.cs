using System.Numerics;
using Veloria.Engine.Physics;

namespace Veloria.Game.Racers;

/// <summary>
/// The short rays and the small overlap test a racer uses to read the road around it. Water and lava are trigger
/// volumes, so every test includes triggers. "Forward" is world −x, the direction of travel.
/// </summary>
public sealed class SurfaceProbe
{
    public const float INSIDE_RADIUS = 0.1f;

    private static readonly Vector3 FORWARD = new(-1, 0, 0);

    // Where the obstacle search also looks straight down, as shares of its length ahead: what a racer in the air
    // is about to come down on.
    private static readonly float[] OBSTACLE_DOWN_AHEAD = { 0.2f, 0.4f, 0.6f, 0.8f, 1f };

    private readonly Collider[] _tempColliders = new Collider[1];

    public int WaterMask { get; set; } = 1 << LayerMask.WATER;

    public int LavaMask { get; set; } = 1 << LayerMask.LAVA;

    public int RoadMask { get; set; } = 1 << LayerMask.ROAD;

    /// <summary>Layers of the things on the road worth flying over (ice blocks, crates).</summary>
    public int ObstacleMask { get; set; } = 1 << LayerMask.OBSTACLE;

    /// <summary>Length of the downward water and lava rays.</summary>
    public float DownSearchDistance { get; set; } = 3f;

    /// <summary>Length of the upward road ray and of the downward road ray.</summary>
    public float UpperSearchDistance { get; set; } = 6f;

    /// <summary>Length of the forward rays.</summary>
    public float ForwardSearchDistance { get; set; } = 3f;

    /// <summary>
    /// Length of the forward ray that looks for obstacles: far enough that a car seeing one between two decisions
    /// still has room to take off and clear it.
    /// </summary>
    public float ObstacleSearchDistance { get; set; } = 12f;

    /// <summary>Probes around <paramref name="position"/>.</summary>
    public SwitchProbe Probe(Vector3 position)
    {
        var down = -Vector3.UnitY;
        return new SwitchProbe
        {
            WaterUnder = Ray(position, down, DownSearchDistance, WaterMask),
            WaterForward = Ray(position, FORWARD, ForwardSearchDistance, WaterMask),
            InsideWater = Inside(position, WaterMask),
            LavaForward = Ray(position, FORWARD, ForwardSearchDistance, LavaMask),
            LavaUnder = Ray(position, down, DownSearchDistance, LavaMask),
            InsideLava = Inside(position, LavaMask),
            RoadForward = Ray(position, FORWARD, ForwardSearchDistance, RoadMask),
            RoadUpper = Ray(position, Vector3.UnitY, UpperSearchDistance, RoadMask),
            RoadUnder = Ray(position, down, UpperSearchDistance, RoadMask),
            ObstacleForward = ObstacleAhead(position),
            ObstacleUnder = Ray(position, down, UpperSearchDistance, ObstacleMask),
        };
    }

    private bool ObstacleAhead(Vector3 position)
    {
        if (Ray(position, FORWARD, ObstacleSearchDistance, ObstacleMask))
            return true;
        foreach (float share in OBSTACLE_DOWN_AHEAD)
            if (Ray(position + FORWARD * (share * ObstacleSearchDistance), -Vector3.UnitY, UpperSearchDistance, ObstacleMask))
                return true;
        return false;
    }

    private static bool Ray(Vector3 origin, Vector3 direction, float distance, int mask) =>
        Physics.Raycast(origin, direction, out _, distance, mask, QueryTriggerInteraction.Collide);

    private bool Inside(Vector3 position, int mask)
    {
        int n = Physics.OverlapSphereNonAlloc(position, INSIDE_RADIUS, _tempColliders, mask, QueryTriggerInteraction.Collide);
        _tempColliders[0] = null!;
        return n > 0;
    }
}
