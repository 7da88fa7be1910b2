using System.Globalization;
using System.Numerics;
using Veloria.Engine.Core;
using Veloria.Engine.Physics;
using Veloria.Engine.Rendering;

namespace Veloria.Game.Track;

/// <summary>
/// The multiplier line ("Multiplier"), placed at the player road's finish point with the racers' lane at z = 0 and
/// the rival's lane at z = −4: a run-up marked with chevrons, a kicker ramp whose top edge is the take-off, and a
/// row of numbered boxes (solid on "Road") that end at a wall. Each road has its own ramp and boxes; only the
/// player's boxes brake the racer and pay.
/// </summary>
public static class MultiplierTemplate
{
    public const string NAME = "Multiplier";

    /// <summary>The boxes' numbers, nearest first (a level's data can give its own).</summary>
    public static readonly int[] DEFAULT_NUMBERS = { 10, 20, 30, 40, 50, 60, 70, 80, 100, 120, 150, 200 };

    /// <summary>Flat run-up from the finish point to the foot of the ramp.</summary>
    public const float RUN_UP = 16f;

    public const float RAMP_LENGTH = 8f;
    public const float RAMP_HEIGHT = 2f;

    /// <summary>Gap between the ramp's top edge and the first box.</summary>
    public const float GAP = 1f;

    public const float BOX_WIDTH = 10f;
    public const float BOX_TOP = 0.4f;
    public const float BOX_HEIGHT = 2.5f;
    public const float ROAD_WIDTH = 3.6f;

    /// <summary>Where the rival's part lies across the line.</summary>
    public const float BOT_ROAD_Z = -4f;

    public const float MIN_SPEED = 16f;
    public const float MAX_SPEED = 34f;

    /// <summary>Distance from the finish point to the take-off along −x.</summary>
    public static float TakeOffDistance => RUN_UP + RAMP_LENGTH;

    private static readonly Color[] BOX_COLOURS =
    {
        Color.FromHex("#22C55E"), Color.FromHex("#84CC16"), Color.FromHex("#EAB308"), Color.FromHex("#F59E0B"),
        Color.FromHex("#F97316"), Color.FromHex("#EF4444"), Color.FromHex("#E11D48"), Color.FromHex("#DB2777"),
        Color.FromHex("#C026D3"), Color.FromHex("#9333EA"), Color.FromHex("#6366F1"), Color.FromHex("#3B82F6"),
    };

    private static readonly Material LineMaterial = Material.Lit(Color.White, "Multiplier");

    public static void Register(TemplateRegistry templates)
    {
        templates.Register(NAME, () => Build(DEFAULT_NUMBERS));
        FinishFinalFx.Register(templates);
    }

    /// <summary>A detached line whose boxes carry <paramref name="numbers"/>, nearest first.</summary>
    public static Node Build(IReadOnlyList<int> numbers)
    {
        ArgumentNullException.ThrowIfNull(numbers);
        if (numbers.Count == 0)
            throw new ArgumentException("A multiplier line needs at least one box", nameof(numbers));
        var root = new Node(NAME);
        var line = root.AddComponent<MultiplierLine>();
        line._minSpeed = MIN_SPEED;
        line._maxSpeed = MAX_SPEED;
        line._timeForTapping = 4f;
        line._timeForBubbles = 5f;
        line._timeForDraw = 6f;
        line.start = Child(root, "Start", Vector3.Zero);
        line.finish = Child(root, "Take-off", new Vector3(-TakeOffDistance, RAMP_HEIGHT, 0f));

        var player = Child(root, "Player Road", Vector3.Zero);
        line.multiplierLineBoxes = BuildRoad(player, numbers, line);
        line._playerRoad = player;
        var bot = Child(root, "Bot Road", new Vector3(0f, 0f, BOT_ROAD_Z));
        BuildRoad(bot, numbers, null);
        line._botRoad = bot;
        return root;
    }

