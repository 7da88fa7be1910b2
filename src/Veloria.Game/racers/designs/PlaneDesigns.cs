/*
 * Models a plane for a vehicle skin: the skin's shape picks a case that writes hull, wings and
 * trim into the kit's body mesh as flat-coloured convex pieces. Anything that turns is built as a
 * mesh of its own and handed to the kit as a spinner, because the body mesh is one rigid piece.
 * The cases also adjust a few shared locals (nose position, blade count, propeller radius, whether
 * there is a nose propeller), which the common ending reads to place the propeller and effects.
 * VehicleDesigns calls Build for skins of the plane kind and finishes the kit afterwards.
 */
using System.Numerics;
using Veloria.Engine.Rendering;

namespace Veloria.Game.Racers;

/// <summary>The nine planes: fuselage, wings and tail, a spinning propeller (two on the twin), and contrails.</summary>
public static class PlaneDesigns
{
    /// <summary>
    /// Spin rates for a standing and a moving plane. VehicleAnimator counts such rates in degrees
    /// per second, so 240 is two thirds of a turn each second and 1500 a little over four turns.
    /// </summary>
    private const float PROP_IDLE = 240f;
    private const float PROP_MOVING = 1500f;

    /// <summary>
    /// Adds one plane to the kit without finishing it. Dimensions are in the design frame, so a
    /// smaller x is further forward, and a part placed relative to nose or tail follows when a case
    /// moves that end.
    /// </summary>
    public static void Build(DesignKit k)
    {
        var s = k.Skin;
        var b = k.Body;
        // Defaults for the cases. A case that changes nose must do so before its Fuselage call, as
        // the hull and the nose propeller both depend on it; blades, propRadius and noseProp are
        // read only after the switch, so they can be set anywhere in a case.
        float span = 2f, nose = -0.95f, tail = 0.95f;
        float wingY = -0.06f;
        int blades = 2;
        float propRadius = 0.32f;
        bool noseProp = true;
        switch (s.Shape)
        {
            case VehicleSkinShape.TrainerPlane:
                Fuselage(b, nose, tail, 0.2f, s.Body);
                Canopy(b, -0.2f, 0.19f, 0.4f, 0.16f);
                Wing(b, -0.1f, wingY - 0.06f, 0.42f, span, 0.06f, s.Second, s.Accent);
                Tail(b, tail, s.Second, s.Body, 0.34f);
                // The stripe is 0.01 thick and centred at 0.205, so it covers 0.2 to 0.21 and
                // starts where the hull's widest half-width, 0.2, ends. Keep this value 0.005
                // above the Fuselage radius when changing either.
                Stripe(b, nose + 0.3f, tail - 0.2f, 0.02f, 0.205f, s.Second);
                Gear(b, -0.25f, 0.36f, s.Dark);
                break;
            case VehicleSkinShape.Biplane:
                Fuselage(b, nose, tail, 0.2f, s.Body);
                Wing(b, -0.2f, wingY - 0.12f, 0.4f, span, 0.05f, s.Body, s.Second);
                Wing(b, -0.25f, 0.42f, 0.4f, span * 1.05f, 0.05f, s.Body, s.Second);
                foreach (float side in new[] { -1f, 1f })
                    foreach (float x in new[] { -0.35f, -0.08f })
                        DesignShapes.Box(b, new Vector3(x, 0.15f, side * 0.75f), new Vector3(0.035f, 0.56f, 0.035f), s.Second);
                // An open cockpit replaces the Canopy here: a dark rim from x −0.05 to 0.25, with
                // an upright glass pane at its front edge.
                DesignShapes.Box(b, new Vector3(0.1f, 0.22f, 0), new Vector3(0.3f, 0.06f, 0.3f), s.Dark);
                DesignShapes.Box(b, new Vector3(-0.05f, 0.28f, 0), new Vector3(0.04f, 0.1f, 0.24f), VehicleSkin.Glass);
                Tail(b, tail, s.Body, s.Second, 0.34f);
                Gear(b, -0.3f, 0.4f, s.Dark);
                break;
            case VehicleSkinShape.Seaplane:
                Fuselage(b, nose, tail, 0.21f, s.Body);
                Canopy(b, -0.3f, 0.2f, 0.45f, 0.14f);
                Wing(b, -0.2f, 0.3f, 0.42f, span * 1.1f, 0.06f, s.Second, s.Accent);
                foreach (float side in new[] { -1f, 1f })
                {
                    // These struts run from y 0.13, inside the hull, to 0.31, inside the wing
                    // raised to 0.3, so both joints are hidden.
                    DesignShapes.Box(b, new Vector3(-0.2f, 0.22f, side * 0.16f), new Vector3(0.05f, 0.18f, 0.05f), s.Dark);
                    // The float's bow is the point at x −0.65, whose half-width of 0.02 against
                    // 0.05 to 0.07 elsewhere narrows it towards the front.
                    DesignShapes.Profile(b, new Vector3(-0.1f, -0.42f, side * 0.35f), new Vector3[]
                    {
                        new(0.55f, 0.06f, 0.06f), new(0.45f, -0.06f, 0.05f), new(-0.45f, -0.05f, 0.06f), new(-0.65f, 0.05f, 0.02f), new(-0.3f, 0.08f, 0.07f),
                    }, s.Second);
                    DesignShapes.Box(b, new Vector3(-0.25f, -0.25f, side * 0.3f), new Vector3(0.04f, 0.3f, 0.04f), s.Dark);
                    DesignShapes.Box(b, new Vector3(0.15f, -0.25f, side * 0.3f), new Vector3(0.04f, 0.3f, 0.04f), s.Dark);
                }
                Tail(b, tail, s.Second, s.Body, 0.36f);
                break;
            case VehicleSkinShape.RacerPlane:
                // Lengthens the nose by 0.1 before anything is placed from it; the propeller moves
                // forward with it.
                nose = -1.05f;
                Fuselage(b, nose, tail, 0.17f, s.Body);
                Canopy(b, 0.1f, 0.16f, 0.34f, 0.13f);
                Wing(b, 0f, wingY - 0.05f, 0.36f, span * 0.85f, 0.05f, s.Body, s.Second);
                Tail(b, tail, s.Body, s.Second, 0.3f);
                Stripe(b, nose + 0.2f, tail - 0.1f, 0.0f, 0.175f, s.Second);
                DesignShapes.Box(b, new Vector3(-0.2f, 0.12f, 0.175f), new Vector3(0.16f, 0.16f, 0.01f), Color.White);
                DesignShapes.Box(b, new Vector3(-0.2f, 0.12f, -0.175f), new Vector3(0.16f, 0.16f, 0.01f), Color.White);
                propRadius = 0.28f;
                break;
            case VehicleSkinShape.TwinProp:
                Fuselage(b, nose, tail, 0.22f, s.Body);
                Canopy(b, -0.45f, 0.2f, 0.35f, 0.14f);
                Wing(b, -0.15f, wingY, 0.42f, span * 1.05f, 0.07f, s.Second, s.Accent);
                foreach (float side in new[] { -1f, 1f })
                {
                    // An engine pod on each wing. Its front lies at x −0.2 − 0.35 = −0.55, and the
                    // propeller sits 0.03 ahead of that.
                    DesignShapes.Profile(b, new Vector3(-0.2f, wingY, side * 0.6f), new Vector3[]
                    {
                        new(0.3f, 0.05f, 0.04f), new(0.3f, -0.04f, 0.04f), new(-0.3f, -0.1f, 0.1f), new(-0.35f, 0.09f, 0.1f),
                    }, s.Body);
                    // Multiplying both rates by side makes the two propellers turn in opposite
                    // directions.
                    k.AddSpinner("Propeller", PropellerMesh(s, 0.24f, 3), new Vector3(-0.58f, wingY, side * 0.6f), Vector3.UnitX, PROP_IDLE * side, PROP_MOVING * side);
                    DesignShapes.Box(b, new Vector3(0.85f, 0.3f, side * 0.3f), new Vector3(0.2f, 0.34f, 0.03f), s.Second);
                }
                // Joins the twin fins in place of a Tail call: it reaches z ±0.375, past the fins
                // at ±0.3, and overlaps their lower ends.
                DesignShapes.Box(b, new Vector3(0.85f, 0.14f, 0), new Vector3(0.24f, 0.04f, 0.75f), s.Second);
                // Skips the nose cone as well as the nose propeller, since this shape already has
                // its two on the wings.
                noseProp = false;
                break;
            case VehicleSkinShape.StuntPlane:
                Fuselage(b, nose, tail, 0.2f, s.Body);
                Canopy(b, -0.1f, 0.19f, 0.38f, 0.15f);
                // The wing's ridge is 0.6 × 0.06 = 0.036 above wingY, and the tiles laid next have
                // their tops at 0.04, so a thicker wing would swallow them. Ten rows of 0.2 cover
                // the whole span of 2.
                Wing(b, -0.1f, wingY, 0.42f, span, 0.06f, s.Body, s.Body);
                // Checkerboard on the wings.
                for (int i = 0; i < 10; i++)
                    for (int j = 0; j < 2; j++)
                        if ((i + j) % 2 == 0)
                            DesignShapes.Box(b, new Vector3(-0.2f + j * 0.2f, wingY + 0.035f, -0.9f + i * 0.2f), new Vector3(0.2f, 0.01f, 0.2f), s.Second);
                Tail(b, tail, s.Body, s.Second, 0.36f);
                Stripe(b, nose + 0.3f, tail - 0.2f, 0.0f, 0.205f, s.Accent);
                Gear(b, -0.25f, 0.36f, s.Dark);
                break;
            case VehicleSkinShape.Glider:
                Fuselage(b, nose, tail + 0.1f, 0.16f, s.Body);
                Canopy(b, -0.35f, 0.15f, 0.5f, 0.12f);
                Wing(b, -0.05f, 0.1f, 0.26f, span * 1.3f, 0.04f, s.Body, s.Second);
                DesignShapes.Profile(b, new Vector3(tail, 0, 0), new Vector3[]
                {
                    new(0.15f, 0.1f, 0.02f), new(0.15f, 0.55f, 0.015f), new(-0.05f, 0.55f, 0.015f), new(-0.2f, 0.1f, 0.02f),
                }, s.Second);
                // Caps the fin to form a T-tail: the fin's top edge runs from x 0.9 to 1.1 and so
                // does this slab, which starts 0.005 below the fin's top so that no gap shows.
                DesignShapes.Box(b, new Vector3(tail + 0.05f, 0.56f, 0), new Vector3(0.2f, 0.03f, 0.7f), s.Body);
                propRadius = 0.26f;
                break;
            case VehicleSkinShape.Fighter:
                Fuselage(b, nose, tail, 0.2f, s.Body);
                Canopy(b, -0.25f, 0.19f, 0.45f, 0.14f);
                SweptWings(b, wingY, span * 0.95f, s.Body, s.Second);
                Tail(b, tail, s.Body, s.Second, 0.4f);
                // A shark mouth below the spinner.
                foreach (float side in new[] { -1f, 1f })
                    for (int i = 0; i < 3; i++)
                        DesignShapes.Box(b, new Vector3(nose + 0.25f + i * 0.07f, -0.08f, side * 0.19f), new Vector3(0.04f, 0.06f, 0.015f), Color.White);
                // The mouth behind the teeth: it covers x −0.77 to −0.49, around teeth centred at
                // −0.70, −0.63 and −0.56, and its sides at z ±0.19 line up with them.
                DesignShapes.Box(b, new Vector3(nose + 0.32f, -0.11f, 0), new Vector3(0.28f, 0.04f, 0.38f), s.Accent);
                Stripe(b, nose + 0.5f, tail - 0.1f, 0.05f, 0.205f, s.Second);
                blades = 3;
                break;
            case VehicleSkinShape.LuxuryPlane:
                Fuselage(b, nose, tail, 0.23f, s.Body);
                Canopy(b, -0.45f, 0.22f, 0.3f, 0.13f);
                for (int i = 0; i < 4; i++)
                    foreach (float side in new[] { -1f, 1f })
                        DesignShapes.Ball(b, new Vector3(-0.1f + i * 0.18f, 0.08f, side * 0.22f), new Vector3(0.05f, 0.05f, 0.015f), VehicleSkin.Glass);
                Wing(b, -0.05f, wingY, 0.4f, span * 1.05f, 0.06f, s.Second, s.Second);
                // Upright winglets. The factor 0.525 is half the wing's 1.05, which puts them at
                // the wing's ends, z ±1.05; change the two factors together.
                foreach (float side in new[] { -1f, 1f })
                    DesignShapes.Box(b, new Vector3(0.0f, wingY + 0.14f, side * span * 0.525f), new Vector3(0.3f, 0.28f, 0.03f), s.Second);
                Tail(b, tail, s.Second, s.Body, 0.38f);
                Stripe(b, nose + 0.3f, tail - 0.1f, -0.06f, 0.235f, s.Second);
                blades = 3;
                propRadius = 0.34f;
                break;
            default:
                // Reached when a skin of the plane kind carries a shape with no case here, because
                // VehicleDesigns chooses the builder by kind and does not look at the shape.
                throw new ArgumentOutOfRangeException(nameof(k), s.Shape, "Not a plane body");
        }

        if (noseProp)
        {
            // The cone belongs to the body and does not turn. Its base is 0.01 inside the hull and
            // its tip 0.13 ahead of the nose, so it encloses the propeller's small hub while the
            // blades stick out through it.
            DesignShapes.Cone(b, new Vector3(nose - 0.06f, 0, 0), 0.09f, 0.14f, -Vector3.UnitX, s.Accent, 10);
            k.AddSpinner("Propeller", PropellerMesh(s, propRadius, blades), new Vector3(nose - 0.03f, 0, 0), Vector3.UnitX, PROP_IDLE, PROP_MOVING);
        }

        // No case reassigns span, so this is 1 for each shape, whatever factor the case applied to
        // its own wing.
        float tip = span * 0.5f;
        foreach (float side in new[] { -1f, 1f })
            k.Moving(DesignParticles.Contrail(new Vector3(0.15f, wingY, side * tip)));
        k.WindGround(DesignParticles.GroundGust(new Vector3(0, -1f, 0)));
        k.Landing(DesignParticles.LandingDust(new Vector3(0, -0.45f, 0)));
        k.Water(DesignParticles.Splash(new Vector3(0, -0.4f, 0)));
        // Tail stays at 0.95, which puts the jet at x 1.07, still just behind the glider's longer
        // hull ending at 1.05.
        k.NitroJet(new Vector3(tail + 0.12f, 0.05f, 0), 1.1f);
    }

