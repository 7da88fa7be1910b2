/*
 * Assembles a boat model from boxes, cylinders, ellipsoids and side profiles, choosing the parts
 * by the skin's shape. Build is the entry point: each case adds geometry to the kit's body mesh
 * through the small helpers and may correct the length and half width, which the code after the
 * switch uses to place the wakes and nitro jets common to all shapes. The radar and the funnel
 * smoke move on their own, so they go to the kit separately instead of into the body mesh. The bow
 * points toward −x, the stern toward +x, y is up and z runs across the boat.
 */
using System.Numerics;
using Veloria.Engine.Rendering;

namespace Veloria.Game.Racers;

/// <summary>The nine boats: a pointed hull (or two, or rubber tubes), a deck with its superstructure, and the wake.</summary>
public static class BoatDesigns
{
    /// <summary>The keel's usual lowest point while building (the finished model is moved to stand on the racer collider).</summary>
    public const float KEEL = -0.45f;

    public static void Build(DesignKit k)
    {
        var s = k.Skin;
        var b = k.Body;
        // These sizes do not shape the hull; they only place the effects after the switch. A case
        // whose body differs clearly from them must assign its own values, or its wakes start
        // inside the body or away from it.
        float length = 1.9f, halfWidth = 0.46f;
        switch (s.Shape)
        {
            case VehicleSkinShape.Speedboat:
                Hull(b, Vector3.Zero, 1.9f, 0.46f, 0.55f, s.Body, s.Second);
                DesignShapes.Box(b, new Vector3(0.25f, 0.13f, 0), new Vector3(0.9f, 0.04f, 0.7f), s.Accent);
                Windscreen(b, -0.15f, 0.15f, 0.7f, 0.22f);
                // The seat's position is the underside of its cushion: the floor panel is centred
                // at 0.13 and 0.04 thick, so its top is at 0.15, the seats' y.
                Seat(b, new Vector3(0.2f, 0.15f, -0.15f), s.Dark);
                Seat(b, new Vector3(0.2f, 0.15f, 0.15f), s.Dark);
                Outboard(b, new Vector3(0.98f, 0.05f, 0), s.Dark, s.Second);
                break;
            case VehicleSkinShape.Dinghy:
                // The tubes replace the hull. Each spans x −0.6 to 0.8, and the balls at −0.6
                // round off the open front ends and lead into the nose ball that joins both sides.
                foreach (float side in new[] { -1f, 1f })
                {
                    DesignShapes.Cylinder(b, new Vector3(0.1f, -0.12f, side * 0.34f), 0.17f, 1.4f, Vector3.UnitX, s.Body, 12);
                    DesignShapes.Ball(b, new Vector3(-0.6f, -0.12f, side * 0.3f), new Vector3(0.22f, 0.17f, 0.17f), s.Body);
                    DesignShapes.Box(b, new Vector3(0.1f, -0.02f, side * 0.34f), new Vector3(1.2f, 0.03f, 0.05f), s.Accent);
                }
                DesignShapes.Ball(b, new Vector3(-0.78f, -0.12f, 0), new Vector3(0.16f, 0.16f, 0.3f), s.Body);
                DesignShapes.Box(b, new Vector3(0.1f, -0.26f, 0), new Vector3(1.45f, 0.06f, 0.6f), s.Second);
                DesignShapes.Box(b, new Vector3(0.8f, -0.1f, 0), new Vector3(0.08f, 0.3f, 0.72f), s.Second);
                Seat(b, new Vector3(0.3f, -0.18f, 0), s.Dark);
                Outboard(b, new Vector3(0.9f, 0f, 0), s.Dark, s.Accent);
                length = 1.7f;
                // The tubes reach 0.34 + 0.17 = 0.51 to each side, so 0.52 keeps the side wakes
                // outside them.
                halfWidth = 0.52f;
                break;
            case VehicleSkinShape.FishingBoat:
                Hull(b, Vector3.Zero, 1.9f, 0.48f, 0.6f, s.Body, s.Dark);
                DesignShapes.Box(b, new Vector3(0.2f, 0.33f, 0), new Vector3(0.6f, 0.42f, 0.6f), s.Second);
                foreach (float side in new[] { -1f, 1f })
                    DesignShapes.Box(b, new Vector3(0.15f, 0.4f, side * 0.305f), new Vector3(0.36f, 0.14f, 0.01f), VehicleSkin.Glass);
                // The cabin's front wall is at 0.2 − 0.3 = −0.1, and this 0.01 thick pane is
                // centred at −0.105, so it lies on the wall. A pane flush with the wall or inside
                // it would flicker or disappear; the side panes follow the same rule.
                DesignShapes.Box(b, new Vector3(-0.105f, 0.4f, 0), new Vector3(0.01f, 0.14f, 0.44f), VehicleSkin.Glass);
                DesignShapes.Box(b, new Vector3(0.2f, 0.57f, 0), new Vector3(0.7f, 0.06f, 0.7f), s.Accent);
                DesignShapes.Cylinder(b, new Vector3(0.35f, 0.8f, 0), 0.025f, 0.42f, Vector3.UnitY, s.Dark, 6);
                // A separate mesh, because geometry merged into the body cannot turn. The mast
                // ends at 0.8 + 0.21 = 1.01, so the bar at 1.02 rests on its tip; move both
                // together.
                k.AddSpinner("Radar", RadarMesh(s), new Vector3(0.35f, 1.02f, 0), Vector3.UnitY, 90f, 200f);
                DesignShapes.Box(b, new Vector3(-0.55f, 0.15f, 0), new Vector3(0.3f, 0.04f, 0.3f), s.Dark);
                break;
            case VehicleSkinShape.Hydroplane:
                Hull(b, Vector3.Zero, 2f, 0.5f, 0.35f, s.Body, s.Second);
                foreach (float side in new[] { -1f, 1f })
                    DesignShapes.Profile(b, new Vector3(0, 0, side * 0.42f), new Vector3[]
                    {
                        new(0.6f, 0.08f, 0.1f), new(0.6f, -0.2f, 0.08f), new(-0.7f, -0.14f, 0.06f), new(-0.95f, 0.05f, 0.02f), new(-0.5f, 0.1f, 0.1f),
                    }, s.Second);
                DesignShapes.Ball(b, new Vector3(0.1f, 0.18f, 0), new Vector3(0.26f, 0.16f, 0.17f), VehicleSkin.Glass);
                DesignShapes.Profile(b, new Vector3(0.8f, 0, 0), new Vector3[]
                {
                    new(0.15f, 0.1f, 0.03f), new(0.12f, 0.62f, 0.02f), new(-0.05f, 0.62f, 0.02f), new(-0.25f, 0.1f, 0.03f),
                }, s.Second);
                // The wing is centred at the height of the fin's top edge, 0.62, less half its own
                // thickness, so the fin carries it.
                DesignShapes.Box(b, new Vector3(0.86f, 0.6f, 0), new Vector3(0.3f, 0.04f, 0.7f), s.Accent);
                break;
            case VehicleSkinShape.JetSki:
                Hull(b, Vector3.Zero, 1.5f, 0.34f, 0.5f, s.Body, s.Dark);
                DesignShapes.Profile(b, new Vector3(0.1f, 0.12f, 0), new Vector3[]
                {
                    new(0.5f, 0f, 0.16f), new(0.45f, 0.12f, 0.14f), new(-0.1f, 0.14f, 0.14f), new(-0.2f, 0f, 0.16f),
                }, s.Dark);
                DesignShapes.Profile(b, new Vector3(-0.45f, 0.1f, 0), new Vector3[]
                {
                    new(0.2f, 0f, 0.22f), new(0.12f, 0.22f, 0.12f), new(-0.05f, 0.2f, 0.1f), new(-0.25f, 0f, 0.12f),
                }, s.Second);
                DesignShapes.Cylinder(b, new Vector3(-0.36f, 0.38f, 0), 0.025f, 0.5f, Vector3.UnitZ, s.Dark, 6);
                DesignShapes.Box(b, new Vector3(-0.1f, 0.12f, 0), new Vector3(0.9f, 0.02f, 0.36f), s.Accent);
                length = 1.5f;
                halfWidth = 0.36f;
                break;
            case VehicleSkinShape.Tugboat:
                Hull(b, Vector3.Zero, 1.8f, 0.5f, 0.7f, s.Body, s.Dark);
                DesignShapes.Box(b, new Vector3(0f, 0.32f, 0), new Vector3(0.7f, 0.4f, 0.66f), s.Second);
                DesignShapes.Box(b, new Vector3(-0.2f, 0.6f, 0), new Vector3(0.4f, 0.18f, 0.56f), s.Second);
                DesignShapes.Box(b, new Vector3(-0.405f, 0.62f, 0), new Vector3(0.01f, 0.1f, 0.44f), VehicleSkin.Glass);
                DesignShapes.Box(b, new Vector3(-0.2f, 0.71f, 0), new Vector3(0.46f, 0.04f, 0.62f), s.Dark);
                // The band and the cap below have slightly larger radii (0.135 and 0.14 against
                // 0.13), so they stand out from the funnel instead of sharing its surface. The cap
                // ends at 0.91 and the smoke starts just above it, at 0.95.
                DesignShapes.Cylinder(b, new Vector3(0.25f, 0.7f, 0), 0.13f, 0.36f, Vector3.UnitY, s.Accent, 12);
                DesignShapes.Cylinder(b, new Vector3(0.25f, 0.74f, 0), 0.135f, 0.07f, Vector3.UnitY, Color.White, 12);
                DesignShapes.Cylinder(b, new Vector3(0.25f, 0.89f, 0), 0.14f, 0.04f, Vector3.UnitY, s.Dark, 12);
                foreach (float side in new[] { -1f, 1f })
                    for (int i = 0; i < 3; i++)
                        DesignShapes.Cylinder(b, new Vector3(-0.3f + i * 0.35f, 0.0f, side * 0.5f), 0.08f, 0.06f, Vector3.UnitZ, s.Dark, 10);
                k.Moving(Smoke(new Vector3(0.25f, 0.95f, 0)));
                break;
            case VehicleSkinShape.Catamaran:
                foreach (float side in new[] { -1f, 1f })
                    Hull(b, new Vector3(0, 0, side * 0.34f), 1.9f, 0.16f, 0.45f, s.Body, s.Dark);
                DesignShapes.Box(b, new Vector3(0.15f, 0.14f, 0), new Vector3(1.2f, 0.06f, 0.86f), s.Second);
                DesignShapes.Box(b, new Vector3(0.25f, 0.26f, 0), new Vector3(0.6f, 0.18f, 0.5f), s.Second);
                DesignShapes.Box(b, new Vector3(-0.055f, 0.28f, 0), new Vector3(0.01f, 0.1f, 0.4f), VehicleSkin.Glass);
                DesignShapes.Profile(b, new Vector3(0.3f, 0.36f, 0), new Vector3[]
                {
                    new(0.35f, 0f, 0.3f), new(0.3f, 0.12f, 0.3f), new(-0.3f, 0.12f, 0.3f), new(-0.35f, 0f, 0.3f),
                }, s.Accent);
                // The outer sides of the two hulls are at 0.34 + 0.16 = 0.5. The default 0.46
                // would start the side wakes at 0.48, inside a hull.
                halfWidth = 0.52f;
                break;
            case VehicleSkinShape.StealthBoat:
                Hull(b, Vector3.Zero, 2f, 0.48f, 0.5f, s.Body, s.Second);
                DesignShapes.Profile(b, new Vector3(0.15f, 0.12f, 0), new Vector3[]
                {
                    new(0.55f, 0f, 0.36f), new(0.35f, 0.3f, 0.2f), new(-0.15f, 0.3f, 0.18f), new(-0.55f, 0f, 0.3f),
                }, s.Body);
                DesignShapes.Box(b, new Vector3(-0.1f, 0.36f, 0), new Vector3(0.5f, 0.02f, 0.34f), VehicleSkin.Glass);
                foreach (float side in new[] { -1f, 1f })
                {
                    DesignShapes.Box(b, new Vector3(0.1f, 0.12f, side * 0.45f), new Vector3(1.5f, 0.025f, 0.02f), s.Second);
                    DesignShapes.Box(b, new Vector3(0.68f, 0.2f, side * 0.28f), new Vector3(0.06f, 0.04f, 0.06f), s.Accent);
                }
                Outboard(b, new Vector3(1.04f, 0.02f, 0), s.Dark, s.Second);
                break;
            case VehicleSkinShape.Yacht:
                Hull(b, Vector3.Zero, 2f, 0.46f, 0.55f, s.Body, s.Accent);
                DesignShapes.Box(b, new Vector3(0.35f, 0.22f, 0), new Vector3(0.7f, 0.2f, 0.5f), s.Second);
                foreach (float side in new[] { -1f, 1f })
                    DesignShapes.Box(b, new Vector3(0.35f, 0.24f, side * 0.255f), new Vector3(0.5f, 0.07f, 0.01f), VehicleSkin.Glass);
                // Centred at 0.85 and 1.5 long, the mast rises from the deck at 0.1 to 1.6. The
                // mainsail begins just behind it and the smaller sail just ahead, so a shift in x
                // must move all three.
                DesignShapes.Cylinder(b, new Vector3(-0.1f, 0.85f, 0), 0.03f, 1.5f, Vector3.UnitY, s.Accent, 8);
                DesignShapes.Profile(b, new Vector3(0, 0, 0), new Vector3[]
                {
                    new(-0.06f, 1.55f, 0.012f), new(0.75f, 0.3f, 0.012f), new(-0.06f, 0.3f, 0.012f),
                }, Color.White);
                DesignShapes.Profile(b, new Vector3(0, 0, 0), new Vector3[]
                {
                    new(-0.14f, 1.4f, 0.01f), new(-0.14f, 0.3f, 0.01f), new(-0.75f, 0.25f, 0.01f),
                }, s.Second);
                break;
            default:
                // Thrown before any geometry or effect is added, so a skin that is not a boat
                // fails here instead of giving wakes without a hull.
                throw new ArgumentOutOfRangeException(nameof(k), s.Shape, "Not a boat body");
        }

        // Half the length, since the bodies are centred near x = 0. With the default 1.9 the stern
        // is 0.95, the stern wake starts at 1.0, the side wakes at x −0.475 and z ±0.48, and the
        // nitro jets at 1.05.
        float stern = length * 0.5f;
        k.Moving(DesignParticles.Wake(new Vector3(stern + 0.05f, -0.3f, 0)));
        foreach (float side in new[] { -1f, 1f })
            k.Moving(DesignParticles.Wake(new Vector3(-length * 0.25f, -0.3f, side * (halfWidth + 0.02f))));
        k.Water(DesignParticles.Splash(new Vector3(-0.3f, -0.3f, 0)));
        // The dust height is −0.4 for each shape, whatever the hull's depth; only a depth of 0.55
        // puts the hull's bottom exactly at KEEL.
        k.Landing(DesignParticles.LandingDust(new Vector3(0, KEEL + 0.05f, 0)));
        k.NitroJet(new Vector3(stern + 0.1f, 0f, -0.15f), 1f);
        k.NitroJet(new Vector3(stern + 0.1f, 0f, 0.15f), 1f);
    }

