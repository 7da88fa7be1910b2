/*
 * Turns the skin of a kit into car geometry and effects, with the nose toward −x, y up and the
 * sides at ±z. Build looks up a set of measures for the skin's shape, derives the main heights and
 * ends from them, and adds boxes, profiles and cylinders to the kit's single body mesh. Extras
 * then adds the style's own parts to that mesh, while wheels become separate nodes so that they
 * can turn. Nothing is returned: the results stay in the kit, and DesignKit.Finish must run
 * afterwards, because it builds the body mesh and shifts the model to its resting height.
 */
using System.Numerics;
using Veloria.Engine.Rendering;

namespace Veloria.Game.Racers;

/// <summary>The nine car bodies: a lower body, a glass cabin with a roof, four rolling wheels and the extras of each style.</summary>
public static class CarDesigns
{
    /// <summary>Where the tyres touch the road while building (the finished model is moved to stand on the racer collider).</summary>
    public const float GROUND = -0.5f;

    /// <summary>A body style's measures in model units, before the model is fitted to the collider.</summary>
    private sealed class Proportions
    {
        public float Length = 1.8f;
        public float Width = 0.92f;
        public float BodyHeight = 0.36f;
        /// <summary>
        /// Only part of the gap under the body: Build also adds 0.55 of the front wheel radius, so
        /// the defaults put the underside 0.14 + 0.1375 = 0.2775 above the road.
        /// </summary>
        public float Clearance = 0.14f;
        public float WheelRadius = 0.25f;
        /// <summary>
        /// Zero means the rear wheels take WheelRadius; a positive value gives them their own size
        /// and a wider tyre.
        /// </summary>
        public float RearWheelRadius;
        public float WheelWidth = 0.22f;
        public float Wheelbase = 1.15f;
        public float NoseDrop = 0.45f;       // how far the nose falls below the body top, as a share of body height
        public float CabinFront = -0.3f;     // x of the windscreen's foot
        public float CabinBack = 0.55f;
        public float CabinHeight = 0.32f;
        /// <summary>
        /// A horizontal run, not an angle, so changing CabinHeight alone also changes how steep the
        /// windscreen looks.
        /// </summary>
        public float CabinRake = 0.22f;      // windscreen slope, along x
        public float RearRake = 0.1f;
        public bool Roof = true;
    }

