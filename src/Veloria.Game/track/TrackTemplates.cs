/*
 * Builds the objects and effects of the road in code, from primitive shapes, colliders, particles
 * and behaviour components. It is reached by two paths: the public Build methods fit out an anchor
 * node the caller passes in, while Register hands a registry the factories that return a new root
 * node. Several builders shift the anchor relative to where it already stands, so it must be
 * positioned first and built once; BuildStorm sets the position outright. Numbers from the level
 * file come through TrackObjectKinds.Param, with a fallback for those left out. The materials and
 * three cached meshes are static and shared between objects, so changing one changes every object
 * that uses it.
 */
using System.Numerics;
using Veloria.Engine;
using Veloria.Engine.Core;
using Veloria.Engine.Physics;
using Veloria.Engine.Rendering;
using Veloria.Game.Racers;

namespace Veloria.Game.Track;

/// <summary>
/// The looks of the things placed on the road — keys, nitro, storms, ice, rockets, crates, windmills, bobbers,
/// floating barrels, light pillars, confetti arches — and their one-shot effects, as templates. Made to read at a glance on a phone
/// screen: bold shapes, a colour per kind (gold keys, electric blue nitro, icy cyan, warm wood, storm grey).
/// </summary>
public static class TrackTemplates
{
    /// <summary>
    /// Each of these names serves both as the registry key and as the name of the root node its
    /// factory returns, so the two can't drift apart.
    /// </summary>
    public const string KEY_EFFECT = "Effects/KeyPickUp";
    public const string NITRO_EFFECT = "Effects/NitroPickUp";
    public const string ICE_EFFECT = "Effects/IceHit";
    public const string CRATE_EFFECT = "Effects/CrateBlow";
    public const string PILLAR_EFFECT = "Effects/PillarHit";
    public const string STORM_WIND = "Effects/StormWind";
    public const string STORM_GLOSS = "Effects/StormGloss";
    public const string ICE_ROCKET_PROJECTILE = "LevelObjects/IceRocketProjectile";

    public static readonly Color KeyGold = new(1f, 0.78f, 0.1f);
    public static readonly Color NitroBlue = new(0.1f, 0.55f, 1f);
    /// <summary>
    /// The alpha of 0.8 shows only because the ice block is drawn with the transparent Glass
    /// material; Lit sets no blend mode here.
    /// </summary>
    public static readonly Color IceCyan = new(0.35f, 0.8f, 1f, 0.8f);
    public static readonly Color CrateWood = new(0.72f, 0.46f, 0.22f);
    public static readonly Color CloudGrey = new(0.32f, 0.34f, 0.42f);

    /// <summary>
    /// The base colour is white because the colours are given per shape in the meshes. That lets a
    /// gold key, a blue canister and a brown crate share one material.
    /// </summary>
    private static readonly Material Lit = Material.Lit(Color.White, "Track Objects");
    private static readonly Material Glass = new("Track Ice", MaterialShader.Lit) { Blend = BlendMode.Transparent };
    /// <summary>
    /// Additive blending adds light to what is behind it, so the bolt and the light pillar brighten
    /// the scene and can't darken it. The storm's shadow needs the opposite and therefore has its
    /// own transparent material, Shade.
    /// </summary>
    private static readonly Material Beam = new("Track Beam", MaterialShader.Unlit) { Blend = BlendMode.Additive };
    private static readonly Material Shade = new("Storm Shade", MaterialShader.Unlit) { Blend = BlendMode.Transparent };
    private static readonly Material Bright = Material.Unlit(Color.White, "Track Glow");

    /// <summary>
    /// Passes factories, not finished nodes: the lambdas and method groups run when the registry
    /// calls them. The danger sign is registered under a name owned by Lava, so that class and this
    /// one share a single constant.
    /// </summary>
    public static void Register(TemplateRegistry templates)
    {
        templates.Register(KEY_EFFECT, () => Burst(KEY_EFFECT, KeyGold, 26, 3.2f));
        templates.Register(NITRO_EFFECT, () => Burst(NITRO_EFFECT, new Color(0.4f, 0.8f, 1f), 30, 4f));
        templates.Register(ICE_EFFECT, () => Burst(ICE_EFFECT, new Color(0.8f, 0.95f, 1f), 40, 4.5f, gravity: 1f, size: 0.22f));
        templates.Register(CRATE_EFFECT, () => Burst(CRATE_EFFECT, new Color(0.85f, 0.7f, 0.5f, 0.8f), 24, 2.5f, soft: true, size: 0.35f));
        templates.Register(PILLAR_EFFECT, () => Burst(PILLAR_EFFECT, new Color(1f, 0.95f, 0.5f), 36, 5f, size: 0.16f));
        templates.Register(STORM_WIND, BuildStormWind);
        templates.Register(STORM_GLOSS, BuildStormGloss);
        templates.Register(Lava.DANGER_TEMPLATE, BuildSkullWarning);
        templates.Register(ICE_ROCKET_PROJECTILE, BuildRocketProjectile);
    }

    // ---------------- pickups ----------------

