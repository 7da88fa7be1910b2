using System.Numerics;
using Veloria.Engine.Core;
using Veloria.Engine.Rendering;

namespace Veloria.Game.Flow;

/// <summary>
/// The shipped locations and their scenery, made of flat-coloured primitives: ground, hills, trees, rocks, water.
/// Scenery runs along both sides of the twin roads (the player's road at z 0, the bot's at z −4 or −4.5) from a
/// little behind the start to beyond the longest road. Each location's look is fixed by a seed, so the same
/// location always looks the same. Templates: "Locations/{name}/Environment" and "Locations/{name}/Finish".
/// </summary>
public static class LocationScenery
{
    public const string TUTORIAL = "Training";
    public const string MEADOW = "Meadow";
    public const string CANYON = "Canyon";
    public const string GLACIER = "Glacier";
    public const string VOLCANO = "Volcano";

    /// <summary>Scenery covers world x from here...</summary>
    public const float FROM_X = 80f;

    /// <summary>...to here (racers travel towards −x).</summary>
    public const float TO_X = -1100f;

    /// <summary>Nothing stands between these z values, where the roads run.</summary>
    public const float CLEAR_MIN_Z = -11f, CLEAR_MAX_Z = 6f;

    private const float CHUNK = 120f;

    private static readonly Dictionary<string, Theme> Themes = new(StringComparer.Ordinal)
    {
        [TUTORIAL] = new Theme(TUTORIAL, 11,
            Sky: (C(0.36f, 0.66f, 0.98f), C(0.86f, 0.94f, 1f), C(0.6f, 0.75f, 0.55f)), Fog: C(0.8f, 0.9f, 0.98f),
            Ground: C(0.46f, 0.76f, 0.36f), HillA: C(0.38f, 0.66f, 0.3f), HillB: C(0.52f, 0.8f, 0.4f),
            Trunk: C(0.5f, 0.33f, 0.2f), Leaves: C(0.22f, 0.6f, 0.25f), Rock: C(0.62f, 0.62f, 0.6f),
            Water: C(0.3f, 0.6f, 0.9f, 0.85f), Accent: C(1f, 0.84f, 0.2f), Kind: SceneryKind.Meadow, Clip: "Tutorial"),
        [MEADOW] = new Theme(MEADOW, 23,
            Sky: (C(0.3f, 0.58f, 0.95f), C(0.8f, 0.9f, 1f), C(0.5f, 0.65f, 0.5f)), Fog: C(0.75f, 0.86f, 0.96f),
            Ground: C(0.4f, 0.7f, 0.32f), HillA: C(0.3f, 0.58f, 0.26f), HillB: C(0.45f, 0.72f, 0.35f),
            Trunk: C(0.45f, 0.3f, 0.18f), Leaves: C(0.16f, 0.5f, 0.2f), Rock: C(0.55f, 0.56f, 0.55f),
            Water: C(0.25f, 0.55f, 0.85f, 0.85f), Accent: C(0.95f, 0.4f, 0.45f), Kind: SceneryKind.Meadow, Clip: "Meadow"),
        [CANYON] = new Theme(CANYON, 37,
            Sky: (C(0.95f, 0.62f, 0.35f), C(1f, 0.88f, 0.66f), C(0.8f, 0.6f, 0.42f)), Fog: C(0.98f, 0.82f, 0.62f),
            Ground: C(0.9f, 0.72f, 0.45f), HillA: C(0.78f, 0.45f, 0.28f), HillB: C(0.86f, 0.56f, 0.34f),
            Trunk: C(0.3f, 0.55f, 0.3f), Leaves: C(0.36f, 0.62f, 0.32f), Rock: C(0.7f, 0.4f, 0.26f),
            Water: C(0.3f, 0.62f, 0.7f, 0.85f), Accent: C(0.95f, 0.3f, 0.2f), Kind: SceneryKind.Canyon, Clip: "Canyon"),
        [GLACIER] = new Theme(GLACIER, 41,
            Sky: (C(0.55f, 0.72f, 0.92f), C(0.9f, 0.95f, 1f), C(0.8f, 0.86f, 0.92f)), Fog: C(0.88f, 0.93f, 0.98f),
            Ground: C(0.93f, 0.96f, 1f), HillA: C(0.82f, 0.88f, 0.95f), HillB: C(0.7f, 0.8f, 0.92f),
            Trunk: C(0.36f, 0.26f, 0.2f), Leaves: C(0.14f, 0.36f, 0.3f), Rock: C(0.6f, 0.7f, 0.8f),
            Water: C(0.2f, 0.45f, 0.7f, 0.85f), Accent: C(0.4f, 0.8f, 0.95f), Kind: SceneryKind.Glacier, Clip: "Glacier"),
        [VOLCANO] = new Theme(VOLCANO, 53,
            Sky: (C(0.3f, 0.12f, 0.14f), C(0.85f, 0.42f, 0.25f), C(0.25f, 0.12f, 0.1f)), Fog: C(0.55f, 0.25f, 0.18f),
            Ground: C(0.22f, 0.2f, 0.22f), HillA: C(0.3f, 0.26f, 0.27f), HillB: C(0.18f, 0.16f, 0.17f),
            Trunk: C(0.15f, 0.12f, 0.1f), Leaves: C(0.3f, 0.22f, 0.18f), Rock: C(0.35f, 0.3f, 0.3f),
            Water: C(1f, 0.42f, 0.08f, 1f), Accent: C(1f, 0.55f, 0.1f), Kind: SceneryKind.Volcano, Clip: "Volcano"),
    };

