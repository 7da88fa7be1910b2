using System.Numerics;
using Jitter2.LinearMath;

namespace Veloria.Engine.Physics;

/// <summary>Sums the mass, centre of mass and inertia of solid pieces (inertia about the frame origin).</summary>
internal struct MassAccumulator
{
    public float Mass;
    public Vector3 Moment;
    // Inertia about the origin, symmetric: xx, xy, xz, yy, yz, zz.
    public float Ixx, Ixy, Ixz, Iyy, Iyz, Izz;

    /// <summary>Adds a piece with principal inertia <paramref name="principal"/> (about its centre, in its own axes).</summary>
    public void Add(float mass, Vector3 center, Quaternion rotation, Vector3 principal)
    {
        if (!(mass > 0))
            return;
        // R · diag(principal) · Rᵀ
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        var c0 = new Vector3(m.M11, m.M12, m.M13); // rotated X axis
        var c1 = new Vector3(m.M21, m.M22, m.M23);
        var c2 = new Vector3(m.M31, m.M32, m.M33);
        Ixx += principal.X * c0.X * c0.X + principal.Y * c1.X * c1.X + principal.Z * c2.X * c2.X;
        Ixy += principal.X * c0.X * c0.Y + principal.Y * c1.X * c1.Y + principal.Z * c2.X * c2.Y;
        Ixz += principal.X * c0.X * c0.Z + principal.Y * c1.X * c1.Z + principal.Z * c2.X * c2.Z;
        Iyy += principal.X * c0.Y * c0.Y + principal.Y * c1.Y * c1.Y + principal.Z * c2.Y * c2.Y;
        Iyz += principal.X * c0.Y * c0.Z + principal.Y * c1.Y * c1.Z + principal.Z * c2.Y * c2.Z;
        Izz += principal.X * c0.Z * c0.Z + principal.Y * c1.Z * c1.Z + principal.Z * c2.Z * c2.Z;
        AddPointTerm(mass, center);
        Mass += mass;
        Moment += mass * center;
    }

    public readonly Vector3 CenterOfMass => Mass > 0 ? Moment / Mass : Vector3.Zero;

    /// <summary>Inertia about <paramref name="pivot"/>, scaled so the total mass becomes <paramref name="targetMass"/>.</summary>
    public readonly JSymmetricMatrix InertiaAbout(Vector3 pivot, float targetMass)
    {
        if (!(Mass > 0))
        {
            float i = targetMass * 0.1f; // a unit-ish solid when there is nothing to measure
            return new JSymmetricMatrix(i, 0, 0, i, 0, i);
        }
        var copy = this;
        // Parallel axis: I_origin = I_com + M(|C|²E − CCᵀ); I_pivot = I_com + M(|d|²E − ddᵀ).
        var com = CenterOfMass;
        copy.AddPointTerm(-Mass, com);
        copy.AddPointTerm(Mass, pivot - com);
        float s = targetMass / Mass;
        return new JSymmetricMatrix(copy.Ixx * s, copy.Ixy * s, copy.Ixz * s, copy.Iyy * s, copy.Iyz * s, copy.Izz * s);
    }

    private void AddPointTerm(float mass, Vector3 d)
    {
        Ixx += mass * (d.Y * d.Y + d.Z * d.Z);
        Iyy += mass * (d.X * d.X + d.Z * d.Z);
        Izz += mass * (d.X * d.X + d.Y * d.Y);
        Ixy -= mass * d.X * d.Y;
        Ixz -= mass * d.X * d.Z;
        Iyz -= mass * d.Y * d.Z;
    }
}
