namespace Veloria.Engine.Ui;

/// <summary>How a canvas is placed on the screen. Both modes draw the canvas over the 3D view, fitted to the window.</summary>
public enum CanvasRenderMode
{
    /// <summary>Drawn over everything.</summary>
    ScreenSpaceOverlay,

    /// <summary>Nominally in front of a camera; drawn like an overlay (the camera and plane distance are kept for code that reads them).</summary>
    ScreenSpaceCamera,
}