    // The configs of a runtime: each game has its own sky materials, which its sky rotation changes.
    private sealed class LocationConfigs
    {
        public readonly Dictionary<string, LocationConfig> ByName = new(StringComparer.Ordinal);
    }

    private static Mesh? _unitCylinder, _unitCone, _unitSphere, _unitBox;

    private enum SceneryKind
    {
        Meadow,
        Canyon,
        Glacier,
        Volcano,
    }

    private sealed record Theme(string Name, int Seed, (Color Top, Color Horizon, Color Bottom) Sky, Color Fog, Color Ground,
        Color HillA, Color HillB, Color Trunk, Color Leaves, Color Rock, Color Water, Color Accent, SceneryKind Kind, string Clip);

    /// <summary>Names of the shipped locations, tutorial first.</summary>
    public static IReadOnlyList<string> Names { get; } = new[] { TUTORIAL, MEADOW, CANYON, GLACIER, VOLCANO };

    /// <summary>The location config for a shipped name (a fresh sky material per call site is not needed: configs are shared).</summary>
    public static LocationConfig Get(string name)
    {
        if (!Themes.TryGetValue(name, out var t))
            throw new ArgumentException($"Unknown location \"{name}\"", nameof(name));
        var configs = EngineRuntime.Current.State<LocationConfigs>().ByName;
        if (!configs.TryGetValue(name, out var config))
        {
            config = new LocationConfig
            {
                name = t.Name,
                skybox = Material.GradientSky(t.Sky.Top, t.Sky.Horizon, t.Sky.Bottom, t.Name + " Sky"),
                fogColor = t.Fog,
                Environment = EnvironmentTemplate(t.Name),
                Finish = FinishTemplate(t.Name),
                Preview = "Locations/" + t.Name,
                clipName = t.Clip,
            };
            configs[name] = config;
        }
        return config;
    }

    public static string EnvironmentTemplate(string name) => "Locations/" + name + "/Environment";

    public static string FinishTemplate(string name) => "Locations/" + name + "/Finish";

    /// <summary>Registers every location's scenery and finish templates with the runtime's registry.</summary>
    public static void RegisterTemplates(TemplateRegistry templates)
    {
        foreach (var t in Themes.Values)
        {
            var theme = t;
            templates.Register(EnvironmentTemplate(theme.Name), () => BuildEnvironment(theme));
            templates.Register(FinishTemplate(theme.Name), () => BuildFinishDecoration(theme));
        }
    }

