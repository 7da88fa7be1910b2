using Veloria.Engine.Core;

namespace Veloria.Game.Track;

/// <summary>Fills a placement's anchor on a road template with the object of its kind: a key, a nitro pickup, a hazard or a prop.</summary>
public static class TrackObjectBuilder
{
    public const string KEY = "key";
    public const string NITRO = "nitro";

    /// <summary>Builds the object of <paramref name="kind"/> on <paramref name="anchor"/> (already at its place); false for a kind it does not know.</summary>
    public static bool TryBuild(string kind, Node anchor, LevelPlacementData p, LevelLayout layout)
    {
        switch (kind)
        {
            case KEY: TrackTemplates.BuildKey(anchor); return true;
            case NITRO: TrackTemplates.BuildNitro(anchor); return true;
            case TrackObjectKinds.STORM: TrackTemplates.BuildStorm(anchor, p, layout); return true;
            case TrackObjectKinds.ICE: TrackTemplates.BuildIce(anchor, layout.Width); return true;
            case TrackObjectKinds.ICE_ROCKET: TrackTemplates.BuildIceRocket(anchor, p); return true;
            case TrackObjectKinds.CRATE: TrackTemplates.BuildCrate(anchor, p); return true;
            case TrackObjectKinds.ROTATOR: TrackTemplates.BuildRotator(anchor, p, layout.Width); return true;
            case TrackObjectKinds.BOBBER: TrackTemplates.BuildBobber(anchor, p, layout.Width); return true;
            case TrackObjectKinds.FALLER: TrackTemplates.BuildFaller(anchor); return true;
            case TrackObjectKinds.PILLAR: TrackTemplates.BuildPillar(anchor, layout.Width); return true;
            case TrackObjectKinds.CONFETTI: TrackTemplates.BuildConfettiArch(anchor, layout.Width); return true;
            default: return false;
        }
    }
}
