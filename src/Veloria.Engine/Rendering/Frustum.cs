using System.Numerics;

namespace Veloria.Engine.Rendering;

/// <summary>
/// A camera's view volume as six inward-facing planes, taken once so that many bounds can be tested against it
/// cheaply. A snapshot: it does not follow the camera afterwards.
/// </summary>
public readonly struct Frustum
{
    private readonly Vector4 _near, _far, _left, _right, _bottom, _top;

    private Frustum(Vector4 near, Vector4 far, Vector4 left, Vector4 right, Vector4 bottom, Vector4 top)
    {
        _near = near;
        _far = far;
        _left = left;
        _right = right;
        _bottom = bottom;
        _top = top;
    }

    /// <summary>The view volume of <paramref name="camera"/> now, for its <see cref="Camera.Aspect"/>.</summary>
    public static Frustum FromCamera(Camera camera) => FromCamera(camera, camera.Aspect);

    /// <summary>
    /// The view volume of <paramref name="camera"/> now, for a picture of aspect <paramref name="aspect"/> (width /
    /// height).
    /// </summary>
    public static Frustum FromCamera(Camera camera, float aspect)
    {
        var rot = camera.Node.Rotation;
        var pos = camera.Node.Position;
        var f = Vector3.Transform(Vector3.UnitZ, rot);
        var r = Vector3.Transform(Vector3.UnitX, rot);
        var u = Vector3.Transform(Vector3.UnitY, rot);
        var near = Plane(f, pos + f * camera.NearClipPlane);
        var far = Plane(-f, pos + f * camera.FarClipPlane);
        if (camera.Orthographic)
        {
            float hh = camera.OrthographicSize, hw = hh * aspect;
            return new Frustum(near, far, Plane(r, pos - r * hw), Plane(-r, pos + r * hw), Plane(u, pos - u * hh), Plane(-u, pos + u * hh));
        }
        float tanV = MathF.Tan(camera.FieldOfView * MathUtil.DEG2RAD * 0.5f), tanH = tanV * aspect;
        // The side planes all pass through the camera position.
        return new Frustum(near, far, Plane(r + f * tanH, pos), Plane(-r + f * tanH, pos), Plane(u + f * tanV, pos), Plane(-u + f * tanV, pos));
    }

    private static Vector4 Plane(Vector3 inwardNormal, Vector3 point) => new(inwardNormal, -Vector3.Dot(inwardNormal, point));

    /// <summary>True when some part of <paramref name="b"/> may be inside (a box touching a plane counts as inside).</summary>
    public bool Intersects(in Bounds b) =>
        Inside(_near, b) && Inside(_far, b) && Inside(_left, b) && Inside(_right, b) && Inside(_bottom, b) && Inside(_top, b);

    private static bool Inside(Vector4 plane, in Bounds b)
    {
        var n = new Vector3(plane.X, plane.Y, plane.Z);
        float dist = Vector3.Dot(n, b.Center) + plane.W;
        var a = Vector3.Abs(n);
        float radius = a.X * b.Extents.X + a.Y * b.Extents.Y + a.Z * b.Extents.Z;
        return dist >= -radius;
    }
}