    /// <summary>
    /// Seven points in order around the side view, widest at 0.55 behind the nose and tapering to a
    /// quarter of the radius at the tail. The tail must lie behind that widest point, or the
    /// outline stops being convex and Profile can no longer tell outward from inward.
    /// </summary>
    private static void Fuselage(MeshBuilder b, float nose, float tail, float radius, Color color) =>
        DesignShapes.Profile(b, Vector3.Zero, new Vector3[]
        {
            new(tail, radius * 0.9f, radius * 0.25f), new(tail, radius * 0.35f, radius * 0.2f), new(nose + 0.55f, -radius, radius),
            new(nose + 0.08f, -radius * 0.7f, radius * 0.8f), new(nose, 0f, radius * 0.6f), new(nose + 0.08f, radius * 0.8f, radius * 0.8f),
            new(nose + 0.55f, radius, radius),
        }, color);

    /// <summary>
    /// The base is sunk 0.02 below y to bury its lower edge in the hull: y 0.19 on a hull of radius
    /// 0.2 starts the glass at 0.17.
    /// </summary>
    private static void Canopy(MeshBuilder b, float x, float y, float length, float height) =>
        DesignShapes.Profile(b, new Vector3(x, y - 0.02f, 0), new Vector3[]
        {
            new(length * 0.5f, 0f, 0.1f), new(length * 0.15f, height, 0.08f), new(-length * 0.2f, height * 0.9f, 0.08f), new(-length * 0.5f, 0f, 0.12f),
        }, VehicleSkin.Glass);

