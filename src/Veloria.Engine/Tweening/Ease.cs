namespace Veloria.Engine.Tweening;

/// <summary>The shape of a tween's progress over its duration. See <see cref="EaseFunctions.Evaluate"/>.</summary>
public enum Ease
{
    /// <summary>Constant speed.</summary>
    Linear,

    /// <summary>Starts slowly, speeds up (quadratic).</summary>
    InQuad,

    /// <summary>Starts fast, slows into the end (quadratic).</summary>
    OutQuad,

    /// <summary>Slow at both ends (quadratic).</summary>
    InOutQuad,

    /// <summary>Starts slowly, speeds up (cubic: more marked than quadratic).</summary>
    InCubic,

    /// <summary>Starts fast, slows into the end (cubic).</summary>
    OutCubic,

    /// <summary>Slow at both ends (cubic).</summary>
    InOutCubic,

    /// <summary>Starts slowly, speeds up (along a quarter sine).</summary>
    InSine,

    /// <summary>Starts fast, slows into the end (along a quarter sine).</summary>
    OutSine,

    /// <summary>Slow at both ends (along a half sine).</summary>
    InOutSine,

    /// <summary>Pulls back a little before moving (undershoots below 0).</summary>
    InBack,

    /// <summary>Overshoots the end a little, then settles: the classic "pop".</summary>
    OutBack,

    /// <summary>Pulls back at the start and overshoots at the end.</summary>
    InOutBack,

    /// <summary>Wobbles before leaving the start.</summary>
    InElastic,

    /// <summary>Springs past the end and wobbles into place.</summary>
    OutElastic,

    /// <summary>Wobbles at both ends.</summary>
    InOutElastic,

    /// <summary>Bounces into the end like a dropped ball.</summary>
    OutBounce,
}