    /// <summary>
    /// Call it once per kit and before Finish, since each call adds another car's parts to the same
    /// body mesh and effect lists.
    /// </summary>
    public static void Build(DesignKit k)
    {
        var s = k.Skin;
        // Looked up before anything is added, so a shape that is no car throws while the kit is
        // still unchanged.
        var dims = ProportionsFor(s.Shape);
        var b = k.Body;
        float L = dims.Length, hw = dims.Width * 0.5f;
        float rearR = dims.RearWheelRadius > 0 ? dims.RearWheelRadius : dims.WheelRadius;
        // The underside rises with the front wheel radius, so bigger tyres lift the body as well.
        // Defaults give −0.5 + 0.14 + 0.1375 = −0.2225, and a body top of 0.1375.
        float bodyBottom = GROUND + dims.Clearance + dims.WheelRadius * 0.55f;
        float bodyTop = bodyBottom + dims.BodyHeight;
        float front = -L * 0.5f, back = L * 0.5f;

        // Lower body: side profile with a sloping nose.
        float noseTop = bodyTop - dims.BodyHeight * dims.NoseDrop;
        // Each point holds x, y and a half-width in place of z, which lets the nose taper to 0.94
        // of hw. The front edge runs from bodyBottom + 0.06 up to noseTop, so BodyHeight × (1 −
        // NoseDrop) should not fall under 0.06; the supercar sits right at that limit with 0.24 ×
        // 0.25.
        DesignShapes.Profile(b, Vector3.Zero, new Vector3[]
        {
            new(back, bodyTop, hw), new(back + 0.02f, bodyBottom + 0.05f, hw), new(back - 0.08f, bodyBottom, hw),
            new(front + 0.1f, bodyBottom, hw), new(front, bodyBottom + 0.06f, hw * 0.96f), new(front, noseTop, hw * 0.94f),
            new(front + 0.35f, bodyTop, hw),
        }, s.Body);
        // Bumpers and lights.
        DesignShapes.Box(b, new Vector3(front - 0.02f, bodyBottom + 0.05f, 0), new Vector3(0.08f, 0.1f, dims.Width * 0.98f), s.Dark);
        DesignShapes.Box(b, new Vector3(back + 0.03f, bodyBottom + 0.06f, 0), new Vector3(0.08f, 0.1f, dims.Width * 0.98f), s.Dark);
        foreach (float side in Sides)
        {
            // Headlights hang from noseTop rather than bodyTop, so they follow NoseDrop; the box
            // reaches just 0.01 in front of the nose.
            DesignShapes.Box(b, new Vector3(front + 0.02f, noseTop - 0.06f, side * (hw - 0.14f)), new Vector3(0.06f, 0.07f, 0.16f), Color.FromHex("#FFF8D6"));
            DesignShapes.Box(b, new Vector3(back + 0.005f, bodyTop - 0.08f, side * (hw - 0.12f)), new Vector3(0.04f, 0.07f, 0.14f), Color.FromHex("#FF1744"));
        }

        // Cabin of glass under a painted roof.
        if (dims.CabinHeight > 0)
        {
            // The two rakes eat into the roof from both ends, so CabinFront + CabinRake must stay
            // below CabinBack − RearRake. The supercar comes closest: 0.25 against 0.3 leaves 0.05
            // of flat glass top, and the painted slab adds 0.06 of overhang.
            float cf = dims.CabinFront, cb = dims.CabinBack, ct = bodyTop + dims.CabinHeight;
            DesignShapes.Profile(b, Vector3.Zero, new Vector3[]
            {
                new(cb, bodyTop, hw * 0.86f), new(cb - dims.RearRake, ct, hw * 0.74f), new(cf + dims.CabinRake, ct, hw * 0.74f), new(cf, bodyTop, hw * 0.86f),
            }, VehicleSkin.Glass);
            if (dims.Roof)
                DesignShapes.Box(b, new Vector3((cf + dims.CabinRake + cb - dims.RearRake) * 0.5f, ct + 0.025f, 0),
                    new Vector3(cb - dims.RearRake - cf - dims.CabinRake + 0.06f, 0.05f, hw * 1.56f), s.Body);
            // Door pillar between the side windows.
            float pillarX = (cf + cb) * 0.5f + 0.05f;
            // The pillar is one box through the whole cabin. At mid height the glass has a
            // half-width of 0.80 hw and the pillar 0.83 hw, so it shows there, but it sinks into
            // the wider glass near the foot.
            DesignShapes.Box(b, new Vector3(pillarX, (bodyTop + ct) * 0.5f, 0), new Vector3(0.06f, dims.CabinHeight, hw * 1.66f), s.Body);
        }

        Extras(k, dims, bodyBottom, bodyTop);

        // Wheels.
        float fx = -dims.Wheelbase * 0.5f, bx = dims.Wheelbase * 0.5f;
        var frontWheel = WheelMesh(dims.WheelRadius, dims.WheelWidth, s);
        // The exact float comparison works because rearR is a plain copy of WheelRadius when no
        // rear size is set. One mesh then serves all four wheels; the muscle car, with 0.29
        // against 0.25, gets a second one.
        var rearWheel = rearR == dims.WheelRadius ? frontWheel : WheelMesh(rearR, dims.WheelWidth * 1.15f, s);
        foreach (float side in Sides)
        {
            // Wheel centres lie just outside the body side, so tyres stick out past Width. With
            // the defaults the outer tyre face is at 0.46 + 0.02 + 0.11 = 0.59.
            float z = side * (hw + 0.02f);
            k.AddWheel(frontWheel, new Vector3(fx, GROUND + dims.WheelRadius, z), dims.WheelRadius);
            // The radius passed here sets the roll rate as well as the height, so it must match
            // the mesh. AddWheel turns 0.25 into about 229 degrees per unit travelled and 0.29
            // into about 198, which keeps unequal wheels in step with the road.
            k.AddWheel(rearWheel, new Vector3(bx, GROUND + rearR, z), rearR);
        }

        // Effects: exhaust and nitro at the back, dust and mud at the rear wheels.
        float pipeY = bodyBottom + 0.04f;
        // The pipe is 0.14 long and ends at back + 0.13, so the effects placed at back + 0.14
        // start just beyond its mouth. Move them together.
        DesignShapes.Cylinder(b, new Vector3(back + 0.06f, pipeY, hw - 0.22f), 0.045f, 0.14f, Vector3.UnitX, Color.FromHex("#9E9E9E"), 8);
        k.Moving(DesignParticles.Exhaust(new Vector3(back + 0.14f, pipeY, hw - 0.22f)));
        // This flame joins the nitro effect group under the effects node, whereas the two NitroJet
        // calls below hang their flames under NitroNode, where Finish hands them to NitroEffect.
        k.Nitro(DesignParticles.Flame(new Vector3(back + 0.14f, pipeY, hw - 0.22f), scale: 1.2f));
        k.NitroJet(new Vector3(back + 0.14f, pipeY, -(hw - 0.22f)), 1.1f);
        k.NitroJet(new Vector3(back + 0.14f, pipeY, hw - 0.22f), 1.1f);
        // Effect positions use the same building coordinates as the body. Finish moves their
        // parent node by the same lift as the meshes, so no correction belongs here.
        k.Landing(DesignParticles.LandingDust(new Vector3(0, GROUND + 0.05f, 0)));
        k.Water(DesignParticles.Splash(new Vector3(0, GROUND + 0.1f, 0)));
        k.Dirt(DesignParticles.Mud(new Vector3(bx + rearR * 0.6f, GROUND + 0.08f, 0)));

    }