    private static Color C(float r, float g, float b, float a = 1f) => new(r, g, b, a);

    // A location's scenery is the same at every build (its random numbers come from the theme's seed), so the
    // meshes of the location last built are kept and shared by the next levels built there (a block of ten plays in
    // one location); nothing edits them. Rebuilding them for each level was most of what a level build allocated.
    // Only one location is kept: the memory stays what one level's scenery takes.
    private sealed class SceneryMeshes
    {
        public string Theme = "";
        public Mesh[] Meshes = Array.Empty<Mesh>();
    }

    private const string WATER_PART = "Water";

    private static Node BuildEnvironment(Theme t)
    {
        var root = new Node("Environment " + t.Name);
        var material = Material.Lit(Color.White, t.Name + " Scenery");
        foreach (var mesh in EnvironmentMeshes(t))
        {
            if (mesh.Name != WATER_PART)
            {
                AddPart(root, mesh.Name, mesh, material);
                continue;
            }
            var waterMaterial = Material.Lit(Color.White, t.Name + " Water");
            waterMaterial.Blend = t.Water.A < 1f ? BlendMode.Transparent : BlendMode.Opaque;
            AddPart(root, WATER_PART, mesh, waterMaterial);
        }
        return root;
    }

    // The ground, the scenery chunks and the water (when there is any), each named after its part.
    private static Mesh[] EnvironmentMeshes(Theme t)
    {
        var kept = EngineRuntime.Current.State<SceneryMeshes>();
        if (kept.Theme == t.Name)
            return kept.Meshes;
        var meshes = new List<Mesh>();
        var rng = new Random(t.Seed);

        // Ground on both sides of the roads, at the height of the roads' lowest point (which the road puts at 0).
        var b = new MeshBuilder();
        AddGround(b, t.Ground, CLEAR_MAX_Z - 1f, 160f);
        AddGround(b, t.Ground, -170f, CLEAR_MIN_Z + 1f);
        AddGround(b, Darker(t.Ground, 0.85f), CLEAR_MIN_Z + 1f, CLEAR_MAX_Z - 1f);
        meshes.Add(b.Build("Ground"));

        // Water planes stand apart from the solid scenery: they may be translucent.
        var water = new MeshBuilder();
        int chunkIndex = 0;
        for (float x0 = FROM_X; x0 > TO_X; x0 -= CHUNK, chunkIndex++)
        {
            var chunk = new MeshBuilder();
            float x1 = MathF.Max(TO_X, x0 - CHUNK);
            FillChunk(chunk, water, t, rng, x0, x1);
            meshes.Add(chunk.Build("Scenery " + chunkIndex));
        }
        if (water.VertexCount > 0)
            meshes.Add(water.Build(WATER_PART));
        kept.Theme = t.Name;
        kept.Meshes = meshes.ToArray();
        return kept.Meshes;
    }

