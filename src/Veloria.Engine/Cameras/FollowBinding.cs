namespace Veloria.Engine.Cameras;

/// <summary>Which axes a <see cref="VirtualCamera.FollowOffset"/> is measured along.</summary>
public enum FollowBinding
{
    /// <summary>World axes: the camera keeps the same world offset whichever way the target turns.</summary>
    World,

    /// <summary>The target's yaw only (the offset turns with the target's heading, not its pitch or roll).</summary>
    TargetYaw,

    /// <summary>The target's full rotation.</summary>
    Target,
}
