using System.Numerics;
using Veloria.Engine.Core;
using Veloria.Engine.Rendering;

namespace Veloria.Game.Racers;

/// <summary>
/// What a design builder fills in: the root node with its <see cref="AgentView"/>, one static body mesh of flat
/// colours, spinning parts (wheels, propellers, radars) and the effect groups. <see cref="Finish"/> assembles it, and
/// gives cars and boats a swinging <see cref="Pennant"/>.
/// </summary>
public sealed class DesignKit
{
    private static Material? _paint;
    private static Material? _ice;

    private readonly List<ParticleSystem> _moving = new();
    private readonly List<ParticleSystem> _landing = new();
    private readonly List<ParticleSystem> _water = new();
    private readonly List<ParticleSystem> _nitro = new();
    private readonly List<ParticleSystem> _windGround = new();
    private readonly List<ParticleSystem> _dirt = new();
    private readonly List<ParticleSystem> _nitroJets = new();

    public DesignKit(VehicleSkin skin)
    {
        Skin = skin;
        Root = new Node($"Design {skin.Id} {skin.Name}");
        View = Root.AddComponent<AgentView>();
        Animator = Root.AddComponent<VehicleAnimator>();
        EffectsNode = new Node("Effects");
        EffectsNode.SetParent(Root, worldPositionStays: false);
        Effects = EffectsNode.AddComponent<DesignEffects>();
        View.effects = Effects;
        NitroNode = new Node("Nitro");
        NitroNode.SetParent(EffectsNode, worldPositionStays: false);
    }

    /// <summary>Vertex-coloured paint shared by every design.</summary>
    public static Material Paint => _paint ??= Material.Lit(Color.White, "Vehicle Paint");

    /// <summary>The translucent ice of a frozen racer.</summary>
    public static Material Ice => _ice ??= new Material("Ice", MaterialShader.Lit)
    {
        Blend = BlendMode.Transparent,
        Color = new Color(0.62f, 0.9f, 1f, 0.5f),
    };

    public VehicleSkin Skin { get; }

    public Node Root { get; }

    public AgentView View { get; }

    public VehicleAnimator Animator { get; }

    public Node EffectsNode { get; }

    public DesignEffects Effects { get; }

    /// <summary>Parent of the nitro jets.</summary>
    public Node NitroNode { get; }

    /// <summary>The static body.</summary>
    public MeshBuilder Body { get; } = new();

    /// <summary>Bounds of the finished vehicle (body and moving parts), in design space.</summary>
    public Vector3 Min { get; private set; }

    public Vector3 Max { get; private set; }

    /// <summary>A part drawn with its own mesh under the root, turned by the animator about <paramref name="axis"/>.</summary>
    public Node AddSpinner(string name, Mesh mesh, Vector3 position, Vector3 axis, float idleRate, float movingRate, float ratePerSpeed = 0f)
    {
        var node = AddPart(name, mesh, position);
        Animator.AddSpinner(node, axis, idleRate, movingRate, ratePerSpeed);
        return node;
    }

    /// <summary>A part drawn with its own mesh under the root.</summary>
    public Node AddPart(string name, Mesh mesh, Vector3 position)
    {
        var node = new Node(name) { LocalPosition = position };
        node.SetParent(Root, worldPositionStays: false);
        var renderer = node.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = Paint;
        return node;
    }

    /// <summary>A wheel that rolls with the racer's speed.</summary>
    public Node AddWheel(Mesh mesh, Vector3 position, float radius) =>
        // Rolling toward −x turns the wheel about +z at speed ÷ radius.
        AddSpinner("Wheel", mesh, position, Vector3.UnitZ, 0f, 0f, 180f / (MathF.PI * radius));

    public void Moving(ParticleSystem ps) => Attach(ps, _moving);

    public void Landing(ParticleSystem ps) => Attach(ps, _landing);

    public void Water(ParticleSystem ps) => Attach(ps, _water);

    public void Nitro(ParticleSystem ps) => Attach(ps, _nitro);

    public void WindGround(ParticleSystem ps) => Attach(ps, _windGround);

    public void Dirt(ParticleSystem ps) => Attach(ps, _dirt);

    /// <summary>A nitro jet at a rear nozzle: glowing core inside a flame.</summary>
    public void NitroJet(Vector3 at, float scale = 1f)
    {
        var flame = DesignParticles.Flame(at, NitroNode, scale);
        DesignParticles.NitroCore(Vector3.Zero, flame.Node, scale);
        _nitroJets.Add(flame);
    }

    /// <summary>How far below the racer's origin the vehicle stands (half the racer collider's height).</summary>
    public const float RESTING_HEIGHT = 0.4f;

