using System.Numerics;
using Veloria.Engine.Core;

namespace Veloria.Engine.Rendering;

/// <summary>
/// A view of the scene from its node: it looks along the node's forward (+Z), with the node's right on the right of
/// the picture and its up at the top. Perspective by default (<see cref="FieldOfView"/> is vertical, in degrees).
/// Cameras draw in order of <see cref="Depth"/> (lower first). A camera with a <see cref="TargetTexture"/> draws into
/// it instead of the screen. Screen points are in pixels from the bottom-left corner, with z the distance in front of
/// the camera; viewport points run 0..1 the same way.
/// </summary>
public sealed class Camera : Component
{
    private float? _aspect;

    /// <summary>
    /// The main camera of the current runtime: the enabled camera without a target texture with the highest
    /// <see cref="Depth"/> (the earliest enabled wins a tie), or null.
    /// </summary>
    public static Camera? Main => EngineRuntime.CurrentOrNull?.Rendering.MainCamera;

    /// <summary>Vertical field of view in degrees. Default 60.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Distance of the near clipping plane. Default 0.3.</summary>
    public float NearClipPlane { get; set; } = 0.3f;

    /// <summary>Distance of the far clipping plane. Default 1000.</summary>
    public float FarClipPlane { get; set; } = 1000f;

    /// <summary>
    /// Draws with a parallel projection of <see cref="OrthographicSize"/> instead of the perspective. Default false.
    /// </summary>
    public bool Orthographic { get; set; }

    /// <summary>Half the view height in world units when orthographic. Default 5.</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>What fills the picture before drawing. Default <see cref="CameraClearFlags.Skybox"/>.</summary>
    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.Skybox;

