namespace Veloria.Game.Track;

/// <summary>Kinds of box a level places beside its ground profile.</summary>
public enum LevelVolumeKind
{
    /// <summary>Water trigger filling a basin (layer "Water").</summary>
    Water,
    /// <summary>Lava trigger filling a basin (layer "Lava").</summary>
    Lava,
    /// <summary>A thin lava trigger lying on the road (layer "Lava").</summary>
    LavaRoad,
    /// <summary>Mud trigger over the road, carrying a mesh deformer.</summary>
    Dirt,
    /// <summary>Solid wall standing on the road (layer "Road").</summary>
    Wall,
    /// <summary>Solid ceiling over the road (layer "Road").</summary>
    Ceiling,
}