    /// <summary>
    /// Each outline point has the same half-width, so the section runs unchanged from end to end
    /// and the wing is straight.
    /// </summary>
    private static void Wing(MeshBuilder b, float x, float y, float chord, float span, float thickness, Color color, Color tips)
    {
        DesignShapes.Profile(b, new Vector3(x, y, 0), new Vector3[]
        {
            new(chord * 0.5f, thickness * 0.2f, span * 0.5f), new(chord * 0.5f, -thickness * 0.3f, span * 0.5f),
            new(-chord * 0.4f, -thickness * 0.5f, span * 0.5f), new(-chord * 0.5f, thickness * 0.2f, span * 0.5f),
            new(-chord * 0.2f, thickness * 0.6f, span * 0.5f),
        }, color);
        // The painted tips end flush with the wing: for a span of 2 they cover z 0.84 to 1, adding
        // no length. The slightly larger chord keeps their colour outside the wing's front and
        // rear edges.
        foreach (float side in new[] { -1f, 1f })
            DesignShapes.Box(b, new Vector3(x, y, side * (span * 0.5f - 0.08f)), new Vector3(chord * 1.02f, thickness * 1.1f, 0.16f), tips);
    }

    private static void SweptWings(MeshBuilder b, float y, float span, Color color, Color tips)
    {
        foreach (float side in new[] { -1f, 1f })
        {
            float h = span * 0.5f;
            // Both halves start at z = 0, inside the fuselage, so no face closes the root. The
            // front edge runs back from x −0.35 to 0.1 while the chord shrinks from 0.6 to 0.25.
            var root0 = new Vector3(-0.35f, y, 0);
            var root1 = new Vector3(0.25f, y, 0);
            var tip0 = new Vector3(0.1f, y, side * h);
            var tip1 = new Vector3(0.35f, y, side * h);
            // A flat swept panel with a little thickness: top and bottom faces plus edges.
            var up = new Vector3(0, 0.03f, 0);
            Quad(b, root0 + up, tip0 + up, tip1 + up, root1 + up, Vector3.UnitY, color);
            Quad(b, root0 - up, tip0 - up, tip1 - up, root1 - up, -Vector3.UnitY, color);
            Quad(b, root0 + up, tip0 + up, tip0 - up, root0 - up, new Vector3(-1, 0, side * 0.8f), color);
            Quad(b, root1 + up, tip1 + up, tip1 - up, root1 - up, Vector3.UnitX, color);
            Quad(b, tip0 + up, tip1 + up, tip1 - up, tip0 - up, new Vector3(0, 0, side), tips);
        }
    }

