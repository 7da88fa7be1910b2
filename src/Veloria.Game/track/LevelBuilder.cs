using System.Globalization;
using System.Numerics;
using Veloria.Engine.Core;
using Veloria.Engine.Physics;
using Veloria.Engine.Rendering;
using Veloria.Game.Flow;

namespace Veloria.Game.Track;

/// <summary>
/// Turns level data into a road template: a root carrying the <see cref="Level"/>, its spawn, finish and banner
/// nodes, the ground (drawn, and solid on "Road"), basins (triggers on "Water" and "Lava"), mud, walls, ceilings,
/// coin spawners along their paths, and anchors for keys, nitro and hazards. Registered as the resolver of
/// "Levels/Level{ID}" for every level file among the packaged resources.
/// </summary>
public static class LevelBuilder
{
    /// <summary>
    /// Where the racers' lane lies across the template (z). The session widens a road by scaling it across about
    /// its origin and moves a lone road's coins by −2: with the lane one unit off the origin, racers, coins and
    /// twin roads stay lined up at every width.
    /// </summary>
    public const float LANE_Z = -1f;

    public static readonly Color WaterColour = new(0.2f, 0.55f, 0.95f, 0.72f);
    public static readonly Color LavaColour = new(1f, 0.38f, 0.05f);
    public static readonly Color MudColour = new(0.36f, 0.24f, 0.14f);
    public static readonly Color WallColour = new(0.78f, 0.36f, 0.26f);
    public static readonly Color CeilingColour = new(0.5f, 0.5f, 0.56f);

    private static readonly Material SolidMaterial = Material.Lit(Color.White, "Level");
    // Each road gets its own copy (see Build): the ripples' scrolling writes to the material every frame.
    private static readonly Material WaterMaterial = new("Level Water", MaterialShader.Lit)
    {
        Blend = BlendMode.Transparent,
        MainTexture = LiquidSurfaces.WaterTexture,
    };

    // Lava is not lit by the sun: it glows by itself. Every pool and strip throbs and scrolls on its own copy.
    private static readonly Material LavaMaterial = new("Level Lava", MaterialShader.Unlit) { MainTexture = LiquidSurfaces.LavaTexture };

    // Tunnel roof panes are smoked glass: the follow camera rides above them and would otherwise film a grey slab.
    private static readonly Material CeilingMaterial = Material.Lit(new Color(0.55f, 0.62f, 0.7f, 0.32f), "Level Ceiling");

    /// <summary>Resolves "Levels/Level{ID}" to a builder when the level file exists.</summary>
    public static void Register(TemplateRegistry templates) => templates.AddResolver(Resolve);