    /// <summary>
    /// The fill colour with <see cref="CameraClearFlags.SolidColor"/>. Default a dark blue (0.19, 0.3, 0.47, 0).
    /// </summary>
    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f, 0f);

    /// <summary>Draw order: lower first; the main camera is the highest. Default 0.</summary>
    public float Depth { get; set; }

    /// <summary>Layers drawn, one bit per node layer. All by default.</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>Draw into this texture instead of the screen; such a camera is never <see cref="Main"/>.</summary>
    public RenderTexture? TargetTexture { get; set; }

    /// <summary>Width ÷ height of the picture: the target texture's or screen's unless set. Setting fixes it.</summary>
    public float Aspect
    {
        get => _aspect ?? (float)PixelWidth / Math.Max(1, PixelHeight);
        set => _aspect = value;
    }

    /// <summary>Returns <see cref="Aspect"/> to following the target size.</summary>
    public void ResetAspect() => _aspect = null;

    /// <summary>Pixel width of the picture (target texture, else the runtime's screen).</summary>
    public int PixelWidth => TargetTexture?.Width ?? EngineRuntime.CurrentOrNull?.Rendering.ScreenWidth ?? RenderWorld.DEFAULT_SCREEN_WIDTH;

    /// <summary>Pixel height of the picture (target texture, else the runtime's screen).</summary>
    public int PixelHeight => TargetTexture?.Height ?? EngineRuntime.CurrentOrNull?.Rendering.ScreenHeight ?? RenderWorld.DEFAULT_SCREEN_HEIGHT;

    /// <summary>True when the layer's bit is in <see cref="CullingMask"/>.</summary>
    public bool DrawsLayer(int layer) => (CullingMask & (1 << layer)) != 0;

    /// <summary>
    /// World → camera space: x right, y up, z forward (distance in front). Scale of the node is ignored.
    /// </summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get
        {
            var world = Matrix4x4.CreateFromQuaternion(Node.Rotation) * Matrix4x4.CreateTranslation(Node.Position);
            Matrix4x4.Invert(world, out var view);
            return view;
        }
    }

    // ----- Projection helpers -----

    /// <summary>World point → viewport (0..1 from the bottom-left; z = distance in front of the camera).</summary>
    public Vector3 WorldToViewportPoint(Vector3 world) => WorldToViewportPoint(world, Aspect);

    private Vector3 WorldToViewportPoint(Vector3 world, float aspect)
    {
        var p = Vector3.Transform(world, WorldToCameraMatrix);
        float halfH, halfW;
        if (Orthographic)
        {
            halfH = OrthographicSize;
            halfW = halfH * aspect;
            return new Vector3(0.5f + 0.5f * p.X / halfW, 0.5f + 0.5f * p.Y / halfH, p.Z);
        }
        float tan = MathF.Tan(FieldOfView * MathUtil.DEG2RAD * 0.5f);
        // Points behind the camera mirror through the centre, as a projection does; z tells the caller.
        float z = MathF.Abs(p.Z) < 1e-6f ? 1e-6f : p.Z;
        halfH = tan * z;
        halfW = halfH * aspect;
        return new Vector3(0.5f + 0.5f * p.X / halfW, 0.5f + 0.5f * p.Y / halfH, p.Z);
    }

    /// <summary>World point → screen pixels (from the bottom-left) for the camera's own picture size.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world) => WorldToScreenPoint(world, PixelWidth, PixelHeight);

    /// <summary>World point → screen pixels for a picture of <paramref name="width"/> × <paramref name="height"/>.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world, float width, float height)
    {
        var v = WorldToViewportPoint(world, _aspect ?? width / MathF.Max(1f, height));
        return new Vector3(v.X * width, v.Y * height, v.Z);
    }

    /// <summary>Viewport point (z = distance in front) → world point.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport) => ViewportToWorldPoint(viewport, Aspect);

    private Vector3 ViewportToWorldPoint(Vector3 viewport, float aspect)
    {
        float nx = viewport.X * 2f - 1f, ny = viewport.Y * 2f - 1f;
        Vector3 local;
        if (Orthographic)
        {
            local = new Vector3(nx * OrthographicSize * aspect, ny * OrthographicSize, viewport.Z);
        }
        else
        {
            float tan = MathF.Tan(FieldOfView * MathUtil.DEG2RAD * 0.5f);
            local = new Vector3(nx * tan * aspect * viewport.Z, ny * tan * viewport.Z, viewport.Z);
        }
        return Node.Position + Vector3.Transform(local, Node.Rotation);
    }

    /// <summary>Screen pixels (z = distance in front) → world point, for the camera's own picture size.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen) => ScreenToWorldPoint(screen, PixelWidth, PixelHeight);

    /// <summary>
    /// Screen pixels (z = distance in front) → world point, for a picture of <paramref name="width"/> ×
    /// <paramref name="height"/> pixels.
    /// </summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen, float width, float height) =>
        ViewportToWorldPoint(new Vector3(screen.X / width, screen.Y / height, screen.Z), _aspect ?? width / MathF.Max(1f, height));

    /// <summary>Screen pixels → viewport coordinates (0..1 across the picture, lower-left origin); z is kept.</summary>
    public Vector3 ScreenToViewportPoint(Vector3 screen) => new(screen.X / PixelWidth, screen.Y / PixelHeight, screen.Z);

    /// <summary>Viewport coordinates (0..1, lower-left origin) → screen pixels; z is kept.</summary>
    public Vector3 ViewportToScreenPoint(Vector3 viewport) => new(viewport.X * PixelWidth, viewport.Y * PixelHeight, viewport.Z);

    /// <summary>The ray from the near plane through a viewport point (x, y used).</summary>
    public Ray ViewportPointToRay(Vector3 viewport) => ViewportPointToRay(viewport, Aspect);

    private Ray ViewportPointToRay(Vector3 viewport, float aspect)
    {
        var near = ViewportToWorldPoint(viewport with { Z = NearClipPlane }, aspect);
        if (Orthographic)
            return new Ray(near, Node.Forward);
        var far = ViewportToWorldPoint(viewport with { Z = NearClipPlane + 1f }, aspect);
        return new Ray(near, far - near);
    }

    /// <summary>The ray through a screen point, for the camera's own picture size.</summary>
    public Ray ScreenPointToRay(Vector3 screen) => ScreenPointToRay(screen, PixelWidth, PixelHeight);

    /// <summary>
    /// The ray through a screen point, for a picture of <paramref name="width"/> × <paramref name="height"/> pixels.
    /// </summary>
    public Ray ScreenPointToRay(Vector3 screen, float width, float height) =>
        ViewportPointToRay(new Vector3(screen.X / width, screen.Y / height, 0), _aspect ?? width / MathF.Max(1f, height));

    /// <summary>True when some part of <paramref name="bounds"/> may be inside the view volume.</summary>
    public bool IsInView(in Bounds bounds) => Frustum.FromCamera(this).Intersects(bounds);

    /// <summary>The view volume now (take it once to test many bounds).</summary>
    public Frustum GetFrustum() => Frustum.FromCamera(this);

    /// <inheritdoc/>
    protected internal override void OnEnable() => EngineRuntime.Current.Rendering.Add(this);

    /// <inheritdoc/>
    protected internal override void OnDisable() => EngineRuntime.CurrentOrNull?.Rendering.Remove(this);
}