    /// <summary>
    /// Corners must go around the edge in order, as the quad is split along p0–p2. The given
    /// outward direction, which must not be zero, is used for shading as well as facing; it is not
    /// measured from the corners, so moving a corner calls for checking it too.
    /// </summary>
    private static void Quad(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 outward, Color color)
    {
        var n = Vector3.Normalize(outward);
        int i = b.AddVertex(p0, n, Vector2.Zero, color);
        b.AddVertex(p1, n, Vector2.UnitX, color);
        b.AddVertex(p2, n, Vector2.One, color);
        b.AddVertex(p3, n, Vector2.UnitY, color);
        b.AddTriangleFacing(i, i + 1, i + 2, n);
        b.AddTriangleFacing(i, i + 2, i + 3, n);
    }

    /// <summary>
    /// The fin starts at y 0.1, below the hull's top at the tail (0.9 × radius, or 0.153 for the
    /// slimmest hull used with it), so its foot stays buried. A slimmer hull would need a lower
    /// start.
    /// </summary>
    private static void Tail(MeshBuilder b, float tail, Color fin, Color stabiliser, float height)
    {
        DesignShapes.Profile(b, new Vector3(tail, 0, 0), new Vector3[]
        {
            new(0.02f, 0.1f, 0.025f), new(0f, 0.1f + height, 0.015f), new(-0.12f, 0.1f + height, 0.015f), new(-0.35f, 0.1f, 0.03f),
        }, fin);
        // Half-widths of 0.12 in front and 0.38 behind give the stabiliser its swept front edges.
        DesignShapes.Profile(b, new Vector3(tail - 0.08f, 0.1f, 0), new Vector3[]
        {
            new(0.1f, 0.015f, 0.38f), new(0.1f, -0.015f, 0.38f), new(-0.15f, -0.015f, 0.12f), new(-0.15f, 0.015f, 0.12f),
        }, stabiliser);
    }

