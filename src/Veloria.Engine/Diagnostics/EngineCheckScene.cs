/*
 * Composes a fixed demo set in code, so that one scene exercises lighting, fog, particles, lines,
 * render textures and virtual cameras. Register only stores Build under the scene name; loading
 * that scene runs it with a fresh Scene. Build first writes the runtime's shared render settings,
 * then lets helpers add their nodes, and passes the coin camera's texture on to the UI step, which
 * therefore comes last. The two cameras are kept apart by layer: one draws just the coin layer,
 * the other everything but it.
 */
using System.Numerics;
using Veloria.Engine.Cameras;
using Veloria.Engine.Core;
using Veloria.Engine.Rendering;

namespace Veloria.Engine.Diagnostics;

/// <summary>
/// A developer scene that shows every kind of render element at once: lit shapes on a ground under the gradient
/// sky in fog, a spinning coin drawn by a second camera into a texture, particles and a gradient line, filmed by a
/// virtual camera through the camera brain. The UI part (texts, an image with a partial fill, a button, a slider
/// and the coin picture) is added by <see cref="AddUi"/>, implemented beside this file.
/// </summary>
public static partial class EngineCheckScene
{
    /// <summary>Scene name to load.</summary>
    public const string NAME = "engine-check";

    /// <summary>Layer of the coin model, seen only by the coin camera.</summary>
    public const int COIN_LAYER = 8;

    /// <summary>Registers the scene with the runtime's scene manager.</summary>
    public static void Register(EngineRuntime runtime) => runtime.Scenes.Register(NAME, Build);

    /// <summary>Fills <paramref name="scene"/> with the check set.</summary>
    public static void Build(Scene scene)
    {
        // The settings changed here belong to the current runtime, not to the scene being filled,
        // so they apply to whatever else is loaded as well.
        var rt = EngineRuntime.Current;
        var settings = rt.RenderSettings;
        // Shared by the sky's horizon and the fog so distant ground fades into the sky without a
        // seam. The fog is complete at 75 units, while the ground's far edge at x = -80 is about
        // 89 units from the virtual camera's place at x = 9.
        var horizon = new Color(0.85f, 0.9f, 0.97f);
        settings.Skybox = Material.GradientSky(new Color(0.25f, 0.5f, 0.92f), horizon, new Color(0.62f, 0.68f, 0.74f), "Check Sky");
        settings.Fog = true;
        settings.FogMode = FogMode.Linear;
        settings.FogColor = horizon;
        settings.FogStartDistance = 18f;
        settings.FogEndDistance = 75f;
        settings.AmbientSkyColor = new Color(0.5f, 0.55f, 0.65f);
        settings.AmbientGroundColor = new Color(0.32f, 0.3f, 0.26f);

        var sun = new Node("Sun");
        sun.Rotation = MathUtil.Euler(50f, -30f, 0f);
        var light = sun.AddComponent<Light>();
        light.Color = new Color(1f, 0.96f, 0.88f);
        light.Intensity = 0.95f;
        scene.Add(sun);
        // The same light component that was added to the scene, so the settings and the scene
        // refer to one sun.
        settings.Sun = light;

        BuildGround(scene);
        BuildShapes(scene);
        BuildEffects(scene);
        var coinTexture = BuildCoinCamera(scene);
        BuildCamera(scene);
        AddUi(scene, coinTexture);
    }

    /// <summary>Adds the UI of the check scene; <paramref name="coinTexture"/> is the spinning coin's picture.</summary>
    static partial void AddUi(Scene scene, RenderTexture coinTexture);

    /// <summary>
    /// Creates a node with a mesh and its own new material, so changing the material of the
    /// returned node affects that shape alone. The position is in world space for a root but
    /// relative to the parent when one is given, because the node is attached without keeping its
    /// world placement. In that case the scene argument goes unused: the node joins through its
    /// parent. Mesh and material are set before the node is placed.
    /// </summary>
    private static Node Shape(Scene scene, string name, Mesh mesh, Color color, Vector3 position, Vector3? euler = null, Node? parent = null)
    {
        var node = new Node(name);
        node.LocalPosition = position;
        if (euler is { } e)
            node.LocalRotation = MathUtil.Euler(e);
        var r = node.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = Material.Lit(color, name);
        if (parent is not null)
            node.SetParent(parent, false);
        else
            scene.Add(node);
        return node;
    }