    private static readonly float[] Sides = { -1f, 1f };

    /// <summary>
    /// A style names only the measures that differ, and the rest keep the defaults of Proportions,
    /// so changing a default alters each style that leaves it out. A new car shape needs an arm
    /// here and, for its own parts, a case in Extras.
    /// </summary>
    private static Proportions ProportionsFor(VehicleSkinShape shape) => shape switch
    {
        VehicleSkinShape.Hatchback => new Proportions { Length = 1.65f, CabinFront = -0.25f, CabinBack = 0.8f, CabinHeight = 0.36f, RearRake = 0.04f, Wheelbase = 1.08f },
        VehicleSkinShape.Taxi => new Proportions { Length = 1.9f, CabinFront = -0.3f, CabinBack = 0.5f },
        VehicleSkinShape.Jeep => new Proportions
        {
            Length = 1.75f, Width = 0.96f, BodyHeight = 0.4f, Clearance = 0.24f, WheelRadius = 0.32f, WheelWidth = 0.26f,
            NoseDrop = 0.12f, CabinFront = -0.2f, CabinBack = 0.78f, CabinHeight = 0.36f, CabinRake = 0.08f, RearRake = 0.02f, Wheelbase = 1.12f,
        },
        VehicleSkinShape.SportsCar => new Proportions
        {
            Length = 1.95f, BodyHeight = 0.28f, Clearance = 0.1f, WheelRadius = 0.24f, NoseDrop = 0.55f,
            CabinFront = -0.1f, CabinBack = 0.55f, CabinHeight = 0.24f, CabinRake = 0.26f, RearRake = 0.2f, Wheelbase = 1.22f,
        },
        VehicleSkinShape.MuscleCar => new Proportions
        {
            Length = 2f, BodyHeight = 0.34f, WheelRadius = 0.25f, RearWheelRadius = 0.29f, NoseDrop = 0.2f,
            CabinFront = -0.05f, CabinBack = 0.6f, CabinHeight = 0.27f, CabinRake = 0.2f, RearRake = 0.16f, Wheelbase = 1.25f,
        },
        VehicleSkinShape.Pickup => new Proportions
        {
            Length = 1.95f, BodyHeight = 0.38f, Clearance = 0.2f, WheelRadius = 0.28f, NoseDrop = 0.18f,
            CabinFront = -0.4f, CabinBack = 0.15f, CabinHeight = 0.36f, CabinRake = 0.12f, RearRake = 0.02f, Wheelbase = 1.25f,
        },
        VehicleSkinShape.Patrol => new Proportions { Length = 1.9f, CabinFront = -0.28f, CabinBack = 0.52f },
        VehicleSkinShape.Supercar => new Proportions
        {
            Length = 2.05f, Width = 1f, BodyHeight = 0.24f, Clearance = 0.08f, WheelRadius = 0.25f, WheelWidth = 0.26f, NoseDrop = 0.75f,
            CabinFront = -0.05f, CabinBack = 0.5f, CabinHeight = 0.2f, CabinRake = 0.3f, RearRake = 0.2f, Wheelbase = 1.28f,
        },
        VehicleSkinShape.MonsterTruck => new Proportions
        {
            Length = 1.6f, Width = 0.9f, BodyHeight = 0.34f, Clearance = 0.42f, WheelRadius = 0.42f, WheelWidth = 0.36f, NoseDrop = 0.25f,
            CabinFront = -0.22f, CabinBack = 0.45f, CabinHeight = 0.3f, CabinRake = 0.12f, RearRake = 0.06f, Wheelbase = 1.25f,
        },
        _ => throw new ArgumentOutOfRangeException(nameof(shape), shape, "Not a car body"),
    };

