namespace Veloria.Game.Track;

/// <summary>The kinds of stretch a level's road is made of, laid one after another towards −x.</summary>
public enum LevelSegmentType
{
    /// <summary>Flat solid road.</summary>
    Road,
    /// <summary>A slope that changes the road height by <c>rise</c> over its length.</summary>
    Ramp,
    /// <summary>A short slope up by <c>rise</c> whose top ends in a drop back to the previous height (a jump).</summary>
    Kicker,
    /// <summary>A vertical step of <c>rise</c> at its start, then flat road.</summary>
    Step,
    /// <summary>A dry pit <c>depth</c> deep; the far side may be <c>rise</c> higher or lower.</summary>
    Gap,
    /// <summary>A basin <c>depth</c> deep filled with water up to <c>level</c> below the road.</summary>
    Water,
    /// <summary>A basin filled with lava (a water volume on the "Lava" layer that burns).</summary>
    Lava,
    /// <summary>A thin strip of lava lying on flat road.</summary>
    LavaRoad,
    /// <summary>Flat road covered by deformable mud.</summary>
    Dirt,
    /// <summary>A solid wall <c>height</c> tall and <c>length</c> thick standing on the road.</summary>
    Wall,
    /// <summary>Flat road under a ceiling (<c>ceiling</c> defaults to a low clearance).</summary>
    Tunnel,
}