    /// <summary>
    /// Lays flat pieces in thin steps of height so that their faces don't coincide and flicker:
    /// ground at 0, road tops at 0.2, stripe tops at 0.245, and water and lava tops at 0.3.
    /// </summary>
    private static void BuildGround(Scene scene)
    {
        Shape(scene, "Ground", Primitives.Plane(160, 160, 8), new Color(0.42f, 0.68f, 0.36f), new Vector3(0, 0, 0));
        // Two roads along −x, 4 units apart, with stripes.
        for (int road = 0; road < 2; road++)
        {
            // Gives z = -2 and z = 2; at 3 units wide, the roads cover -3.5 to -0.5 and 0.5 to
            // 3.5.
            float z = road * 4f - 2f;
            Shape(scene, "Road" + road, Primitives.Box(new Vector3(120, 0.2f, 3f)), new Color(0.36f, 0.37f, 0.42f), new Vector3(-30, 0.1f, z));
            // Stripes sit 6 units apart from x = 8 down to x = -70, inside the road's span of 30
            // to -90.
            for (int i = 0; i < 14; i++)
                Shape(scene, "Stripe", Primitives.Box(new Vector3(1.6f, 0.05f, 0.15f)), new Color(0.95f, 0.95f, 0.9f), new Vector3(8 - i * 6f, 0.22f, z));
        }
        var water = Shape(scene, "Water", Primitives.Box(new Vector3(8, 0.1f, 3f)), new Color(0.2f, 0.55f, 0.95f, 0.75f), new Vector3(-14, 0.25f, -2f));
        // The water colour's alpha of 0.75 needs a transparent blend mode to show the road
        // beneath. The component can't be null here, as Shape adds it to each node.
        water.GetComponent<MeshRenderer>()!.SharedMaterial!.Blend = BlendMode.Transparent;
        Shape(scene, "Lava", Primitives.Box(new Vector3(5, 0.1f, 3f)), new Color(1f, 0.35f, 0.05f), new Vector3(-14, 0.25f, 2f))
            .GetComponent<MeshRenderer>()!.SharedMaterial!.SetColor(Material.EMISSION, new Color(0.45f, 0.12f, 0f));
    }

    /// <summary>
    /// Heights are centres, so an object on a road needs half its height plus the road's 0.2: the
    /// crate is 1.2 tall and sits at 0.6 + 0.2 = 0.8. The ball also uses 0.8, but that is its
    /// radius, since at z = 4.6 it lies beside the road on bare ground.
    /// </summary>
    private static void BuildShapes(Scene scene)
    {
        Shape(scene, "Ramp", Primitives.Wedge(new Vector3(3f, 1.2f, 4f)), new Color(0.98f, 0.75f, 0.2f), new Vector3(-4, 0.8f, -2), new Vector3(0, -90, 0));
        Shape(scene, "Crate", Primitives.Box(Vector3.One * 1.2f), new Color(0.75f, 0.5f, 0.28f), new Vector3(-7, 0.8f, 2), new Vector3(0, 25, 0));
        Shape(scene, "Wall", Primitives.Box(new Vector3(0.8f, 2.2f, 3f)), new Color(0.85f, 0.3f, 0.35f), new Vector3(-24, 1.3f, -2));
        Shape(scene, "Barrel", Primitives.Cylinder(0.5f, 1.2f, 18), new Color(0.3f, 0.6f, 0.9f), new Vector3(-2, 0.8f, 2));
        Shape(scene, "Ball", Primitives.Sphere(0.8f, 20, 14), new Color(0.9f, 0.3f, 0.75f), new Vector3(-9f, 0.8f, 4.6f));
        for (int i = 0; i < 9; i++)
        {
            float x = 6 - i * 7f;
            // Alternates the trees between both sides of the roads and varies their distance in a
            // cycle of three: i = 0, 1, 2, 3 gives z = 6.5, -7.5, 8.5, -6.5.
            float z = (i % 2 == 0 ? 1 : -1) * (6.5f + (i % 3));
            var trunk = Shape(scene, "Trunk", Primitives.Cylinder(0.22f, 1.2f, 8), new Color(0.45f, 0.3f, 0.18f), new Vector3(x, 0.6f, z));
            // Placed relative to the trunk, whose centre is at 0.6: the crown's centre ends up at
            // 2.4, and its 2.4 height starts at the trunk's top, 1.2.
            Shape(scene, "Crown", Primitives.Cone(1.1f, 2.4f, 10), new Color(0.18f, 0.5f, 0.25f), new Vector3(0, 1.8f, 0), parent: trunk);
        }
        var spinner = Shape(scene, "Spinner", Primitives.Box(new Vector3(1.2f, 0.3f, 1.2f)), new Color(0.3f, 0.85f, 0.6f), new Vector3(-1, 1.4f, -4.6f));
        spinner.AddComponent<Spin>().DegreesPerSecond = new Vector3(0, 90, 0);
    }