    private static Func<Node>? Resolve(string name)
    {
        if (!name.StartsWith(LevelSettings.LEVEL_TEMPLATE_PREFIX, StringComparison.Ordinal))
            return null;
        var digits = name[LevelSettings.LEVEL_TEMPLATE_PREFIX.Length..];
        if (!int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out int id)
            || digits != id.ToString(CultureInfo.InvariantCulture) || !LevelDataLoader.Exists(id))
            return null;
        return () => Build(LevelDataLoader.Load(id));
    }

    /// <summary>A detached road for the level data.</summary>
    public static Node Build(LevelData data)
    {
        var layout = LevelLayout.Compute(data);
        var root = new Node("Level" + data.Id.ToString(CultureInfo.InvariantCulture));
        float w = data.RoadWidth;
        // Everything stands in a frame whose z = 0 is the racers' lane, LANE_Z off the template's origin.
        var frame = Child(root, "Road", new Vector3(0f, 0f, LANE_Z));

        var spawn = Child(frame, "Spawn", P(layout.SpawnD, layout.SurfaceHeight(layout.SpawnD) + 2f, 0f));
        var finish = Child(frame, "Finish", P(layout.FinishD, layout.SurfaceHeight(layout.FinishD), 0f));
        var banners = BuildBanners(frame, layout);

        var ground = Child(frame, "Ground", Vector3.Zero);
        ground.Layer = LayerMask.ROAD;
        Static(AddRenderer(ground, RoadMeshes.BuildGround(layout), SolidMaterial));
        var (vertices, triangles) = RoadMeshes.BuildGroundCollider(layout);
        ground.AddComponent<MeshCollider>().SetMesh(vertices, triangles);
        Static(AddRenderer(Child(frame, "Markings", Vector3.Zero), RoadMeshes.BuildMarkings(layout), SolidMaterial));

        var segments = Child(frame, "Segments", Vector3.Zero);
        var water = new Material(WaterMaterial);
        foreach (var v in layout.Volumes)
            BuildVolume(segments, v, w, water);
        foreach (var v in layout.Volumes)
        {
            // Until the level is won once, a red glow hangs over its first lava.
            if (v.Kind is LevelVolumeKind.Lava or LevelVolumeKind.LavaRoad)
            {
                LiquidSurfaces.AddSkullEffect(segments, P(v.D0 + 1f, layout.SurfaceHeight(v.D0) + 2.2f, 0f));
                break;
            }
        }

        var coins = Child(frame, "Coins", Vector3.Zero);
        for (int i = 0; i < data.Coins.Count; i++)
            BuildCoinLine(coins, "CoinPath " + i, data.Coins[i], layout);

        var file = LevelDataLoader.ResourcePath(data.Id);
        BuildPlacements(Child(frame, "Keys", Vector3.Zero), "keys", TrackObjectBuilder.KEY, data.Keys, layout, file);
        BuildPlacements(Child(frame, "Nitro", Vector3.Zero), "nitro", TrackObjectBuilder.NITRO, data.Nitro, layout, file);
        BuildPlacements(Child(frame, "Hazards", Vector3.Zero), "hazards", null, data.Hazards, layout, file);

        var level = root.AddComponent<Level>();
        level.SetPoints(spawn, finish, banners);
        level.Data = data;
        return root;
    }

    private static void BuildVolume(Node parent, LevelVolume v, float w, Material water)
    {
        var name = v.Kind + " " + v.SegmentIndex.ToString(CultureInfo.InvariantCulture);
        var centre = P((v.D0 + v.D1) / 2f, (v.Y0 + v.Y1) / 2f, 0f);
        var size = new Vector3(v.Length, v.Height, w);
        var node = Child(parent, name, centre);
        switch (v.Kind)
        {
            case LevelVolumeKind.Water:
            case LevelVolumeKind.Lava:
            {
                bool lava = v.Kind == LevelVolumeKind.Lava;
                node.Layer = lava ? LayerMask.LAVA : LayerMask.WATER;
                var box = node.AddComponent<BoxCollider>();
                box.Size = size;
                box.IsTrigger = true;
                // Only the surface is drawn: the basin's walls and floor are the ground's, and a camera above the
                // pool sees water (or lava) instead of a tall glass block. Inset a hair so it does not flicker
                // against the banks.
                var surface = LiquidSurfaces.Surface(v.Length - 0.04f, w - 0.04f, v.Height / 2f, lava, name);
                AddRenderer(node, surface, lava ? LavaMaterial : water);
                node.AddComponent<AnimatedUVs>().uvAnimationRate = lava ? LiquidSurfaces.LavaScroll : LiquidSurfaces.WaterScroll;
                if (lava)
                {
                    node.AddComponent<Lava>().damagePerSecond = v.Damage;
                    LiquidSurfaces.AddEmbers(node, v.Length, w, v.Height / 2f);
                    node.AddComponent<LavaGlow>();
                }
                break;
            }
            case LevelVolumeKind.LavaRoad:
            {
                node.Layer = LayerMask.LAVA;
                var box = node.AddComponent<BoxCollider>();
                box.Size = size;
                box.IsTrigger = true;
                float top = -v.Height / 2f + 0.08f;
                var view = AddRenderer(node, LiquidSurfaces.Surface(v.Length, w - 0.1f, 0f, true, name), LavaMaterial,
                    new Vector3(0f, top, 0f));
                node.AddComponent<LavaRoad>()._damagePerSecond = v.Damage;
                LiquidSurfaces.AddEmbers(node, v.Length, w, top);
                view.Node.AddComponent<LavaGlow>();
                view.Node.AddComponent<AnimatedUVs>().uvAnimationRate = LiquidSurfaces.LavaScroll;
                break;
            }
            case LevelVolumeKind.Dirt:
            {
                var box = node.AddComponent<BoxCollider>();
                box.Size = size;
                box.IsTrigger = true;
                var surface = AddRenderer(node, MudSurface(v.Length, w - 0.1f), SolidMaterial,
                    new Vector3(0f, -v.Height / 2f + 0.12f, 0f));
                node.AddComponent<MeshDeformer>().SetSurface(surface);
                break;
            }
            case LevelVolumeKind.Wall:
            {
                node.Layer = LayerMask.ROAD;
                node.AddComponent<BoxCollider>().Size = size;
                var b = new MeshBuilder();
                Primitives.AddBox(b, Vector3.Zero, size, WallColour);
                // Mortar lines so the wall reads as a wall at a distance.
                for (float y = -v.Height / 2f + 0.5f; y < v.Height / 2f; y += 0.5f)
                    Primitives.AddBox(b, new Vector3(0f, y, 0f), new Vector3(v.Length + 0.02f, 0.05f, w + 0.02f), new Color(0.9f, 0.85f, 0.78f));
                Static(AddRenderer(node, b.Build(name), SolidMaterial));
                break;
            }
            case LevelVolumeKind.Ceiling:
            {
                node.Layer = LayerMask.ROAD;
                node.AddComponent<BoxCollider>().Size = size;
                // The follow camera rides just above a tunnel, so its roof is a smoked pane held by a solid frame:
                // stone side walls and columns, edge beams and cross beams. It reads as a tunnel, and the roof (pane
                // and cross beams) fades away while it hides the racer the camera follows.
                var pane = AddRenderer(node, Primitives.Box(new Vector3(v.Length, v.Height * 0.5f, w + 0.6f), CeilingColour, name), CeilingMaterial);
                float roofBottom = -v.Height / 2f, wallHeight = 3f;
                var b = new MeshBuilder();
                var stone = new Color(0.6f, 0.58f, 0.55f);
                var dark = new Color(0.42f, 0.4f, 0.42f);
                foreach (float side in new[] { 1f, -1f })
                {
                    float z = side * (w / 2f + 0.2f);
                    Primitives.AddBox(b, new Vector3(0f, roofBottom - wallHeight / 2f, z), new Vector3(v.Length, wallHeight, 0.3f), stone);
                    Primitives.AddBox(b, new Vector3(0f, 0f, side * (w / 2f + 0.12f)), new Vector3(v.Length + 0.1f, v.Height + 0.04f, 0.36f), dark);
                    for (float x = -v.Length / 2f + 0.3f; x <= v.Length / 2f; x += 5f)
                        Primitives.AddBox(b, new Vector3(x, roofBottom - wallHeight / 2f, side * (w / 2f + 0.3f)), new Vector3(0.5f, wallHeight, 0.35f), dark);
                }
                Static(AddRenderer(node, b.Build(name + " Frame"), SolidMaterial, Vector3.Zero));
                var cross = new MeshBuilder();
                for (float x = -v.Length / 2f + 1.25f; x < v.Length / 2f; x += 2.5f)
                    Primitives.AddBox(cross, new Vector3(x, 0f, 0f), new Vector3(0.3f, v.Height + 0.02f, w + 0.6f), dark);
                var beams = AddRenderer(Child(node, name + " Beams", Vector3.Zero), cross.Build(name + " Beams"), SolidMaterial);
                node.AddComponent<TunnelRoof>().Init(pane, beams);
                break;
            }
        }
    }

    private static Mesh MudSurface(float length, float width)
    {
        // A fine grid (render only) so the deformer has vertices to press.
        int nx = Math.Max(2, (int)(length / 0.5f)), nz = 4;
        var b = new MeshBuilder();
        for (int j = 0; j <= nz; j++)
            for (int i = 0; i <= nx; i++)
            {
                float x = -length / 2f + length * i / nx, z = -width / 2f + width * j / nz;
                float bump = 0.04f * MathF.Sin(i * 1.7f + j * 2.3f);
                b.AddVertex(new Vector3(x, bump, z), Vector3.UnitY, new Vector2((float)i / nx, (float)j / nz),
                    (i + j) % 3 == 0 ? MudColour * 0.85f : MudColour);
            }
        for (int j = 0; j < nz; j++)
            for (int i = 0; i < nx; i++)
            {
                int a = j * (nx + 1) + i, c = a + nx + 1;
                b.AddTriangleFacing(a, c, c + 1, Vector3.UnitY);
                b.AddTriangleFacing(a, c + 1, a + 1, Vector3.UnitY);
            }
        return b.Build("Mud");
    }

    private static Node BuildBanners(Node root, LevelLayout layout)
    {
        var banners = new Node("Banners");
        banners.SetParent(root, false);
        float z = -(layout.Width / 2f + 1.4f);
        var b = new MeshBuilder();
        for (float d = 40f; d < layout.FinishD - 20f; d += 120f)
        {
            float y = layout.GroundHeight(d);
            Primitives.AddBox(b, new Vector3(-d, y + 1f, z), new Vector3(0.15f, 2f, 0.15f), new Color(0.3f, 0.3f, 0.32f));
            Primitives.AddBox(b, new Vector3(-d, y + 2.4f, z), new Vector3(3.2f, 1.4f, 0.1f), new Color(0.98f, 0.98f, 0.98f));
            Primitives.AddBox(b, new Vector3(-d, y + 2.4f, z + 0.06f), new Vector3(2.8f, 1.0f, 0.02f), new Color(0.2f, 0.5f, 0.95f));
        }
        Static(AddRenderer(banners, b.Build("Banners"), SolidMaterial));
        banners.SetActive(false);
        return banners;
    }

    private static void BuildCoinLine(Node parent, string name, LevelCoinLineData line, LevelLayout layout)
    {
        var points = new List<Vector3>();
        if (line.Points is { Count: > 0 } explicitPoints)
        {
            foreach (var p in explicitPoints)
                points.Add(P(p[0], layout.SurfaceHeight(p[0]) + p[1], p[2]));
        }
        else
        {
            float from = line.From!.Value, to = line.To!.Value;
            var ds = new List<float> { from };
            if (line.Arc > 0f)
                for (float d = from + 1f; d < to; d += 1f)
                    ds.Add(d);
            else
                foreach (var s in layout.Surface)
                    if (s.X > from && s.X < to && s.X != ds[^1])
                        ds.Add(s.X);
            ds.Add(to);
            foreach (float d in ds)
            {
                float t = (d - from) / (to - from);
                float arc = line.Arc * MathF.Sin(MathF.PI * t);
                points.Add(P(d, layout.SurfaceHeight(d) + line.Height + arc, line.Z));
            }
        }
        var node = Child(parent, name, Vector3.Zero);
        node.AddComponent<PathCurve>().SetPoints(points);
        var spawner = node.AddComponent<CoinsCurveSpawner>();
        spawner.spawnInterval = line.Interval;
        if (line.Extra != null)
        {
            spawner.addSpawns = new Vector3[line.Extra.Count];
            for (int i = 0; i < line.Extra.Count; i++)
                spawner.addSpawns[i] = new Vector3(line.Extra[i][0], line.Extra[i][1], line.Extra[i][2]);
        }
    }

    private static void BuildPlacements(Node parent, string list, string? kind, List<LevelPlacementData> entries, LevelLayout layout, string file)
    {
        for (int i = 0; i < entries.Count; i++)
        {
            var p = entries[i];
            var k = kind ?? p.Type ?? "";
            var index = i.ToString(CultureInfo.InvariantCulture);
            var anchor = Child(parent, k + " " + index, P(p.At, layout.SurfaceHeight(p.At) + p.Height, p.Z));
            if (!TrackObjectBuilder.TryBuild(k, anchor, p, layout))
                throw new LevelDataException(file, list + "[" + index + "]: no builder for the level object \"" + k + "\"");
        }
    }

    private static Vector3 P(float d, float y, float z) => new(-d, y, z);

    private static Node Child(Node parent, string name, Vector3 localPosition)
    {
        var node = new Node(name) { LocalPosition = localPosition };
        node.SetParent(parent, false);
        return node;
    }

    // Road pieces that never move or change once built: the level's static batching may merge them.
    private static void Static(MeshRenderer r) => r.Node.IsStatic = true;

    private static MeshRenderer AddRenderer(Node node, Mesh mesh, Material material, Vector3? offset = null)
    {
        var target = node;
        if (offset is { } o)
        {
            target = new Node(node.Name + " View") { LocalPosition = o };
            target.SetParent(node, false);
        }
        var r = target.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        return r;
    }
}