    // One road's part: chevrons, the ramp, the boxes and the end wall. With a line, the boxes brake and pay.
    private static MultiplierLineBox[] BuildRoad(Node road, IReadOnlyList<int> numbers, MultiplierLine? line)
    {
        var b = new MeshBuilder();
        var stripe = Color.FromHex("#FFD23F");
        for (float x = -2f; x > -RUN_UP + 1f; x -= 2.2f)
        {
            // A chevron pointing toward −x, painted just above the road.
            AddSlab(b, new Vector3(x, 0.03f, 0.55f), 1.1f, 0.35f, 35f, stripe);
            AddSlab(b, new Vector3(x, 0.03f, -0.55f), 1.1f, 0.35f, -35f, stripe);
        }
        var rampColour = Color.FromHex("#F4F4F5");
        var wedge = Primitives.Wedge(new Vector3(ROAD_WIDTH, RAMP_HEIGHT, RAMP_LENGTH), rampColour);
        var toward = Matrix4x4.CreateRotationY(-MathF.PI / 2f) * Matrix4x4.CreateTranslation(-RUN_UP - RAMP_LENGTH / 2f, RAMP_HEIGHT / 2f, 0f);
        b.AddMesh(wedge, toward);
        for (int i = 0; i < 4; i++)
        {
            // Red and white bands across the slope.
            float t0 = (i * 2 + 1) / 8f, t1 = (i * 2 + 2) / 8f;
            AddSlopeBand(b, t0, t1, Color.FromHex("#EF4444"));
        }
        var view = Child(road, "View", Vector3.Zero);
        // The run-up, the end wall, the boxes and their numbers stand still once built: the level's static batching
        // may merge them. The box the racer comes to rest on glows in its own material, which breaks its batch at the
        // very end of the race; the line is then drawn piece by piece again.
        view.IsStatic = true;
        var r = view.AddComponent<MeshRenderer>();
        r.Mesh = b.Build("Multiplier Road");
        r.SharedMaterial = LineMaterial;

        var ramp = Child(road, "Ramp", Vector3.Zero);
        ramp.Layer = LayerMask.ROAD;
        float slope = MathF.Atan2(RAMP_HEIGHT, RAMP_LENGTH);
        float length = MathF.Sqrt(RAMP_HEIGHT * RAMP_HEIGHT + RAMP_LENGTH * RAMP_LENGTH);
        const float thickness = 0.6f;
        var normal = new Vector3(MathF.Sin(slope), MathF.Cos(slope), 0f);
        var mid = new Vector3(-RUN_UP - RAMP_LENGTH / 2f, RAMP_HEIGHT / 2f, 0f) - normal * (thickness / 2f);
        ramp.LocalPosition = mid;
        ramp.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -slope);
        ramp.AddComponent<BoxCollider>().Size = new Vector3(length, thickness, ROAD_WIDTH);

        var boxes = new MultiplierLineBox[numbers.Count];
        float x0 = -TakeOffDistance - GAP;
        for (int i = 0; i < numbers.Count; i++)
        {
            float cx = x0 - (i + 0.5f) * BOX_WIDTH;
            boxes[i] = BuildBox(road, i, numbers[i], new Vector3(cx, BOX_TOP - BOX_HEIGHT / 2f, 0f), line);
        }