    /// <summary>Assembles the design and returns its root (detached).</summary>
    public Node Finish()
    {
        var bodyNode = new Node("Body");
        bodyNode.SetParent(Root, worldPositionStays: false);
        bodyNode.SetAsFirstSibling();
        var renderer = bodyNode.AddComponent<MeshRenderer>();
        renderer.Mesh = Body.Build($"Body {Skin.Id}");
        renderer.SharedMaterial = Paint;

        // The whole model is raised (or lowered) so that what it stands on (wheels, keel, gear, belly) meets the
        // racer collider's bottom.
        MeasureBounds();
        var lift = new Vector3(0, -RESTING_HEIGHT - Min.Y, 0);
        foreach (var child in Root.Children)
            child.LocalPosition += lift;
        Min += lift;
        Max += lift;

        if (Skin.Kind is AgentBehavioursEnum.Car or AgentBehavioursEnum.Boat)
            AddPennant();

        var size = Max - Min;
        var centre = (Max + Min) * 0.5f;
        var cube = new Node("Freezing Cube") { LocalPosition = centre };
        cube.SetParent(Root, worldPositionStays: false);
        var ice = cube.AddComponent<MeshRenderer>();
        ice.Mesh = IceCubeMesh(size + new Vector3(0.2f, 0.15f, 0.2f));
        ice.SharedMaterial = Ice;
        cube.SetActive(false);

        var nitro = NitroNode.AddComponent<NitroEffect>();
        nitro._container = NitroNode;
        nitro._effects = _nitroJets.ToArray();

        Effects.movingEffects = _moving.ToArray();
        Effects.roadLandEffects = _landing.ToArray();
        Effects.waterContactEffects = _water.ToArray();
        Effects.nitroEffects = _nitro.ToArray();
        Effects.windGroundEffects = _windGround.ToArray();
        Effects.dirtEffects = _dirt.ToArray();
        Effects.nitroBallonEffect = nitro;
        Effects._freezingCube = cube;
        Effects._explosionIceCube = RacerPresentation.ICE_BURST_TEMPLATE;

        View._leaderIdPosition = new Vector3(0, Max.Y + 0.55f, 0);
        View._centerPosition = centre;
        return Root;
    }

    /// <summary>Height of the pennant's crossbar above the top of a car or boat.</summary>
    public const float PENNANT_HEIGHT = 0.38f;

    // A short mast at the back with a crossbar, and the chequered cloth hanging from it (see Pennant).
    private void AddPennant()
    {
        const float width = 0.3f, height = 0.24f, square = 0.06f;
        float x = Max.X - 0.14f, z = Max.Z - 0.1f, top = Max.Y + PENNANT_HEIGHT;
        var mast = new MeshBuilder();
        float foot = Min.Y + 0.3f;
        DesignShapes.Box(mast, new Vector3(x, (top + foot) * 0.5f, z), new Vector3(0.04f, top - foot, 0.04f), Skin.Dark);
        DesignShapes.Box(mast, new Vector3(x, top + 0.02f, z + width * 0.5f), new Vector3(0.04f, 0.04f, width + 0.06f), Skin.Dark);
        DesignShapes.Ball(mast, new Vector3(x, top + 0.03f, z - 0.04f), new Vector3(0.04f), Skin.Accent);
        AddPart("Pennant Mast", mast.Build($"Pennant Mast {Skin.Id}"), Vector3.Zero);

        var cloth = new MeshBuilder();
        var white = Color.FromHex("#F5F5F5");
        for (int row = 0; row < (int)(height / square); row++)
            for (int col = 0; col < (int)(width / square); col++)
                DesignShapes.Box(cloth, new Vector3(0f, -(row + 0.5f) * square, (col + 0.5f) * square), new Vector3(0.02f, square, square),
                    (row + col) % 2 == 0 ? white : Skin.Dark);
        DesignShapes.Box(cloth, new Vector3(0f, -0.01f, width * 0.5f), new Vector3(0.03f, 0.025f, width), Skin.Accent);
        var pivot = new Node("Pennant") { LocalPosition = new Vector3(x, top, z) };
        pivot.SetParent(Root, worldPositionStays: false);
        var clothNode = new Node("Cloth");
        clothNode.SetParent(pivot, worldPositionStays: false);
        var renderer = clothNode.AddComponent<MeshRenderer>();
        renderer.Mesh = cloth.Build($"Pennant {Skin.Id}");
        renderer.SharedMaterial = Paint;
        var pennant = pivot.AddComponent<Pennant>();
        pennant.cloth = clothNode;
        pennant.clothCentre = new Vector3(0f, -height * 0.5f, width * 0.5f);
    }

    private void MeasureBounds()
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var child in Root.Children)
        {
            if (child.GetComponent<MeshRenderer>()?.Mesh is not { } mesh)
                continue;
            var lo = mesh.Bounds.Min;
            var hi = mesh.Bounds.Max;
            if (child.Name == "Propeller")
            {
                // A propeller sweeps a disc about its shaft (x).
                float reach = MathF.Max(MathF.Max(MathF.Abs(lo.Y), MathF.Abs(hi.Y)), MathF.Max(MathF.Abs(lo.Z), MathF.Abs(hi.Z)));
                lo = new Vector3(lo.X, -reach, -reach);
                hi = new Vector3(hi.X, reach, reach);
            }
            min = Vector3.Min(min, child.LocalPosition + lo);
            max = Vector3.Max(max, child.LocalPosition + hi);
        }
        Min = min;
        Max = max;
    }

    private void Attach(ParticleSystem ps, List<ParticleSystem> group)
    {
        if (ps.Node.Parent is null)
            ps.Node.SetParent(EffectsNode, worldPositionStays: false);
        group.Add(ps);
    }

    private static Mesh IceCubeMesh(Vector3 size)
    {
        var b = new MeshBuilder();
        DesignShapes.Box(b, Vector3.Zero, size, Color.White);
        // Frosted edges along the top and down the corners make the block read as ice, not glass.
        var e = size * 0.5f;
        var frost = new Color(0.92f, 0.99f, 1f);
        const float T = 0.05f;
        foreach (float z in new[] { -e.Z, e.Z })
            DesignShapes.Box(b, new Vector3(0, e.Y, z), new Vector3(size.X + T, T, T), frost);
        foreach (float x in new[] { -e.X, e.X })
        {
            DesignShapes.Box(b, new Vector3(x, e.Y, 0), new Vector3(T, T, size.Z + T), frost);
            foreach (float z in new[] { -e.Z, e.Z })
                DesignShapes.Box(b, new Vector3(x, 0, z), new Vector3(T, size.Y, T), frost);
        }
        return b.Build("Ice Cube");
    }
}
