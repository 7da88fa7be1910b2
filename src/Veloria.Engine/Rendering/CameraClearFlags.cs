namespace Veloria.Engine.Rendering;

/// <summary>What a camera draws before the scene.</summary>
public enum CameraClearFlags
{
    /// <summary>The sky of <see cref="RenderSettings.Skybox"/> (the background colour when there is none).</summary>
    Skybox,

    /// <summary><see cref="Camera.BackgroundColor"/>.</summary>
    SolidColor,

    /// <summary>Keep colour, clear depth only (draws over earlier cameras).</summary>
    Depth,

    /// <summary>Clear nothing.</summary>
    Nothing,
}