    private static void BuildEffects(Scene scene)
    {
        var sparks = new Node("Sparks");
        sparks.Position = new Vector3(-7, 1.5f, 2);
        sparks.Rotation = MathUtil.Euler(-90, 0, 0);
        var ps = sparks.AddComponent<ParticleSystem>();
        ps.StartColor = new Color(1f, 0.85f, 0.3f);
        ps.StartColorAlt = new Color(1f, 0.45f, 0.1f);
        ps.ColorOverLifetime = Gradient.FromTo(Color.White, new Color(1, 0.3f, 0.1f, 0f));
        ps.StartSize = new ParticleRange(0.15f, 0.35f);
        ps.StartSpeed = new ParticleRange(3f, 5f);
        ps.StartLifetime = new ParticleRange(0.8f, 1.4f);
        ps.GravityModifier = 0.6f;
        ps.EmissionRate = 40;
        ps.ShapeAngle = 20;
        ps.ShapeRadius = 0.2f;
        ps.SimulationSpace = ParticleSimulationSpace.World;
        scene.Add(sparks);
        // Warm it up so the first frame already shows a fountain.
        ps.Emit(30);

        var smoke = new Node("Smoke");
        smoke.Position = new Vector3(-24, 2.6f, -2);
        smoke.Rotation = MathUtil.Euler(-90, 0, 0);
        var sm = smoke.AddComponent<ParticleSystem>();
        sm.StartColor = new Color(0.85f, 0.85f, 0.9f, 0.6f);
        sm.ColorOverLifetime = Gradient.FromTo(Color.White, new Color(1, 1, 1, 0));
        sm.StartSize = new ParticleRange(0.6f, 1.0f);
        sm.EndSizeMultiplier = 2.5f;
        sm.StartSpeed = 1.2f;
        sm.StartLifetime = 3f;
        sm.EmissionRate = 6;
        sm.ShapeAngle = 12;
        sm.ShapeRadius = 0.4f;
        scene.Add(smoke);
        // At 6 particles a second living 3 seconds, the plume settles at about 18, so a burst of
        // 12 shows most of it from the start.
        sm.Emit(12);

        var arc = new Node("Arc");
        var line = arc.AddComponent<LineRenderer>();
        const int points = 24;
        line.PositionCount = points;
        for (int i = 0; i < points; i++)
        {
            // Divides by the number of gaps, 23, not of points, so t reaches exactly 1 at the last
            // point.
            float t = i / (points - 1f);
            // A half sine wave across both roads: height 0.3 at z = -5 and z = 5, and 4.5 in the
            // middle.
            line.SetPosition(i, new Vector3(-11f, 0.3f + MathF.Sin(t * MathF.PI) * 4.2f, -5f + t * 10f));
        }
        line.StartWidth = 0.35f;
        line.EndWidth = 0.12f;
        var g = new Gradient();
        g.SetKeys(
            new[] { new GradientColorKey(new Color(1f, 0.2f, 0.3f), 0f), new GradientColorKey(new Color(1f, 0.9f, 0.2f), 0.5f), new GradientColorKey(new Color(0.2f, 0.9f, 1f), 1f) },
            new[] { new GradientAlphaKey(1f, 0f), new GradientAlphaKey(1f, 0.7f), new GradientAlphaKey(0.2f, 1f) });
        line.ColorGradient = g;
        scene.Add(arc);
    }