    /// <summary>
    /// Expects from to be the end nearer the nose, since to − from becomes the box's length.
    /// </summary>
    private static void Stripe(MeshBuilder b, float from, float to, float y, float halfWidth, Color color)
    {
        foreach (float side in new[] { -1f, 1f })
            DesignShapes.Box(b, new Vector3((from + to) * 0.5f, y, side * halfWidth), new Vector3(to - from, 0.05f, 0.01f), color);
    }

    private static void Gear(MeshBuilder b, float x, float halfTrack, Color color)
    {
        foreach (float side in new[] { -1f, 1f })
        {
            // The leg ends at y −0.37, within the wheel centred at −0.38, so the two overlap. The
            // 0.6 factor means a halfTrack of 0.36 puts the wheels at z ±0.216.
            DesignShapes.Box(b, new Vector3(x, -0.27f, side * halfTrack * 0.6f), new Vector3(0.04f, 0.2f, 0.04f), color);
            DesignShapes.Cylinder(b, new Vector3(x, -0.38f, side * halfTrack * 0.6f), 0.08f, 0.06f, Vector3.UnitZ, Color.FromHex("#1E1E22"), 10);
        }
    }

    /// <summary>
    /// Built around the origin in the y-z plane, so that the spinner's position places the hub and
    /// its x axis is the one the blades turn about.
    /// </summary>
    private static Mesh PropellerMesh(VehicleSkin s, float radius, int blades)
    {
        var b = new MeshBuilder();
        for (int i = 0; i < blades; i++)
        {
            float a = MathF.Tau * i / blades;
            var dir = new Vector3(0, MathF.Cos(a), MathF.Sin(a));
            // The right-hand rotation applies first: the blade is pitched 0.35 radians about its
            // own length, then swung to its place around the hub. Swapping the factors would tilt
            // blades differently depending on their angle. With three blades the angles are 0, 120
            // and 240 degrees.
            var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitX, a) * Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.35f);
            DesignShapes.Box(b, dir * radius * 0.5f, new Vector3(0.02f, radius, 0.07f), rot, s.Dark);
            // The coloured tip covers 0.84 to 1 of the radius and is slightly thicker and wider
            // than the blade, so the blade's colour does not show through.
            DesignShapes.Box(b, dir * radius * 0.92f, new Vector3(0.025f, radius * 0.16f, 0.075f), rot, s.Accent);
        }
        DesignShapes.Cylinder(b, Vector3.Zero, 0.04f, 0.06f, Vector3.UnitX, s.Dark, 8);
        return b.Build("Propeller");
    }
}
