namespace Veloria.Game.Track;

/// <summary>
/// The kinds of object a level file may place in its "hazards" list, and what each reads: its named numbers,
/// whether it spans a stretch of road (<c>length</c>) and whether it must stand on solid road.
/// </summary>
public static class TrackObjectKinds
{
    public const string STORM = "storm";
    public const string ICE = "ice";
    public const string ICE_ROCKET = "iceRocket";
    public const string CRATE = "crate";
    public const string ROTATOR = "rotator";
    public const string BOBBER = "bobber";
    public const string FALLER = "faller";
    public const string PILLAR = "pillar";
    public const string CONFETTI = "confetti";

    /// <summary>Every hazard kind, in the order the format documents them.</summary>
    public static readonly string[] Hazards = { STORM, ICE, ICE_ROCKET, CRATE, ROTATOR, BOBBER, FALLER, PILLAR, CONFETTI };

    /// <summary>Kinds that span a stretch of road and need a length above 0.</summary>
    public static readonly string[] WithLength = { STORM };

    private static readonly string[] None = Array.Empty<string>();
    private static readonly string[] StormParams = { "damage", "delay", "distance" };
    private static readonly string[] RocketParams = { "flyDuration", "flyHeight" };
    private static readonly string[] CrateParams = { "slowTime", "slowPower", "blowForce" };
    private static readonly string[] RotatorParams = { "speed", "size" };
    private static readonly string[] BobberParams = { "distance", "time" };

    /// <summary>The named numbers a kind reads from <c>params</c>.</summary>
    public static IReadOnlyList<string> Params(string kind) => kind switch
    {
        STORM => StormParams,
        ICE_ROCKET => RocketParams,
        CRATE => CrateParams,
        ROTATOR => RotatorParams,
        BOBBER => BobberParams,
        _ => None,
    };

    public static bool NeedsLength(string kind) => Array.IndexOf(WithLength, kind) >= 0;

    /// <summary>Kinds that stand on the road and so may not be placed over water, lava or a pit.</summary>
    public static bool StandsOnGround(string kind) => kind is ICE or CRATE or ROTATOR or BOBBER or FALLER or PILLAR or CONFETTI;

    /// <summary>Numbers for which 0 makes no sense: a storm without a reload or reach, a bob or flight without time.</summary>
    public static bool MustBePositive(string param) => param is "delay" or "distance" or "time" or "flyDuration";

    /// <summary>A named number of a placement, or <paramref name="fallback"/> when the file does not give it.</summary>
    public static float Param(LevelPlacementData p, string name, float fallback) =>
        p.Params != null && p.Params.TryGetValue(name, out var v) ? v : fallback;
}