    private static void FillChunk(MeshBuilder b, MeshBuilder water, Theme t, Random rng, float x0, float x1)
    {
        foreach (int side in new[] { 1, -1 })
        {
            float nearZ = side > 0 ? CLEAR_MAX_Z : CLEAR_MIN_Z;
            // Far hills or mesas or peaks.
            for (int i = 0; i < 4; i++)
            {
                float x = Lerp(x0, x1, (float)rng.NextDouble());
                float z = nearZ + side * (55f + 60f * (float)rng.NextDouble());
                float r = 18f + 22f * (float)rng.NextDouble();
                var col = i % 2 == 0 ? t.HillA : t.HillB;
                switch (t.Kind)
                {
                    case SceneryKind.Canyon:
                        AddBox(b, new Vector3(x, r * 0.4f, z), new Vector3(r * 1.4f, r * 0.8f, r), col);
                        AddBox(b, new Vector3(x, r * 0.8f + r * 0.15f, z), new Vector3(r, r * 0.3f, r * 0.7f), t.HillB);
                        break;
                    case SceneryKind.Glacier:
                        AddCone(b, new Vector3(x, 0f, z), r, r * 1.6f, col);
                        AddCone(b, new Vector3(x, r * 1.1f, z), r * 0.32f, r * 0.5f, Color.White);
                        break;
                    case SceneryKind.Volcano:
                        AddCone(b, new Vector3(x, 0f, z), r * 1.2f, r * 1.3f, col);
                        if (i == 0)
                            AddCylinder(b, new Vector3(x, r * 1.05f, z), r * 0.28f, r * 0.12f, t.Accent);
                        break;
                    default:
                        AddSphere(b, new Vector3(x, -r * 0.35f, z), new Vector3(r * 1.3f, r * 0.8f, r), col);
                        break;
                }
            }
            // Near things: trees, cacti, pines or rocks.
            int near = 14;
            for (int i = 0; i < near; i++)
            {
                float x = Lerp(x0, x1, (float)rng.NextDouble());
                float z = nearZ + side * (4f + 40f * (float)rng.NextDouble());
                float s = 0.8f + 0.9f * (float)rng.NextDouble();
                switch (t.Kind)
                {
                    case SceneryKind.Canyon:
                        if (rng.Next(3) == 0)
                            AddRock(b, rng, x, z, s * 1.6f, t.Rock);
                        else
                            AddCactus(b, x, z, s, t.Trunk);
                        break;
                    case SceneryKind.Glacier:
                        if (rng.Next(4) == 0)
                            AddBox(b, new Vector3(x, s, z), new Vector3(2.2f * s, 2f * s, 1.8f * s), t.Accent);
                        else
                            AddPine(b, x, z, s, t.Trunk, t.Leaves, Color.White);
                        break;
                    case SceneryKind.Volcano:
                        if (rng.Next(3) == 0)
                            AddPine(b, x, z, s * 0.8f, t.Trunk, t.Leaves, t.Leaves);
                        else
                            AddRock(b, rng, x, z, s * 1.8f, t.Rock);
                        break;
                    default:
                        if (rng.Next(4) == 0)
                            AddRock(b, rng, x, z, s * 1.2f, t.Rock);
                        else
                            AddTree(b, x, z, s, t.Trunk, t.Leaves);
                        break;
                }
            }
            // A pond, a lake or a lava pool now and then.
            if (rng.Next(3) == 0)
            {
                float x = Lerp(x0, x1, 0.2f + 0.6f * (float)rng.NextDouble());
                float z = nearZ + side * (16f + 20f * (float)rng.NextDouble());
                float w = 14f + 18f * (float)rng.NextDouble(), d = 8f + 10f * (float)rng.NextDouble();
                AddFlat(water, new Vector3(x, 0.06f, z), w, d, t.Water);
            }
        }
    }

    private static Node BuildFinishDecoration(Theme t)
    {
        // Two flag towers either side of the run-out, in the location's accent colour.
        var root = new Node("Finish Decoration " + t.Name);
        var b = new MeshBuilder();
        foreach (float z in new[] { 3.2f, -7.8f })
        {
            AddBox(b, new Vector3(-6f, 3f, z), new Vector3(0.6f, 6f, 0.6f), t.Rock);
            AddBox(b, new Vector3(-6f, 5.6f, z + (z > 0 ? 0.9f : -0.9f)), new Vector3(0.1f, 1f, 1.6f), t.Accent);
            AddCone(b, new Vector3(-6f, 6f, z), 0.5f, 0.8f, t.Accent);
        }
        AddPart(root, "Towers", b.Build("Finish Towers"), Material.Lit(Color.White, t.Name + " Finish"));
        return root;
    }

    private static void AddPart(Node parent, string name, Mesh mesh, Material material)
    {
        // Scenery stands still for the whole race: the level's static batching may merge it.
        var node = new Node(name) { IsStatic = true };
        var r = node.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        node.SetParent(parent, false);
    }

    private static void AddGround(MeshBuilder b, Color color, float z0, float z1)
    {
        float w = FROM_X - TO_X + 200f;
        AddFlat(b, new Vector3((FROM_X + TO_X) / 2f, 0f, (z0 + z1) / 2f), w, z1 - z0, color);
    }