    public static void BuildKey(Node anchor)
    {
        // The trigger sits on the anchor and the mesh on a scaled child, so the view's 1.25
        // enlarges the key without enlarging the pick-up box.
        Trigger(anchor, new Vector3(1.3f, 1.3f, 1.3f));
        var b = new MeshBuilder();
        // Built lying in x-z: the key's own turn (90° about x) stands it up facing the racer.
        var gold = KeyGold;
        var dark = new Color(0.85f, 0.55f, 0.05f);
        // The key's round end is two discs. The dark one is 0.14 thick against 0.12, so it stands
        // 0.01 out on both faces and reads as the hole without flickering against the gold.
        b.AddMesh(Primitives.Cylinder(0.3f, 0.12f, 18, gold), Matrix4x4.CreateTranslation(0f, 0f, 0.3f));
        b.AddMesh(Primitives.Cylinder(0.16f, 0.14f, 14, dark), Matrix4x4.CreateTranslation(0f, 0f, 0.3f));
        // The shaft runs from z -0.575 to 0.175 and so reaches into the disc, whose edge is at z
        // 0. The two teeth start at x 0.05 or 0.07, against the shaft's side at 0.06.
        Primitives.AddBox(b, new Vector3(0f, 0f, -0.2f), new Vector3(0.12f, 0.12f, 0.75f), gold);
        Primitives.AddBox(b, new Vector3(0.13f, 0f, -0.45f), new Vector3(0.16f, 0.12f, 0.1f), gold);
        Primitives.AddBox(b, new Vector3(0.13f, 0f, -0.25f), new Vector3(0.12f, 0.12f, 0.08f), gold);
        AddView(anchor, b.Build("Key"), Lit, scale: 1.25f);
        anchor.AddComponent<Key>();
        var glow = DesignParticles.Create("Key Glow", Vector3.Zero, Vector3.UnitY, anchor);
        glow.Material = DesignParticles.Additive;
        glow.Looping = true;
        glow.PlayOnAwake = true;
        glow.EmissionRate = 10;
        glow.StartLifetime = 0.7f;
        glow.StartSpeed = 0.6f;
        glow.StartSize = 0.14f;
        glow.Shape = ParticleShape.Sphere;
        glow.ShapeRadius = 0.45f;
        glow.StartColor = new Color(1f, 0.9f, 0.4f, 0.9f);
        glow.EndSizeMultiplier = 0.1f;
    }

    public static void BuildNitro(Node anchor)
    {
        Trigger(anchor, new Vector3(1.3f, 1.4f, 1.3f));
        var b = new MeshBuilder();
        // A canister lying along z (the pickup stands it up with its turn), with a bright band and a nozzle.
        var along = Matrix4x4.CreateRotationX(MathF.PI / 2f);
        // Cylinders are built along y, so the quarter turn about x lays them along z. The band's
        // radius is 0.01 larger than the canister's, which keeps it visible on the surface.
        b.AddMesh(Primitives.Cylinder(0.28f, 0.85f, 16, NitroBlue), along);
        b.AddMesh(Primitives.Cylinder(0.29f, 0.16f, 16, new Color(1f, 0.55f, 0.1f)), along);
        // Turned first and moved second: with the order swapped, the offset along z would be
        // turned as well. The nozzle spans z -0.6 to -0.4 and overlaps the canister's end at
        // -0.425, leaving no gap.
        b.AddMesh(Primitives.Cylinder(0.12f, 0.2f, 10, new Color(0.85f, 0.88f, 0.92f)), along * Matrix4x4.CreateTranslation(0f, 0f, -0.5f));
        AddView(anchor, b.Build("Nitro"), Lit, scale: 1.2f);
        anchor.AddComponent<Nitro>();
    }

    public static void BuildIceRocket(Node anchor, LevelPlacementData p)
    {
        Trigger(anchor, new Vector3(1.3f, 1.4f, 1.3f));
        AddView(anchor, RocketMesh(), Lit, scale: 1.1f);
        var rocket = anchor.AddComponent<IceRocket>();
        // The component is added before its numbers are read, so its own field values act as the
        // fallbacks. A level that gives only flyHeight keeps the component's flyDuration.
        rocket._flyDuration = TrackObjectKinds.Param(p, "flyDuration", rocket._flyDuration);
        rocket._flyHeight = TrackObjectKinds.Param(p, "flyHeight", rocket._flyHeight);
    }

    /// <summary>
    /// Built on first use and then shared by the pickup and the projectile. Treat the mesh as
    /// read-only, since an edit for one would show on the other.
    /// </summary>
    private static Mesh? _rocket;

    private static Mesh RocketMesh()
    {
        if (_rocket is not null)
            return _rocket;
        var b = new MeshBuilder();
        var white = new Color(0.95f, 0.97f, 1f);
        var ice = new Color(0.35f, 0.8f, 1f);
        b.AddMesh(Primitives.Cylinder(0.18f, 0.8f, 12, white), Matrix4x4.Identity);
        // The nose's centre is at 0.4 + 0.35 / 2 = 0.575, which sets its base exactly on the top
        // of the 0.8 long body. Change either length and this offset must follow.
        b.AddMesh(Primitives.Cone(0.18f, 0.35f, 12, ice), Matrix4x4.CreateTranslation(0f, 0.575f, 0f));
        Primitives.AddBox(b, new Vector3(0f, -0.35f, 0f), new Vector3(0.6f, 0.22f, 0.06f), ice);
        Primitives.AddBox(b, new Vector3(0f, -0.35f, 0f), new Vector3(0.06f, 0.22f, 0.6f), ice);
        return _rocket = b.Build("Ice Rocket");
    }

    private static Node BuildRocketProjectile()
    {
        var root = new Node(ICE_ROCKET_PROJECTILE);
        // The rocket flies nose first: its mesh points along y, the projectile faces along its flight (z).
        var view = new Node("View") { LocalRotation = MathUtil.Euler(90f, 0f, 0f) };
        view.SetParent(root, false);
        var r = view.AddComponent<MeshRenderer>();
        r.Mesh = RocketMesh();
        r.SharedMaterial = Lit;
        // Starts just behind the body's tail at z -0.4 and blows backwards. World space leaves the
        // particles where they were emitted; in local space they would travel along with the
        // rocket and draw no trail.
        var trail = DesignParticles.Create("Trail", new Vector3(0f, 0f, -0.45f), -Vector3.UnitZ, root);
        trail.Material = DesignParticles.Additive;
        trail.Looping = true;
        trail.PlayOnAwake = true;
        trail.SimulationSpace = ParticleSimulationSpace.World;
        trail.EmissionRate = 40;
        trail.StartLifetime = 0.5f;
        trail.StartSpeed = 0.8f;
        trail.StartSize = 0.25f;
        trail.EndSizeMultiplier = 0.1f;
        trail.StartColor = new Color(0.6f, 0.9f, 1f, 0.9f);
        root.AddComponent<IceRocketProjectile>();
        return root;
    }