    private static RenderTexture BuildCoinCamera(Scene scene)
    {
        var texture = new RenderTexture(128, 128, "Coin Picture");
        var rig = new Node("Coin Rig");
        // Puts the coin far below the visible set; its parts and camera hang under this node, so
        // the rig can be moved as a whole.
        rig.Position = new Vector3(0, -200, 0);
        rig.Layer = COIN_LAYER;
        scene.Add(rig);
        var coin = new Node("Coin");
        coin.Layer = COIN_LAYER;
        coin.SetParent(rig, false);
        coin.AddComponent<Spin>().DegreesPerSecond = new Vector3(0, 120, 0);
        // The tilt has a node of its own so that it doesn't mix with the spin. It turns the
        // cylinder's flat side towards the camera, while the parent turns about the upright axis
        // and so flips the coin edge-on and back.
        var face = new Node("Face");
        face.Layer = COIN_LAYER;
        face.LocalRotation = MathUtil.Euler(90, 0, 0);
        var mr = face.AddComponent<MeshRenderer>();
        // The inner disc is 0.26 thick against the rim's 0.22, so it stands out 0.02 on each side
        // instead of sharing a surface with it. The colours are given per part, hence the white
        // material below.
        mr.Mesh = MeshBuilder.Combine("Coin",
            (Primitives.Cylinder(1f, 0.22f, 28), Matrix4x4.Identity, new Color(1f, 0.78f, 0.15f)),
            (Primitives.Cylinder(0.72f, 0.26f, 28), Matrix4x4.Identity, new Color(1f, 0.88f, 0.35f)));
        mr.SharedMaterial = new Material("Gold") { Color = Color.White };
        mr.SharedMaterial.SetColor(Material.EMISSION, new Color(0.12f, 0.08f, 0f));
        face.SetParent(coin, false);

        var camNode = new Node("Coin Camera");
        camNode.SetParent(rig, false);
        camNode.LocalPosition = new Vector3(0, 0, -3.6f);
        var cam = camNode.AddComponent<Camera>();
        cam.TargetTexture = texture;
        // A mask has one bit per layer. This camera sees only the coin layer, so each drawn node
        // of the rig must have that layer set.
        cam.CullingMask = 1 << COIN_LAYER;
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.BackgroundColor = Color.Clear;
        // At distance 3.6, 40 degrees shows about 1.31 units either side of the centre, which
        // leaves a margin around the coin's radius of 1.
        cam.FieldOfView = 40;
        cam.Depth = -10;
        return texture;
    }

    private static void BuildCamera(Scene scene)
    {
        var camNode = new Node("Main Camera");
        camNode.Position = new Vector3(12, 6, 0);
        var cam = camNode.AddComponent<Camera>();
        cam.FieldOfView = 60;
        // The inverse of the coin camera's mask: all layers except the coin's.
        cam.CullingMask = ~(1 << COIN_LAYER);
        cam.FarClipPlane = 300;
        camNode.AddComponent<CameraBrain>().DefaultBlendTime = 1.5f;
        scene.Add(camNode);

        var focus = new Node("Focus");
        focus.Position = new Vector3(-3, 1, 0);
        scene.Add(focus);
        var vcamNode = new Node("Check VCam");
        var vcam = vcamNode.AddComponent<VirtualCamera>();
        vcam.Follow = focus;
        vcam.LookAt = focus;
        // Added to the focus point, this puts the view at (9, 6.5, 0.5); the aim offset moves the
        // point looked at to (-7, 1, 0), further down the roads.
        vcam.FollowOffset = new Vector3(12, 5.5f, 0.5f);
        vcam.AimOffset = new Vector3(-4, 0, 0);
        vcam.Damping = Vector3.Zero;
        vcam.FieldOfView = 62;
        scene.Add(vcamNode);
    }

    /// <summary>Turns its node at a constant rate (real time, so it spins in menus too).</summary>
    private sealed class Spin : Component
    {
        public Vector3 DegreesPerSecond { get; set; }

        /// <summary>
        /// The step scales with the frame's real duration, so speed doesn't depend on frame rate or
        /// time scale: at 120 degrees a second the coin takes 3 seconds per turn.
        /// </summary>
        protected internal override void Update() => Node.Rotate(DegreesPerSecond * Time.UnscaledDeltaTime);
    }
}
