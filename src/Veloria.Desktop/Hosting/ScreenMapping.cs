using System.Numerics;

namespace Veloria.Desktop.Hosting;

/// <summary>
/// How the portrait 360×640 canvas sits in the window: scaled uniformly to fit, centred, with bars on the long
/// sides. Window points are pixels from the window's top-left corner, y down. Canvas points are canvas units from
/// the canvas's lower-left corner, y up. The 3D picture is drawn into the same rectangle (the viewport), so the
/// engine's screen, whose pixels count from the viewport's lower-left corner, is the canvas scaled by
/// <see cref="Scale"/>.
/// </summary>
public readonly struct ScreenMapping
{
    public const float CANVAS_WIDTH = 360f;
    public const float CANVAS_HEIGHT = 640f;

    private ScreenMapping(int windowWidth, int windowHeight, float canvasWidth, float canvasHeight)
    {
        WindowWidth = Math.Max(1, windowWidth);
        WindowHeight = Math.Max(1, windowHeight);
        CanvasWidth = canvasWidth;
        CanvasHeight = canvasHeight;
        Scale = MathF.Min(WindowWidth / canvasWidth, WindowHeight / canvasHeight);
        ViewportWidth = Math.Max(1, (int)MathF.Round(canvasWidth * Scale));
        ViewportHeight = Math.Max(1, (int)MathF.Round(canvasHeight * Scale));
        ViewportX = (WindowWidth - ViewportWidth) / 2;
        ViewportY = (WindowHeight - ViewportHeight) / 2;
    }

    /// <summary>The canvas fitted into a window of that size.</summary>
    public static ScreenMapping Fit(int windowWidth, int windowHeight, float canvasWidth = CANVAS_WIDTH, float canvasHeight = CANVAS_HEIGHT)
    {
        if (!(canvasWidth > 0) || !(canvasHeight > 0))
            throw new ArgumentOutOfRangeException(nameof(canvasWidth), "Canvas size must be positive");
        return new ScreenMapping(windowWidth, windowHeight, canvasWidth, canvasHeight);
    }

    public int WindowWidth { get; }

    public int WindowHeight { get; }

    public float CanvasWidth { get; }

    public float CanvasHeight { get; }

    /// <summary>Window pixels per canvas unit.</summary>
    public float Scale { get; }

    /// <summary>Left edge of the canvas rectangle in window pixels.</summary>
    public int ViewportX { get; }

    /// <summary>Top edge of the canvas rectangle in window pixels (y down).</summary>
    public int ViewportY { get; }

    public int ViewportWidth { get; }

    public int ViewportHeight { get; }

    /// <summary>Top-left corner of the canvas in window pixels.</summary>
    public Vector2 Offset => new(ViewportX, ViewportY);

    public Vector2 WindowSize => new(WindowWidth, WindowHeight);

    public Vector2 CanvasSize => new(CanvasWidth, CanvasHeight);

    /// <summary>Window pixel (top-left origin, y down) → canvas point (lower-left origin, y up).</summary>
    public Vector2 ToCanvas(Vector2 window) =>
        new((window.X - ViewportX) / Scale, CanvasHeight - (window.Y - ViewportY) / Scale);

    /// <summary>Canvas point → window pixel.</summary>
    public Vector2 ToScreen(Vector2 canvas) =>
        new(ViewportX + canvas.X * Scale, ViewportY + (CanvasHeight - canvas.Y) * Scale);

    /// <summary>Engine screen pixel (viewport lower-left origin, y up, as from Camera.WorldToScreenPoint) → canvas point.</summary>
    public Vector2 EngineScreenToCanvas(Vector2 engineScreen) =>
        new(engineScreen.X * CanvasWidth / ViewportWidth, engineScreen.Y * CanvasHeight / ViewportHeight);

    /// <summary>Canvas point → engine screen pixel.</summary>
    public Vector2 CanvasToEngineScreen(Vector2 canvas) =>
        new(canvas.X * ViewportWidth / CanvasWidth, canvas.Y * ViewportHeight / CanvasHeight);

    /// <summary>True when the window pixel lies on the canvas (not on a bar).</summary>
    public bool ContainsWindowPoint(Vector2 window) =>
        window.X >= ViewportX && window.X < ViewportX + ViewportWidth && window.Y >= ViewportY && window.Y < ViewportY + ViewportHeight;

    public override string ToString() =>
        $"ScreenMapping(window {WindowWidth}x{WindowHeight}, scale {Scale:0.###}, viewport {ViewportX},{ViewportY} {ViewportWidth}x{ViewportHeight})";
}