        var wall = Child(road, "End Wall", new Vector3(x0 - numbers.Count * BOX_WIDTH - 0.5f, 2f, 0f));
        wall.Layer = LayerMask.ROAD;
        wall.IsStatic = true;
        wall.AddComponent<BoxCollider>().Size = new Vector3(1f, 5f, ROAD_WIDTH + 0.4f);
        var wr = wall.AddComponent<MeshRenderer>();
        var wb = new MeshBuilder();
        Primitives.AddBox(wb, Vector3.Zero, new Vector3(1f, 5f, ROAD_WIDTH + 0.4f), Color.FromHex("#334155"));
        for (int i = 0; i < 5; i++)
            Primitives.AddBox(wb, new Vector3(0.45f, -2f + i, 0f), new Vector3(0.15f, 0.5f, ROAD_WIDTH + 0.45f), i % 2 == 0 ? Color.FromHex("#FACC15") : Color.FromHex("#111827"));
        wr.Mesh = wb.Build("End Wall");
        wr.SharedMaterial = LineMaterial;
        return boxes;
    }

    private static MultiplierLineBox BuildBox(Node road, int index, int number, Vector3 centre, MultiplierLine? line)
    {
        var node = Child(road, "Box " + number.ToString(CultureInfo.InvariantCulture), centre);
        node.Layer = LayerMask.ROAD;
        node.IsStatic = true;
        var size = new Vector3(BOX_WIDTH, BOX_HEIGHT, ROAD_WIDTH);
        node.AddComponent<BoxCollider>().Size = size;
        if (line is not null)
            node.AddComponent<MultiplierLineSurface>().line = line;

        var colour = BOX_COLOURS[Math.Min(index, BOX_COLOURS.Length - 1)];
        var b = new MeshBuilder();
        Primitives.AddBox(b, Vector3.Zero, size - new Vector3(0.12f, 0f, 0f), colour);
        // A light rim on top and a dark seam at the box's far end, so neighbouring boxes read apart.
        Primitives.AddBox(b, new Vector3(0f, BOX_HEIGHT / 2f + 0.01f, 0f), new Vector3(BOX_WIDTH - 0.6f, 0.02f, ROAD_WIDTH - 0.5f), new Color(MathF.Min(1f, colour.R * 1.2f + 0.05f), MathF.Min(1f, colour.G * 1.2f + 0.05f), MathF.Min(1f, colour.B * 1.2f + 0.05f)));
        Primitives.AddBox(b, new Vector3(-BOX_WIDTH / 2f + 0.08f, 0f, 0f), new Vector3(0.16f, BOX_HEIGHT + 0.02f, ROAD_WIDTH + 0.02f), Color.FromHex("#1F2937"));
        var r = node.AddComponent<MeshRenderer>();
        r.Mesh = b.Build("Box");
        r.SharedMaterial = LineMaterial;

        // The number lies flat on the top (the side faces are in shade and seen edge-on from the shots), its tops
        // toward −z: read the right way by the shots of the flight and the stop, which look from the +z side.
        var top = Child(node, "Label", new Vector3(0f, BOX_HEIGHT / 2f + 0.03f, 0f));
        top.LocalRotation = Quaternion.CreateFromRotationMatrix(new Matrix4x4(1, 0, 0, 0, 0, 0, -1, 0, 0, 1, 0, 0, 0, 0, 0, 1));
        top.LocalScale = new Vector3(1.2f, 1.2f, 0.1f);
        top.IsStatic = true;
        var topText = top.AddComponent<MeshRenderer>();
        topText.SharedMaterial = LineMaterial;

        var box = node.AddComponent<MultiplierLineBox>();
        box.mesh_renderer = r;
        box.size = new Vector2(BOX_WIDTH, BOX_HEIGHT);
        box.multiplier = number;
        box.multiplierText = topText;
        box.currentColor = colour;
        return box;
    }

    private static void AddSlab(MeshBuilder b, Vector3 centre, float length, float width, float degrees, Color colour)
    {
        var turn = Matrix4x4.CreateRotationY(degrees * MathF.PI / 180f) * Matrix4x4.CreateTranslation(centre);
        b.AddMesh(Primitives.Box(new Vector3(length, 0.02f, width), colour), turn);
    }

    // A band lying on the ramp's slope between the fractions t0 and t1 of its length (0 at the foot).
    private static void AddSlopeBand(MeshBuilder b, float t0, float t1, Color colour)
    {
        float xa = -RUN_UP - RAMP_LENGTH * t0, xb = -RUN_UP - RAMP_LENGTH * t1;
        float ya = RAMP_HEIGHT * t0 + 0.02f, yb = RAMP_HEIGHT * t1 + 0.02f;
        float z = ROAD_WIDTH / 2f - 0.05f;
        b.AddFlatQuad(new Vector3(xa, ya, z), new Vector3(xb, yb, z), new Vector3(xb, yb, -z), new Vector3(xa, ya, -z), colour);
    }

    private static Node Child(Node parent, string name, Vector3 local)
    {
        var node = new Node(name) { LocalPosition = local };
        node.SetParent(parent, worldPositionStays: false);
        return node;
    }
}
