namespace Veloria.Engine.Tweening;

/// <summary>The shape of a tween's progress over its duration. See <see cref="EaseFunctions.Evaluate"/>.</summary>
public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InSine,
    OutSine,
    InOutSine,

    /// <summary>Pulls back a little before moving (undershoots below 0).</summary>
    InBack,

    /// <summary>Overshoots the end a little, then settles: the classic "pop".</summary>
    OutBack,

    InOutBack,
    InElastic,

    /// <summary>Springs past the end and wobbles into place.</summary>
    OutElastic,

    InOutElastic,
    OutBounce,
}