    // ---------------- hazards ----------------

    public static void BuildIce(Node anchor, float width)
    {
        // A block that fills the lane up to a car's roof: a car runs into it, a plane flies over it.
        var size = new Vector3(1.2f, 1.7f, MathF.Min(width - 0.2f, 2.4f));
        // The width was capped above: a lane of 2 gives a block 1.8 wide, a lane of 4 gives 2.4.
        // The lift is half the block's height less 1, here -0.15, which puts its underside on the
        // road when the anchor arrives one unit above it. The crate, bobber, barrel, pillar and
        // others use the same -1, so a change to that starting height touches them all.
        anchor.LocalPosition += new Vector3(0f, size.Y / 2f - 1f, 0f);
        anchor.Layer = LayerMask.OBSTACLE;
        Trigger(anchor, size);
        var b = new MeshBuilder();
        Primitives.AddBox(b, Vector3.Zero, size, IceCyan);
        var view = AddView(anchor, b.Build("Ice"), Glass);
        var shine = new MeshBuilder();
        // The block's front face is at x 0.6, so a strip 0.02 thick centred on 0.61 lies right on
        // it. It is on the +x side because racers come from there.
        Primitives.AddBox(shine, new Vector3(0.61f, 0.25f, 0f), new Vector3(0.02f, 0.12f, size.Z * 0.8f), new Color(1f, 1f, 1f, 0.9f));
        Primitives.AddBox(shine, new Vector3(0.61f, -0.2f, 0.3f), new Vector3(0.02f, 0.6f, 0.1f), new Color(1f, 1f, 1f, 0.9f));
        // A cap 0.04 thick resting on the block's top. It goes in a second mesh with the strips
        // because they use the unlit Bright material, while a view here has one material.
        Primitives.AddBox(shine, new Vector3(0f, size.Y / 2f + 0.02f, 0f), new Vector3(size.X, 0.04f, size.Z), new Color(0.95f, 1f, 1f));
        AddView(anchor, shine.Build("Ice Shine"), Bright);
        _ = view;
        anchor.AddComponent<IceObstacle>();
        var frost = DesignParticles.Create("Frost", new Vector3(0f, size.Y / 2f, 0f), Vector3.UnitY, anchor);
        frost.Looping = true;
        frost.PlayOnAwake = true;
        frost.EmissionRate = 8;
        frost.StartLifetime = 1.2f;
        frost.StartSpeed = 0.4f;
        frost.StartSize = 0.3f;
        frost.Shape = ParticleShape.Sphere;
        frost.ShapeRadius = 0.6f;
        frost.StartColor = new Color(0.9f, 0.97f, 1f, 0.55f);
        frost.EndSizeMultiplier = 1.8f;
    }

    public static void BuildCrate(Node anchor, LevelPlacementData p)
    {
        const float size = 1.3f;
        // Half the crate's height less the anchor's one unit: 0.65 - 1 = -0.35.
        anchor.LocalPosition += new Vector3(0f, size / 2f - 1f, 0f);
        anchor.Layer = LayerMask.OBSTACLE;
        // A solid box around the whole crate, not a trigger, in addition to the eight smaller
        // boxes on the pieces.
        anchor.AddComponent<BoxCollider>().Size = new Vector3(size, size, size);
        // The crate is its eight pieces: they are what flies apart.
        float h = size / 2f;
        var piece = CratePiece(h);
        for (int i = 0; i < 8; i++)
        {
            // The three low bits of i choose the side on x, y and z, so 0 to 7 gives each corner
            // once. For i = 5 (binary 101) the piece goes to +x, -y, +z, that is (0.325, -0.325,
            // 0.325).
            var offset = new Vector3((i & 1) == 0 ? -h / 2f : h / 2f, (i & 2) == 0 ? -h / 2f : h / 2f, (i & 4) == 0 ? -h / 2f : h / 2f);
            var node = new Node("Piece " + i) { LocalPosition = offset };
            node.SetParent(anchor, false);
            node.AddComponent<BoxCollider>().Size = new Vector3(h, h, h);
            // Each piece has its own body as well as its own collider, so it can move by itself
            // once the crate breaks.
            var body = node.AddComponent<Rigidbody>();
            body.Mass = 0.2f;
            var r = node.AddComponent<MeshRenderer>();
            r.Mesh = piece;
            r.SharedMaterial = Lit;
        }
        // Added when all eight pieces already hang under the anchor. Keep that order if the
        // component is changed to look for its pieces when it is added.
        var crate = anchor.AddComponent<ShutterBox>();
        crate.slowTime = TrackObjectKinds.Param(p, "slowTime", crate.slowTime);
        // Only slowPower is held to a range: 1.5 in the level file becomes 1 and -0.2 becomes 0.
        // The slow time and the blow force are taken as given.
        crate.slowPower = Math.Clamp(TrackObjectKinds.Param(p, "slowPower", crate.slowPower), 0f, 1f);
        crate.blowForce = TrackObjectKinds.Param(p, "blowForce", crate.blowForce);
    }

    /// <summary>
    /// The cache takes no account of the size asked for: the first call's h decides the mesh. That
    /// holds while BuildCrate, the one caller, passes a constant 0.65; a second crate size would
    /// need a cache of its own.
    /// </summary>
    private static Mesh? _cratePiece;