    /// <summary>
    /// Parts added here count toward the bounds Finish measures. A taller roof sign raises the
    /// leader marker and the pennant, and a part reaching further back moves the pennant mast with
    /// it.
    /// </summary>
    private static void Extras(DesignKit k, Proportions dims, float bodyBottom, float bodyTop)
    {
        var s = k.Skin;
        var b = k.Body;
        float hw = dims.Width * 0.5f, front = -dims.Length * 0.5f, back = dims.Length * 0.5f;
        // Top face of the roof slab, which Build makes 0.05 thick on top of the glass; roofX below
        // is the slab's centre. Both repeat Build's sums, so change them together.
        float roofY = bodyTop + dims.CabinHeight + 0.05f;
        float roofX = (dims.CabinFront + dims.CabinRake + dims.CabinBack - dims.RearRake) * 0.5f;
        switch (s.Shape)
        {
            // Side stripes here and in later cases are 0.01 thick and centred at hw + 0.005. The
            // inner face lies on the body side and the outer one stands 0.01 clear, so the stripe
            // does not flicker against the paint.
            case VehicleSkinShape.Hatchback:
                // A white racing stripe down each side and a roof spoiler.
                foreach (float side in Sides)
                    DesignShapes.Box(b, new Vector3(0, bodyTop - 0.12f, side * (hw + 0.005f)), new Vector3(dims.Length * 0.8f, 0.06f, 0.01f), s.Second);
                DesignShapes.Box(b, new Vector3(dims.CabinBack - 0.02f, roofY, 0), new Vector3(0.12f, 0.04f, dims.Width * 0.8f), s.Accent);
                break;
            case VehicleSkinShape.Taxi:
                DesignShapes.Box(b, new Vector3(roofX, roofY + 0.06f, 0), new Vector3(0.2f, 0.1f, 0.36f), s.Accent);
                for (int i = 0; i < 8; i++)
                {
                    // Square centres, one square length apart so that neighbours touch: for a
                    // length of 1.9 they run from −0.65 to 0.4875 in steps of 0.1625. Odd squares
                    // take the body colour.
                    float x = front + 0.3f + i * (dims.Length - 0.6f) / 8f;
                    foreach (float side in Sides)
                        DesignShapes.Box(b, new Vector3(x, bodyTop - 0.11f, side * (hw + 0.005f)), new Vector3((dims.Length - 0.6f) / 8f, 0.07f, 0.01f),
                            i % 2 == 0 ? s.Second : s.Body);
                }
                break;
            case VehicleSkinShape.Jeep:
                // Roof rack, bull bar and a spare wheel on the tailgate.
                foreach (float side in Sides)
                    DesignShapes.Box(b, new Vector3(roofX, roofY + 0.05f, side * hw * 0.7f), new Vector3(0.9f, 0.04f, 0.04f), s.Dark);
                // Three crossbars at −0.28, 0 and 0.28 from the roof centre. Their length of 1.4
                // hw spans exactly from one rail's centre line to the other's.
                for (int i = -1; i <= 1; i++)
                    DesignShapes.Box(b, new Vector3(roofX + i * 0.28f, roofY + 0.05f, 0), new Vector3(0.04f, 0.04f, hw * 1.4f), s.Dark);
                DesignShapes.Box(b, new Vector3(front - 0.08f, bodyBottom + 0.16f, 0), new Vector3(0.05f, 0.28f, dims.Width * 0.7f), s.Dark);
                DesignShapes.Cylinder(b, new Vector3(back + 0.1f, bodyTop - 0.12f, 0), 0.2f, 0.12f, Vector3.UnitX, s.Dark);
                // The hub disc overlaps the spare tyre by 0.005 and stands 0.025 behind it, so its
                // colour stays visible.
                DesignShapes.Cylinder(b, new Vector3(back + 0.17f, bodyTop - 0.12f, 0), 0.09f, 0.03f, Vector3.UnitX, s.Second);
                DesignShapes.Box(b, new Vector3(front + 0.1f, bodyTop + 0.015f, 0), new Vector3(0.3f, 0.03f, dims.Width * 0.7f), s.Second);
                break;
            case VehicleSkinShape.SportsCar:
                foreach (float z in new[] { -0.1f, 0.1f })
                {
                    DesignShapes.Box(b, new Vector3(front + 0.4f, bodyTop - 0.01f, z), new Vector3(0.7f, 0.03f, 0.1f), s.Second);
                    // Sunk into the roof slab with only 0.005 above it, which keeps the two top
                    // faces from coinciding.
                    DesignShapes.Box(b, new Vector3(roofX, roofY - 0.005f, z), new Vector3(0.3f, 0.02f, 0.1f), s.Second);
                }
                Spoiler(b, back - 0.1f, bodyTop, 0.16f, dims.Width * 0.95f, s.Dark, s.Body);
                break;
            case VehicleSkinShape.MuscleCar:
                DesignShapes.Box(b, new Vector3(front + 0.45f, bodyTop + 0.06f, 0), new Vector3(0.34f, 0.1f, 0.3f), s.Dark);
                foreach (float z in new[] { -0.14f, 0.14f })
                {
                    DesignShapes.Box(b, new Vector3(front + 0.3f, bodyTop + 0.005f, z), new Vector3(0.65f, 0.02f, 0.07f), s.Second);
                    DesignShapes.Box(b, new Vector3(roofX, roofY - 0.005f, z), new Vector3(0.45f, 0.02f, 0.07f), s.Second);
                }
                Spoiler(b, back - 0.06f, bodyTop, 0.06f, dims.Width * 0.9f, s.Body, s.Body);
                break;
            case VehicleSkinShape.Pickup:
                // Open bed behind the cabin.
                float bedFront = dims.CabinBack + 0.05f;
                // The bed is built on top of the body, not cut into it: the floor's surface is at
                // bodyTop + 0.015 and the walls rise 0.14 around it. With back at 0.975 the floor
                // ends at 0.95, hidden inside the tailgate that starts at 0.915.
                DesignShapes.Box(b, new Vector3((bedFront + back) * 0.5f, bodyTop + 0.005f, 0), new Vector3(back - bedFront - 0.05f, 0.02f, dims.Width * 0.8f), s.Second);
                foreach (float side in Sides)
                    DesignShapes.Box(b, new Vector3((bedFront + back) * 0.5f, bodyTop + 0.07f, side * (hw - 0.03f)), new Vector3(back - bedFront, 0.14f, 0.06f), s.Body);
                DesignShapes.Box(b, new Vector3(back - 0.03f, bodyTop + 0.07f, 0), new Vector3(0.06f, 0.14f, dims.Width), s.Body);
                DesignShapes.Box(b, new Vector3((bedFront + back) * 0.5f + 0.05f, bodyTop + 0.1f, 0), new Vector3(0.24f, 0.16f, 0.28f), Color.FromHex("#A1887F"));
                DesignShapes.Box(b, new Vector3(front - 0.04f, bodyBottom + 0.2f, 0), new Vector3(0.04f, 0.1f, dims.Width * 0.7f), s.Accent);
                break;
            case VehicleSkinShape.Patrol:
                foreach (float side in Sides)
                    DesignShapes.Box(b, new Vector3(0.05f, bodyTop - 0.15f, side * (hw + 0.005f)), new Vector3(0.75f, 0.2f, 0.01f), s.Second);
                DesignShapes.Box(b, new Vector3(roofX, roofY + 0.035f, 0), new Vector3(0.14f, 0.04f, 0.6f), s.Dark);
                // The two lamps overlap the dark bar by 0.01 in height and leave a 0.04 gap at the
                // middle. They are plain coloured boxes in the body mesh, so they cannot blink on
                // their own.
                DesignShapes.Box(b, new Vector3(roofX, roofY + 0.08f, -0.15f), new Vector3(0.12f, 0.07f, 0.26f), s.Accent);
                DesignShapes.Box(b, new Vector3(roofX, roofY + 0.08f, 0.15f), new Vector3(0.12f, 0.07f, 0.26f), s.Second);
                break;
            case VehicleSkinShape.Supercar:
                foreach (float side in Sides)
                {
                    DesignShapes.Box(b, new Vector3(0.2f, bodyBottom + 0.06f, side * (hw + 0.005f)), new Vector3(1.3f, 0.035f, 0.01f), s.Second);
                    DesignShapes.Box(b, new Vector3(0.35f, bodyTop - 0.08f, side * (hw + 0.005f)), new Vector3(0.3f, 0.1f, 0.015f), s.Dark);
                }
                DesignShapes.Box(b, new Vector3(front + 0.5f, bodyTop - 0.04f, 0), new Vector3(0.5f, 0.02f, 0.06f), s.Second);
                Spoiler(b, back - 0.08f, bodyTop, 0.22f, dims.Width * 1.02f, s.Second, s.Dark);
                break;
            case VehicleSkinShape.MonsterTruck:
                // Chassis rails and shocks that lift the body over the giant tyres.
                foreach (float side in Sides)
                {
                    DesignShapes.Box(b, new Vector3(0, bodyBottom - 0.08f, side * hw * 0.45f), new Vector3(dims.Wheelbase, 0.08f, 0.08f), s.Dark);
                    // One shock at each wheel's x. Each runs from 0.27 below the underside to 0.03
                    // inside the body, so no gap shows at the top.
                    foreach (float x in new[] { -dims.Wheelbase * 0.5f, dims.Wheelbase * 0.5f })
                        DesignShapes.Box(b, new Vector3(x, bodyBottom - 0.12f, side * hw * 0.7f), new Vector3(0.07f, 0.3f, 0.07f), s.Second);
                }
                DesignShapes.Box(b, new Vector3(0, GROUND + dims.WheelRadius, 0), new Vector3(0.08f, 0.08f, dims.Width + 0.2f), s.Dark);
                foreach (float side in Sides)
                    DesignShapes.Box(b, new Vector3(0, bodyTop - 0.14f, side * (hw + 0.005f)), new Vector3(dims.Length * 0.7f, 0.08f, 0.01f), s.Second);
                DesignShapes.Box(b, new Vector3(roofX, roofY + 0.03f, 0), new Vector3(0.08f, 0.05f, 0.5f), s.Accent);
                break;
        }
    }