    /// <summary>
    /// A pointed hull of <paramref name="length"/> with its beam at the stern; <paramref name="bottomPaint"/> is
    /// the antifouling band under the waterline.
    /// </summary>
    private static void Hull(MeshBuilder b, Vector3 at, float length, float halfBeam, float depth, Color paint, Color bottomPaint)
    {
        // In a profile point, x and y trace the side outline and the third value is the half width
        // there, which is how the bow narrows to 0.02.
        float stern = length * 0.5f, bow = -length * 0.5f;
        // The deck stays at 0.1 for any depth, so superstructures can use fixed heights while a
        // deeper hull only grows downward. A depth of 0.55 gives a waterline of −0.1475 and a keel
        // of −0.45. Both profiles repeat the same two waterline corners with the same half widths;
        // change them in both, or a step opens between the paints.
        float deck = 0.1f, waterline = deck - depth * 0.45f, keel = deck - depth;
        // Upper hull above the waterline.
        DesignShapes.Profile(b, at, new Vector3[]
        {
            new(stern, deck, halfBeam), new(stern, waterline, halfBeam * 0.96f), new(bow + length * 0.18f, waterline, halfBeam * 0.6f),
            new(bow, deck + 0.05f, 0.02f), new(bow + length * 0.3f, deck + 0.04f, halfBeam * 0.9f),
        }, paint);
        // Lower hull, narrower toward the keel.
        DesignShapes.Profile(b, at, new Vector3[]
        {
            new(stern, waterline, halfBeam * 0.96f), new(stern - 0.05f, keel, halfBeam * 0.55f), new(bow + length * 0.4f, keel, halfBeam * 0.45f),
            new(bow + length * 0.18f, waterline, halfBeam * 0.6f),
        }, bottomPaint);
    }