    private static Mesh CratePiece(float h)
    {
        if (_cratePiece is not null)
            return _cratePiece;
        var b = new MeshBuilder();
        var plank = new Color(0.45f, 0.27f, 0.12f);
        Primitives.AddBox(b, Vector3.Zero, new Vector3(h, h, h), CrateWood);
        // Dark boards along the edges: the crate's frame, which reads as wood from afar.
        float e = 0.09f, o = h / 2f - e / 2f + 0.005f;
        // With h = 0.65, o is 0.325 - 0.045 + 0.005 = 0.285, so a board's outer face lies at 0.33,
        // which is 0.005 proud of the cube, and the two don't flicker. Four boards run along x and
        // four along y.
        foreach (var (c, s) in new[]
                 {
                     (new Vector3(0f, o, o), new Vector3(h + 0.01f, e, e)), (new Vector3(0f, -o, o), new Vector3(h + 0.01f, e, e)),
                     (new Vector3(0f, o, -o), new Vector3(h + 0.01f, e, e)), (new Vector3(0f, -o, -o), new Vector3(h + 0.01f, e, e)),
                     (new Vector3(o, 0f, o), new Vector3(e, h + 0.01f, e)), (new Vector3(-o, 0f, o), new Vector3(e, h + 0.01f, e)),
                     (new Vector3(o, 0f, -o), new Vector3(e, h + 0.01f, e)), (new Vector3(-o, 0f, -o), new Vector3(e, h + 0.01f, e)),
                 })
            Primitives.AddBox(b, c, s, plank);
        return _cratePiece = b.Build("Crate Piece");
    }

    /// <summary>Lowest height of a storm's clouds above the road: over the follow camera's eye, so they frame the race instead of hiding it.</summary>
    public const float STORM_HEIGHT = 5.6f;

    /// <summary>
    /// Unlike the other hazards, a storm needs the layout, because it follows the road's height
    /// over its whole length and not just at its start.
    /// </summary>
    public static void BuildStorm(Node anchor, LevelPlacementData p, LevelLayout layout)
    {
        // The anchor stands at the first cloud; clouds follow every few units over the storm's length, each at the
        // same height above the road under it.
        const float spacing = 3f;
        // The level may raise the clouds but not lower them below the minimum: a height of 3 gives
        // 5.6, a height of 8 stays 8.
        float cloudHeight = MathF.Max(p.Height, STORM_HEIGHT);
        // Overwrites the position the anchor arrived with. The road runs towards -x, so a distance
        // of p.At along it is x = -p.At.
        anchor.LocalPosition = new Vector3(-p.At, layout.SurfaceHeight(p.At) + cloudHeight, p.Z);
        var cloud = CloudMesh();
        // The spacing is a target, and the step is then stretched or squeezed so that the last
        // cloud lands on the storm's end. A length of 10 gives round(3.33) + 1 = 4 clouds, 3.33
        // apart. A length of 1 gives a single cloud at the start, and the check on count keeps the
        // step from dividing by zero.
        int count = Math.Max(1, (int)MathF.Round(p.Length / spacing) + 1);
        float step = count > 1 ? p.Length / (count - 1) : 0f;
        float baseY = layout.SurfaceHeight(p.At);
        for (int i = 0; i < count; i++)
        {
            // The road's height is looked up at the distance along the road, while the node is
            // placed relative to the anchor. If the road is 2 higher here than at p.At, the
            // cloud's local y is 2, and it keeps its height over the road.
            float d = p.At + step * i;
            var node = new Node("Cloud " + i)
            {
                LocalPosition = new Vector3(-step * i, layout.SurfaceHeight(d) - baseY, 0f),
                Layer = LayerMask.IGNORE_RAYCAST,
            };
            node.SetParent(anchor, false);
            var box = node.AddComponent<BoxCollider>();
            // Sized to the cloud's belly, which is about 2.56 by 2.08 across. If CloudMesh changes
            // shape, change this too.
            box.Size = new Vector3(2.6f, 1f, 2.2f);
            box.IsTrigger = true;
            var r = node.AddComponent<MeshRenderer>();
            r.Mesh = cloud;
            r.SharedMaterial = Lit;
        }
        // The shade, bolt and strike are assigned further down, after AddComponent has returned.
        // Code in Stormy that runs while it is being added will not find them yet.
        var storm = anchor.AddComponent<Stormy>();
        storm._damage = TrackObjectKinds.Param(p, "damage", storm._damage);
        storm._delay = TrackObjectKinds.Param(p, "delay", storm._delay);
        // The fallback is worked out from the cloud height and not taken from the component: at
        // the minimum height it is 5.6 - 0.6 = 5. Higher clouds so get a longer reach unless the
        // level sets one.
        storm._distance = TrackObjectKinds.Param(p, "distance", cloudHeight - 0.6f);

        // Lies halfway along the storm and 0.05 above the road, measured at the first cloud, so
        // that it doesn't flicker against the surface.
        var shade = new Node("Shade") { LocalPosition = new Vector3(-p.Length / 2f, -cloudHeight + 0.05f, 0f) };
        shade.SetParent(anchor, false);
        var sb = new MeshBuilder();
        // One unit of the shade's x scale covers six road units (two clouds' spacing), so that the storm's own
        // sizing (half a unit per cloud) spans its clouds.
        Primitives.AddBox(sb, Vector3.Zero, new Vector3(spacing * 2f, 0.02f, 1.6f), new Color(0.05f, 0.05f, 0.12f, 0.45f));
        var sr = shade.AddComponent<MeshRenderer>();
        sr.Mesh = sb.Build("Storm Shade");
        sr.SharedMaterial = Shade;
        storm._shade = shade;

        var bolt = new Node("Bolt");
        bolt.SetParent(anchor, false);
        var line = bolt.AddComponent<LineRenderer>();
        line.StartWidth = 0.22f;
        line.EndWidth = 0.1f;
        // Two points make one straight segment. They are read in the bolt's own space, so whoever
        // sets them must give positions relative to the storm's anchor, not to the world.
        line.PositionCount = 2;
        line.UseWorldSpace = false;
        line.SharedMaterial = Beam;
        storm._lightningTail = line;
        var flash = DesignParticles.Create("Strike", Vector3.Zero, Vector3.UnitY, anchor);
        flash.Material = DesignParticles.Additive;
        flash.Burst(30, 0.06f);
        // The sparks stay where the strike hit, even if the emitter is moved for the next one.
        flash.SimulationSpace = ParticleSimulationSpace.World;
        flash.StartLifetime = new ParticleRange(0.2f, 0.45f);
        flash.StartSpeed = new ParticleRange(2f, 5f);
        flash.StartSize = new ParticleRange(0.15f, 0.35f);
        flash.Shape = ParticleShape.Sphere;
        flash.ShapeRadius = 0.3f;
        flash.StartColor = new Color(0.85f, 0.92f, 1f);
        flash.EndSizeMultiplier = 0.1f;
        storm._lightningStrike = flash;
    }