    /// <summary>
    /// The height is that of the struts, and the wing rests above them, slightly further back.
    /// Struts stand at 0.32 of the width to either side: the sports car's 0.874 wide wing has them
    /// at about ±0.28.
    /// </summary>
    private static void Spoiler(MeshBuilder b, float x, float bodyTop, float height, float width, Color wing, Color struts)
    {
        foreach (float side in Sides)
            DesignShapes.Box(b, new Vector3(x, bodyTop + height * 0.5f, side * width * 0.32f), new Vector3(0.05f, height, 0.04f), struts);
        DesignShapes.Box(b, new Vector3(x + 0.02f, bodyTop + height + 0.02f, 0), new Vector3(0.2f, 0.035f, width), wing);
    }

    /// <summary>
    /// Modelled around its own origin with the axle along z, because the node's position places the
    /// wheel and its rotation about z rolls it; an offset here would make it wobble.
    /// </summary>
    private static Mesh WheelMesh(float radius, float width, VehicleSkin s)
    {
        var b = new MeshBuilder();
        DesignShapes.Cylinder(b, Vector3.Zero, radius, width, Vector3.UnitZ, Color.FromHex("#1E1E22"), 14);
        var hub = s.Shape == VehicleSkinShape.MonsterTruck ? s.Accent : s.Shape == VehicleSkinShape.Supercar ? s.Second : Color.FromHex("#CFD8DC");
        // Widths grow from tyre to hub to spokes, by 0.02 and then 0.01, so each layer shows on
        // both faces of the wheel.
        DesignShapes.Cylinder(b, Vector3.Zero, radius * 0.55f, width + 0.02f, Vector3.UnitZ, hub, 10);
        // Spokes make the roll visible.
        DesignShapes.Box(b, Vector3.Zero, new Vector3(radius * 1.5f, radius * 0.16f, width + 0.03f), s.Dark);
        // Both bars reach 0.75 of the radius, past the hub but inside the tyre's outline, so they
        // never touch the road or lower the bounds that Finish uses to stand the car.
        DesignShapes.Box(b, Vector3.Zero, new Vector3(radius * 0.16f, radius * 1.5f, width + 0.03f), s.Dark);
        return b.Build("Wheel");
    }
}
