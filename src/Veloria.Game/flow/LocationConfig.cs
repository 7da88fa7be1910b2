using Veloria.Engine.Rendering;

namespace Veloria.Game.Flow;

/// <summary>One location's look: sky, fog, the scenery around the roads, the finish decoration and its music.</summary>
public sealed class LocationConfig
{
    /// <summary>Short name, also the root of the location's template names.</summary>
    public string name = "";

    /// <summary>The sky material (a gradient sky).</summary>
    public Material skybox = null!;

    public Color fogColor;

    /// <summary>Template of the scenery created under the level holder for each level.</summary>
    public string Environment = "";

    /// <summary>The location's picture in the menus (a sprite name).</summary>
    public string Preview = "";

    /// <summary>Template of the decoration placed at the multiplier line.</summary>
    public string Finish = "";

    /// <summary>Suffix of the location's music: the sound "InGameBgr" + clipName.</summary>
    public string clipName = "";

    /// <summary>The music's sound name.</summary>
    public string MusicName => "InGameBgr" + clipName;

    public override string ToString() => "Location " + name;
}