    /// <summary>
    /// Shared by all clouds of all storms; built the first time a storm is placed.
    /// </summary>
    private static Mesh? _cloud;

    private static Mesh CloudMesh()
    {
        if (_cloud is not null)
            return _cloud;
        var b = new MeshBuilder();
        var dark = CloudGrey;
        var light = new Color(0.55f, 0.57f, 0.66f);
        var belly = new Color(0.2f, 0.21f, 0.28f);
        // A flat, wide cloud: a dark belly under puffs that catch the light.
        b.AddMesh(Primitives.Sphere(0.8f, 12, 8, belly), Matrix4x4.CreateScale(1.6f, 0.45f, 1.3f) * Matrix4x4.CreateTranslation(0f, -0.15f, 0f));
        // Scaled first and moved second, so the offsets are in final units and are not squashed
        // along with the spheres. The puffs are set higher than the belly, which leaves the dark
        // part showing from below.
        b.AddMesh(Primitives.Sphere(0.6f, 12, 8, dark), Matrix4x4.CreateScale(1f, 0.7f, 1f) * Matrix4x4.CreateTranslation(0.6f, 0.15f, 0.2f));
        b.AddMesh(Primitives.Sphere(0.55f, 12, 8, light), Matrix4x4.CreateScale(1f, 0.75f, 1f) * Matrix4x4.CreateTranslation(-0.6f, 0.2f, -0.15f));
        b.AddMesh(Primitives.Sphere(0.45f, 12, 8, light), Matrix4x4.CreateScale(1f, 0.8f, 1f) * Matrix4x4.CreateTranslation(0.05f, 0.35f, 0.1f));
        return _cloud = b.Build("Storm Cloud");
    }

    private static Node BuildStormWind()
    {
        var node = new Node(STORM_WIND);
        var ps = node.AddComponent<ParticleSystem>();
        // Looping but not started by itself: the user of the template has to start it, and it then
        // runs until stopped.
        ps.PlayOnAwake = false;
        ps.Looping = true;
        ps.Material = DesignParticles.Soft;
        ps.EmissionRate = 14;
        ps.StartLifetime = new ParticleRange(0.5f, 0.9f);
        ps.StartSpeed = new ParticleRange(2.5f, 4f);
        ps.StartSize = new ParticleRange(0.05f, 0.1f);
        ps.Shape = ParticleShape.Cone;
        ps.ShapeAngle = 8f;
        ps.ShapeRadius = 0.6f;
        ps.SimulationSpace = ParticleSimulationSpace.World;
        // Rain streaks falling from the cloud.
        ps.StartColor = new Color(0.7f, 0.8f, 1f, 0.6f);
        ps.EndSizeMultiplier = 0.6f;
        return node;
    }

    private static Node BuildStormGloss()
    {
        var node = new Node(STORM_GLOSS);
        var ps = node.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.Looping = true;
        ps.Material = DesignParticles.Additive;
        // At 3 particles a second, each living about 0.14 seconds, there is less than one alive on
        // average. The gaps between them make the flicker; a higher rate or longer life would turn
        // it into a steady glow.
        ps.EmissionRate = 3;
        ps.StartLifetime = new ParticleRange(0.08f, 0.2f);
        ps.StartSpeed = 0f;
        ps.StartSize = new ParticleRange(0.6f, 1.2f);
        ps.Shape = ParticleShape.Sphere;
        ps.ShapeRadius = 1f;
        // Flickers inside the cloud: the storm is charged.
        ps.StartColor = new Color(0.75f, 0.85f, 1f, 0.8f);
        return node;
    }

    /// <summary>Height of the windmill blades' lowest sweep above the road.</summary>
    public const float ROTATOR_CLEARANCE = 1.7f;