    private static void AddFlat(MeshBuilder b, Vector3 center, float sizeX, float sizeZ, Color color)
    {
        float hx = sizeX / 2f, hz = sizeZ / 2f;
        int i0 = b.AddVertex(center + new Vector3(-hx, 0, -hz), Vector3.UnitY, Vector2.Zero, color);
        int i1 = b.AddVertex(center + new Vector3(hx, 0, -hz), Vector3.UnitY, Vector2.UnitX, color);
        int i2 = b.AddVertex(center + new Vector3(hx, 0, hz), Vector3.UnitY, Vector2.One, color);
        int i3 = b.AddVertex(center + new Vector3(-hx, 0, hz), Vector3.UnitY, Vector2.UnitY, color);
        b.AddTriangleFacing(i0, i1, i2, Vector3.UnitY);
        b.AddTriangleFacing(i0, i2, i3, Vector3.UnitY);
    }

    private static void AddTree(MeshBuilder b, float x, float z, float s, Color trunk, Color leaves)
    {
        AddCylinder(b, new Vector3(x, 0f, z), 0.25f * s, 1.6f * s, trunk);
        AddSphere(b, new Vector3(x, 2.4f * s, z), new Vector3(1.3f * s), leaves);
    }

    private static void AddPine(MeshBuilder b, float x, float z, float s, Color trunk, Color leaves, Color tip)
    {
        AddCylinder(b, new Vector3(x, 0f, z), 0.22f * s, 1f * s, trunk);
        AddCone(b, new Vector3(x, 0.8f * s, z), 1.2f * s, 2.2f * s, leaves);
        AddCone(b, new Vector3(x, 2.2f * s, z), 0.8f * s, 1.6f * s, tip);
    }

    private static void AddCactus(MeshBuilder b, float x, float z, float s, Color color)
    {
        AddCylinder(b, new Vector3(x, 0f, z), 0.3f * s, 2.6f * s, color);
        AddCylinder(b, new Vector3(x + 0.55f * s, 1.1f * s, z), 0.18f * s, 1f * s, color);
        AddCylinder(b, new Vector3(x - 0.5f * s, 1.5f * s, z), 0.16f * s, 0.8f * s, color);
    }

    private static void AddRock(MeshBuilder b, Random rng, float x, float z, float s, Color color)
    {
        var size = new Vector3(s * (0.8f + 0.5f * (float)rng.NextDouble()), s * (0.5f + 0.4f * (float)rng.NextDouble()), s);
        AddSphere(b, new Vector3(x, size.Y * 0.3f, z), size, color);
    }

    private static void AddBox(MeshBuilder b, Vector3 center, Vector3 size, Color color) =>
        b.AddMesh(_unitBox ??= Primitives.Box(Vector3.One), Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(center), color);

    /// <summary>A cylinder standing on <paramref name="foot"/>.</summary>
    private static void AddCylinder(MeshBuilder b, Vector3 foot, float radius, float height, Color color) =>
        b.AddMesh(_unitCylinder ??= Primitives.Cylinder(1f, 1f, 8),
            Matrix4x4.CreateScale(radius, height, radius) * Matrix4x4.CreateTranslation(foot + new Vector3(0, height / 2f, 0)), color);

    /// <summary>A cone standing on <paramref name="foot"/>.</summary>
    private static void AddCone(MeshBuilder b, Vector3 foot, float radius, float height, Color color) =>
        b.AddMesh(_unitCone ??= Primitives.Cone(1f, 1f, 8),
            Matrix4x4.CreateScale(radius, height, radius) * Matrix4x4.CreateTranslation(foot + new Vector3(0, height / 2f, 0)), color);

    private static void AddSphere(MeshBuilder b, Vector3 center, Vector3 radii, Color color) =>
        b.AddMesh(_unitSphere ??= Primitives.Sphere(1f, 8, 6),
            Matrix4x4.CreateScale(radii) * Matrix4x4.CreateTranslation(center), color);

    private static Color Darker(Color c, float f) => new(c.R * f, c.G * f, c.B * f, c.A);

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
