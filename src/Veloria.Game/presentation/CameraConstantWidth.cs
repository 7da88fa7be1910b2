using System.Numerics;
using Veloria.Engine.Cameras;
using Veloria.Engine.Core;
using Veloria.Engine.Rendering;

namespace Veloria.Game.Presentation;

/// <summary>
/// Fits the view to the screen's shape: the race was framed for a 360 × 640 portrait screen, and on another
/// aspect the field of view (or orthographic size) is blended between keeping the design width
/// (<see cref="WidthOrHeight"/> 0) and keeping the design height (1). The lens goes to the camera and to every
/// virtual camera beside it, since those are what the brain copies each frame.
/// </summary>
public sealed class CameraConstantWidth : Component
{
    public Vector2 _defaultResolution = new(360, 640);

    /// <summary>0 keeps the design width, 1 the design height.</summary>
    public float WidthOrHeight;

    /// <summary>Refit every frame (also done whenever the screen's aspect changes, as a desktop window can be resized).</summary>
    public bool debug;

    public Camera? componentCamera;

    public float initialSize;
    public float targetAspect;
    public float initialFov;
    public float horizontalFov = 120f;

    private float _fittedAspect = -1f;
    private readonly List<VirtualCamera> _scratch = new();

    /// <summary>The field of view last applied.</summary>
    public float FittedFov { get; private set; }

    protected override void Awake()
    {
        componentCamera ??= Node.GetComponent<Camera>();
        if (componentCamera is null)
            return;
        targetAspect = _defaultResolution.X / _defaultResolution.Y;
        initialSize = componentCamera.OrthographicSize;
        initialFov = componentCamera.FieldOfView + 10f;
        horizontalFov = CalcVerticalFov(initialFov, 1f / targetAspect);
    }

    protected override void OnEnable() => Fit();

    protected override void Update()
    {
        if (componentCamera is null)
            return;
        if (debug || componentCamera.Aspect != _fittedAspect)
            Fit();
    }

    /// <summary>Applies the fit for the camera's current aspect.</summary>
    public void Fit()
    {
        var camera = componentCamera;
        if (camera is null)
            return;
        float aspect = camera.Aspect;
        _fittedAspect = aspect;
        if (camera.Orthographic)
        {
            camera.OrthographicSize = Veloria.Engine.MathUtil.LerpUnclamped(initialSize * targetAspect / aspect, initialSize, WidthOrHeight);
            return;
        }
        float fov = FitFov(aspect);
        FittedFov = fov;
        camera.FieldOfView = fov;
        var parent = Node.Parent;
        if (parent is null)
            return;
        _scratch.Clear();
        parent.GetComponentsInChildren(_scratch, includeInactive: true);
        foreach (var cm in _scratch)
            cm.FieldOfView = fov;
        _scratch.Clear();
    }

    /// <summary>The fitted vertical field of view for a screen aspect (width ÷ height).</summary>
    public float FitFov(float aspect) =>
        Veloria.Engine.MathUtil.LerpUnclamped(CalcVerticalFov(horizontalFov, aspect), initialFov, WidthOrHeight);

    /// <summary>The vertical field of view, in degrees, that shows <paramref name="angle"/> degrees across at <paramref name="aspect"/>.</summary>
    public static float CalcVerticalFov(float angle, float aspect) =>
        2f * MathF.Atan(MathF.Tan(angle * MathF.PI / 180f / 2f) / aspect) * 180f / MathF.PI;
}