    public static void BuildRotator(Node anchor, LevelPlacementData p, float width)
    {
        // A windmill at the road's edge whose two long blades sweep across the lane just over a car's roof: a car
        // drives under them, a plane flying low gets batted along.
        float arm = TrackObjectKinds.Param(p, "size", 2.2f);
        // The blades start 0.35 from the hub and are one arm long, so the lowest tip is the hub's
        // height less 0.35 and the arm. With the default arm of 2.2 the hub stands at 4.25 and the
        // tip passes at 1.7, and a longer arm raises the hub by the same amount.
        float hubHeight = arm + ROTATOR_CLEARANCE + 0.35f;
        // Moves the hub sideways to the road's edge. The same distance is added back as bladeZ
        // below, so the blades turn at the z the anchor arrived with: for a width of 4 and p.Z of
        // 1, the shift is -3.3 and bladeZ is 3.3. Change both together.
        anchor.LocalPosition += new Vector3(0f, hubHeight - 1f, -(width / 2f + 0.3f) - p.Z);
        var post = new MeshBuilder();
        // As long as the hub is high and hung from it, so its foot is at the road.
        Primitives.AddBox(post, new Vector3(0f, -hubHeight / 2f, 0f), new Vector3(0.3f, hubHeight, 0.3f), new Color(0.4f, 0.4f, 0.45f));
        AddView(anchor, post.Build("Windmill Post"), Lit);
        var hub = new Node("Blades");
        hub.SetParent(anchor, false);
        // The moving part is a separate node, so the post stays still. Being kinematic, the blades
        // push what they hit and are not pushed back.
        var body = hub.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        var b = new MeshBuilder();
        var red = new Color(0.9f, 0.2f, 0.15f);
        var white = new Color(0.96f, 0.96f, 0.96f);
        float bladeZ = width / 2f + 0.3f + p.Z;
        b.AddMesh(Primitives.Cylinder(0.25f, width + 0.8f, 12, new Color(0.3f, 0.3f, 0.35f)),
            Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0f, 0f, bladeZ / 2f));
        // The stripes are drawn into the hub's single mesh, while the Blade nodes carry only
        // colliders. With an arm of 2.2, the four stripes are 0.55 each and fill 0.35 to 2.55 from
        // the hub, the same stretch as the collider centred at 1.45. Keep the two formulas in
        // step.
        for (int i = 0; i < 2; i++)
        {
            float dir = i == 0 ? 1f : -1f;
            for (int s = 0; s < 4; s++)
                Primitives.AddBox(b, new Vector3(0f, dir * (0.35f + s * arm / 4f + arm / 8f), bladeZ), new Vector3(0.35f, arm / 4f, 0.5f), s % 2 == 0 ? red : white);
            var blade = new Node("Blade " + i) { LocalPosition = new Vector3(0f, dir * (0.35f + arm / 2f), bladeZ) };
            blade.SetParent(hub, false);
            blade.AddComponent<BoxCollider>().Size = new Vector3(0.35f, arm, 0.5f);
        }
        var r = hub.AddComponent<MeshRenderer>();
        r.Mesh = b.Build("Windmill Blades");
        r.SharedMaterial = Lit;
        hub.AddComponent<RotateObject>().rotateSpeed = TrackObjectKinds.Param(p, "speed", 2f);
    }

    public static void BuildBobber(Node anchor, LevelPlacementData p, float width)
    {
        // A spiked stone block hovering over the lane, going up and down: it blocks a low plane, a car passes under it.
        var size = new Vector3(1.2f, 1.2f, MathF.Min(width - 0.3f, 2.2f));
        // Its lowest point, spikes included, clears a car's roof.
        anchor.LocalPosition += new Vector3(0f, 1.9f + size.Y / 2f - 1f, 0f);
        // The collider is the block alone, whose underside is 1.9 above the road at the starting
        // position. The spikes are only drawn.
        anchor.AddComponent<BoxCollider>().Size = size;
        var body = anchor.AddComponent<Rigidbody>();
        // Moved by VerticalMoving and not by physics, so a racer that hits the block can't shove
        // it out of its path.
        body.IsKinematic = true;
        var b = new MeshBuilder();
        var stone = new Color(0.5f, 0.44f, 0.5f);
        var spike = new Color(0.85f, 0.85f, 0.9f);
        Primitives.AddBox(b, Vector3.Zero, size, stone);
        Primitives.AddBox(b, new Vector3(0f, 0f, 0f), new Vector3(size.X + 0.04f, 0.12f, size.Z + 0.04f), new Color(0.95f, 0.75f, 0.1f));
        // Places the spikes at a third of the block's width either side of the middle, so they
        // spread with the lane: 0.73 apart for the full width of 2.2.
        for (int i = -1; i <= 1; i++)
        {
            b.AddMesh(Primitives.Cone(0.16f, 0.4f, 8, spike), Matrix4x4.CreateTranslation(0f, -size.Y / 2f - 0.2f, i * size.Z / 3f) * Matrix4x4.CreateScale(1f, 1f, 1f));
            b.AddMesh(Primitives.Cone(0.16f, 0.4f, 8, spike), Matrix4x4.CreateRotationZ(MathF.PI / 2f) * Matrix4x4.CreateTranslation(size.X / 2f + 0.2f, 0f, i * size.Z / 3f));
        }
        var r = anchor.AddComponent<MeshRenderer>();
        r.Mesh = b.Build("Bobber");
        r.SharedMaterial = Lit;
        var bob = anchor.AddComponent<VerticalMoving>();
        // The fallbacks here and for time replace whatever defaults VerticalMoving has, unlike in
        // the rocket and the crate, where the component's own values are kept.
        bob.distance = TrackObjectKinds.Param(p, "distance", 2f);
        bob.time = TrackObjectKinds.Param(p, "time", 2.5f);
    }

    public static void BuildFaller(Node anchor)
    {
        // Barrels floating over the road: the first racer to touch them knocks them down.
        anchor.LocalPosition += new Vector3(0f, 0.6f - 1f, 0f);
        // The box is as wide as the barrel and as high. Its centre is 0.6 above the road, so the
        // underside floats 0.1 over it.
        anchor.AddComponent<BoxCollider>().Size = new Vector3(0.8f, 1f, 0.8f);
        var body = anchor.AddComponent<Rigidbody>();
        // A light body that is not kinematic, so that a hit can throw the barrel.
        body.Mass = 0.3f;
        var b = new MeshBuilder();
        b.AddMesh(Primitives.Cylinder(0.4f, 1f, 14, new Color(0.2f, 0.55f, 0.3f)), Matrix4x4.Identity);
        b.AddMesh(Primitives.Cylinder(0.41f, 0.08f, 14, new Color(0.85f, 0.85f, 0.85f)), Matrix4x4.CreateTranslation(0f, 0.3f, 0f));
        b.AddMesh(Primitives.Cylinder(0.41f, 0.08f, 14, new Color(0.85f, 0.85f, 0.85f)), Matrix4x4.CreateTranslation(0f, -0.3f, 0f));
        var r = anchor.AddComponent<MeshRenderer>();
        r.Mesh = b.Build("Barrel");
        r.SharedMaterial = Lit;
        anchor.AddComponent<DisableColliderOnCollide>();
    }

    public static void BuildPillar(Node anchor, float width)
    {
        const float height = 6f;
        anchor.LocalPosition += new Vector3(0f, height / 2f - 1f, 0f);
        // Covers the full width, so a racer can't slip by at the side. The beam drawn below is
        // thinner and 0.2 narrower, and so the trigger is touched slightly before the light is.
        Trigger(anchor, new Vector3(0.8f, height, width));
        var b = new MeshBuilder();
        Primitives.AddBox(b, Vector3.Zero, new Vector3(0.5f, height, width - 0.2f), new Color(1f, 0.85f, 0.35f, 0.5f));
        AddView(anchor, b.Build("Light Pillar"), Beam);
        anchor.AddComponent<PillarLight>();
    }

    /// <summary>Height of the confetti arch's crown above the road.</summary>
    public const float ARCH_HEIGHT = 4.6f;

    /// <summary>
    /// The order matters: the arch walks through the table from one foot to the other, and the
    /// posts take its first three colours.
    /// </summary>
    private static readonly Color[] ArchColours =
    {
        new(0.95f, 0.25f, 0.3f), new(1f, 0.6f, 0.1f), new(1f, 0.88f, 0.15f),
        new(0.3f, 0.8f, 0.35f), new(0.2f, 0.6f, 1f), new(0.65f, 0.35f, 0.95f),
    };

    public static void BuildConfettiArch(Node anchor, float width)
    {
        // A rainbow arch over the whole road with a confetti cannon on each post: the player's racer drives through
        // it near the end of the road and the confetti rains down on it. Only the trigger is physical.
        anchor.LocalPosition += new Vector3(0f, -1f, 0f);
        float half = width / 2f + 0.35f;
        var trigger = anchor.AddComponent<BoxCollider>();
        // The anchor is at road level here, so a box of twice the arch's height centred on the
        // crown reaches from 0 to 9.2. A plane that flies over the arch still sets it off.
        trigger.Center = new Vector3(0f, ARCH_HEIGHT, 0f);
        trigger.Size = new Vector3(0.8f, ARCH_HEIGHT * 2f, width);
        trigger.IsTrigger = true;

        var b = new MeshBuilder();
        var white = new Color(0.97f, 0.97f, 0.97f);
        // The arch is a half circle, so its feet start one radius below the crown. A road 6 wide
        // gives a radius of 3.35 and posts 1.25 high. The width must stay below 8.5, where the
        // radius would reach the crown's height and leave no post.
        float springY = ARCH_HEIGHT - half;
        // Each post has six equal bands: 0, 2 and 4 take red, orange and yellow, and the odd ones
        // are white.
        foreach (float side in new[] { 1f, -1f })
        {
            // Posts striped like a barber's pole, up to where the arch springs.
            for (int i = 0; i < 6; i++)
                Primitives.AddBox(b, new Vector3(0f, springY * (i + 0.5f) / 6f, side * half), new Vector3(0.32f, springY / 6f, 0.32f),
                    i % 2 == 0 ? ArchColours[(i / 2) % ArchColours.Length] : white);
            b.AddMesh(Primitives.Cylinder(0.26f, 0.45f, 12, new Color(0.25f, 0.25f, 0.3f)),
                Matrix4x4.CreateRotationX(side * 0.5f) * Matrix4x4.CreateTranslation(0f, springY + 0.2f, side * (half + 0.15f)));
        }
        // The arch: a half circle of coloured blocks, red at one foot round to violet at the other.
        const int blocks = 12;
        for (int i = 0; i < blocks; i++)
        {
            // The half step aims at the middle of each block, so the angles run from 7.5 to 172.5
            // degrees in steps of 15 and both feet look the same.
            float a = MathF.PI * (i + 0.5f) / blocks;
            var at = new Vector3(0f, springY + MathF.Sin(a) * half, MathF.Cos(a) * half);
            var block = Matrix4x4.CreateRotationX(-a) * Matrix4x4.CreateTranslation(at);
            // Integer division spreads 6 colours over 12 blocks: 0 and 1 are red, 2 and 3 orange,
            // up to 10 and 11 violet.
            b.AddMesh(Primitives.Box(new Vector3(0.4f, 0.5f, MathF.PI * half / blocks + 0.05f), ArchColours[i * ArchColours.Length / blocks]), block);
        }
        AddView(anchor, b.Build("Confetti Arch"), Lit);

        foreach (float side in new[] { 1f, -1f })
        {
            // Each cannon shoots up and in over the road; the paper flutters down over the racer.
            var dir = Vector3.Normalize(new Vector3(0f, 1f, -side * 0.45f));
            var confetti = DesignParticles.Create("Confetti", new Vector3(0f, springY + 0.4f, side * (half + 0.15f)), dir, anchor).Burst(70, 0.2f);
            confetti.StartSpeed = new ParticleRange(5f, 9f);
            confetti.StartLifetime = new ParticleRange(1.2f, 2f);
            confetti.StartSize = new ParticleRange(0.16f, 0.3f);
            // Half gravity and strong drag work together: the drag soon eats the launch speed, and
            // the paper then sinks slowly instead of dropping.
            confetti.GravityModifier = 0.5f;
            confetti.Drag = 1.4f;
            confetti.ShapeAngle = 25f;
            confetti.ShapeRadius = 0.2f;
            confetti.SimulationSpace = ParticleSimulationSpace.World;
            // Alpha reaches 0 only at the last stop, so the paper stays solid for the first 65% of
            // its life and fades after that.
            confetti.Fade((new Color(1f, 0.3f, 0.45f), 0f), (new Color(0.3f, 0.75f, 1f), 0.3f), (new Color(1f, 0.85f, 0.2f), 0.65f), (new Color(0.45f, 1f, 0.5f, 0f), 1f));
        }
        var sparkle = DesignParticles.Create("Sparkle", new Vector3(0f, ARCH_HEIGHT, 0f), -Vector3.UnitY, anchor).Burst(30, 0.1f);
        sparkle.Material = DesignParticles.Additive;
        sparkle.StartSpeed = new ParticleRange(2f, 4f);
        sparkle.StartLifetime = new ParticleRange(0.5f, 0.9f);
        sparkle.StartSize = new ParticleRange(0.15f, 0.28f);
        sparkle.EndSizeMultiplier = 0.2f;
        sparkle.ShapeAngle = 60f;
        sparkle.SimulationSpace = ParticleSimulationSpace.World;
        sparkle.Fade(new Color(1f, 0.95f, 0.5f), new Color(1f, 0.6f, 0.2f, 0f));
        anchor.AddComponent<FireWorksTrigger>();
    }

    // ---------------- warnings and effects ----------------

    private static Node BuildSkullWarning()
    {
        // Named after Lava's constant, the same one Register uses as the key.
        var root = new Node(Lava.DANGER_TEMPLATE);
        var b = new MeshBuilder();
        var bone = new Color(0.98f, 0.96f, 0.9f);
        var hole = new Color(0.1f, 0.02f, 0.02f);
        // A skull facing the oncoming racer (+x): a round head, a jaw, two dark eyes and a nose.
        b.AddMesh(Primitives.Sphere(0.42f, 14, 10, bone), Matrix4x4.CreateScale(0.9f, 1f, 1f));
        Primitives.AddBox(b, new Vector3(0f, -0.38f, 0f), new Vector3(0.5f, 0.22f, 0.5f), bone);
        // The eyes reach x 0.40, while the head's surface is at about 0.35 there, so they stand
        // out instead of being buried. Moving or resizing the head means checking them again.
        Primitives.AddBox(b, new Vector3(0.36f, 0.04f, 0.15f), new Vector3(0.08f, 0.17f, 0.15f), hole);
        Primitives.AddBox(b, new Vector3(0.36f, 0.04f, -0.15f), new Vector3(0.08f, 0.17f, 0.15f), hole);
        Primitives.AddBox(b, new Vector3(0.37f, -0.14f, 0f), new Vector3(0.06f, 0.08f, 0.07f), hole);
        // Three dark slits between the teeth, 0.02 thick, lying on the jaw's front face at x 0.25.
        for (int i = -1; i <= 1; i++)
            Primitives.AddBox(b, new Vector3(0.26f, -0.4f, i * 0.12f), new Vector3(0.02f, 0.14f, 0.03f), hole);
        var view = new Node("Skull");
        view.SetParent(root, false);
        var r = view.AddComponent<MeshRenderer>();
        r.Mesh = b.Build("Skull");
        r.SharedMaterial = Bright;
        var glow = DesignParticles.Create("Danger Glow", Vector3.Zero, Vector3.UnitY, root);
        glow.Material = DesignParticles.Additive;
        glow.Looping = true;
        glow.EmissionRate = 14;
        glow.StartLifetime = 0.6f;
        glow.StartSpeed = 0.5f;
        glow.StartSize = new ParticleRange(0.5f, 0.9f);
        glow.Shape = ParticleShape.Sphere;
        glow.ShapeRadius = 0.2f;
        glow.StartColor = new Color(1f, 0.15f, 0.05f, 0.45f);
        glow.EndSizeMultiplier = 1.6f;
        // Put on the root, above both the skull and its glow, so that moving this node carries the
        // two together.
        root.AddComponent<SkullBob>();
        return root;
    }

    private static Node Burst(string name, Color colour, int count, float speed, float gravity = 0.3f, float size = 0.18f, bool soft = false)
    {
        var node = new Node(name);
        var ps = node.AddComponent<ParticleSystem>();
        // The burst waits until whoever takes it from the registry plays it.
        ps.PlayOnAwake = false;
        ps.Burst(count, 0.08f);
        ps.StartLifetime = new ParticleRange(0.35f, 0.7f);
        // The caller gives the upper limits; the lower ones follow from them. A speed of 5 gives 2
        // to 5, and a size of 0.2 gives 0.12 to 0.2.
        ps.StartSpeed = new ParticleRange(speed * 0.4f, speed);
        ps.StartSize = new ParticleRange(size * 0.6f, size);
        ps.StartColor = colour;
        ps.GravityModifier = gravity;
        ps.Shape = ParticleShape.Sphere;
        ps.ShapeRadius = 0.3f;
        ps.SimulationSpace = ParticleSimulationSpace.World;
        // Soft bursts swell to twice their size like dust, while the others shrink to a fifth like
        // sparks. The same flag picks the matching material, so the two should not be set apart.
        ps.EndSizeMultiplier = soft ? 2f : 0.2f;
        ps.Material = soft ? DesignParticles.Soft : DesignParticles.Additive;
        return node;
    }

    // ---------------- helpers ----------------

    private static void Trigger(Node node, Vector3 size)
    {
        // The box is centred on the node, so builders that move the anchor carry it along. As a
        // trigger it reports contact without stopping the racer.
        var box = node.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
    }

    private static MeshRenderer AddView(Node anchor, Mesh mesh, Material material, float scale = 1f)
    {
        // The scale goes on a child and not on the anchor, where it would also stretch the
        // colliders, particles and other children.
        var view = new Node(mesh.Name + " View") { LocalScale = new Vector3(scale) };
        view.SetParent(anchor, false);
        var r = view.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        return r;
    }
}