    /// <summary>
    /// The top edge lies further toward +x than the base and is narrower, so the glass leans back
    /// from the bow and tapers upward.
    /// </summary>
    private static void Windscreen(MeshBuilder b, float x, float y, float width, float height) =>
        DesignShapes.Profile(b, new Vector3(x, y, 0), new Vector3[]
        {
            new(0.05f, 0f, width * 0.5f), new(0.12f, height, width * 0.42f), new(0.08f, height, width * 0.42f), new(-0.04f, 0f, width * 0.5f),
        }, VehicleSkin.Glass);

    /// <summary>
    /// The backrest is offset toward +x, behind the cushion, so the seat faces the bow.
    /// </summary>
    private static void Seat(MeshBuilder b, Vector3 at, Color color)
    {
        DesignShapes.Box(b, at + new Vector3(0, 0.04f, 0), new Vector3(0.22f, 0.08f, 0.22f), color);
        DesignShapes.Box(b, at + new Vector3(0.12f, 0.14f, 0), new Vector3(0.05f, 0.22f, 0.22f), color);
    }

    /// <summary>
    /// The leg reaches 0.3 below the given position, and the cowl extends 0.1 ahead of it, which
    /// lets the motor overlap the stern it hangs on.
    /// </summary>
    private static void Outboard(MeshBuilder b, Vector3 at, Color body, Color cowl)
    {
        DesignShapes.Box(b, at + new Vector3(0, 0.1f, 0), new Vector3(0.2f, 0.24f, 0.2f), cowl);
        DesignShapes.Box(b, at + new Vector3(0.02f, -0.15f, 0), new Vector3(0.08f, 0.3f, 0.06f), body);
    }

    private static Veloria.Engine.Rendering.ParticleSystem Smoke(Vector3 at)
    {
        var ps = DesignParticles.Exhaust(at);
        // Tilts the emitter upward and toward the stern. The up hint is x because the direction is
        // mostly vertical, and a hint along y would be close to parallel with it.
        ps.Node.LocalRotation = Veloria.Engine.MathUtil.LookRotation(new Vector3(0.5f, 1f, 0), Vector3.UnitX);
        ps.StartColor = new Color(0.45f, 0.45f, 0.48f, 0.8f);
        ps.StartSize = new ParticleRange(0.14f, 0.22f);
        return ps;
    }

    /// <summary>
    /// Built around its own origin, so it turns about its middle once placed on the mast. The
    /// accent block sits at one end only, which makes the rotation visible.
    /// </summary>
    private static Mesh RadarMesh(VehicleSkin s)
    {
        var b = new MeshBuilder();
        DesignShapes.Box(b, new Vector3(0, 0, 0), new Vector3(0.06f, 0.04f, 0.36f), s.Dark);
        DesignShapes.Box(b, new Vector3(0, 0.02f, 0.16f), new Vector3(0.05f, 0.04f, 0.05f), s.Accent);
        return b.Build("Radar");
    }
}
