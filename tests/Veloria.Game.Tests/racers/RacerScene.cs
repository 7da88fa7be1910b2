using System.Numerics;
using Veloria.Engine;
using Veloria.Engine.Core;
using Veloria.Engine.Hosting;
using Veloria.Engine.Physics;
using Veloria.Game.Config;
using Veloria.Game.Racers;

namespace Veloria.Game.Tests.Racers;

/// <summary>
/// A small physics scene for racer tests: a fresh runtime and headless host, boxes for road, water, lava, walls and
/// ceilings (racers travel towards −x along z = 0), and racers built the way a race builds them.
/// </summary>
internal sealed class RacerScene : IDisposable
{
    public const float FRAME = 1f / 50f;

    private readonly string _dir;

    public RacerScene()
    {
        _dir = Path.Combine(Path.GetTempPath(), "veloria-racers-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dir);
        Runtime = EngineRuntime.Create(new EngineOptions { DataDirectory = _dir, DeviceId = "test" });
        Host = new HeadlessHost(Runtime, FRAME);
        Context = RacersContext.Current;
        Context.BotDifficulty = id => id == AgentSwitchStates.BOSS_DIFFICULTY ? Difficulty(30, 12, 18, 5) : Difficulty(24, 8, 30, 10);
    }

    public EngineRuntime Runtime { get; }

    public HeadlessHost Host { get; }

    public RacersContext Context { get; }

    public Scene Scene => Runtime.Scenes.ActiveScene;

    public static ConfBotDifficulty Difficulty(float maxSpeed, float acceleration, float enabled, float disabled) => new()
    {
        max_speed = maxSpeed,
        acceleration = acceleration,
        distance_enabled = enabled,
        distance_disabled = disabled,
    };

    // ---------------- ground ----------------

    /// <summary>A flat road slab whose top is at <paramref name="topY"/>, from x = <paramref name="startX"/> down to <paramref name="endX"/>.</summary>
    public Node Road(float startX, float endX, float topY = 0f, float z = 0f, float thickness = 1f)
    {
        float length = MathF.Abs(startX - endX);
        return Box("Road", LayerMask.ROAD, new Vector3((startX + endX) / 2, topY - thickness / 2, z), new Vector3(length, thickness, 3f), trigger: false);
    }

    /// <summary>A ramp starting at (startX, startY) and rising towards −x at <paramref name="degrees"/>.</summary>
    public Node Ramp(float startX, float startY, float length, float degrees, float z = 0f)
    {
        float rad = degrees * MathUtil.DEG2RAD;
        var dir = new Vector3(-MathF.Cos(rad), MathF.Sin(rad), 0);
        var normal = new Vector3(MathF.Sin(rad), MathF.Cos(rad), 0);
        var center = new Vector3(startX, startY, z) + dir * (length / 2) - normal * 0.5f;
        var node = Box("Ramp", LayerMask.ROAD, center, new Vector3(length, 1f, 3f), trigger: false);
        node.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -rad);
        return node;
    }

    /// <summary>A water (or lava) trigger volume between two x, from <paramref name="bottomY"/> to <paramref name="topY"/>.</summary>
    public Node Water(float startX, float endX, float bottomY, float topY, float z = 0f, int layer = LayerMask.WATER)
    {
        float length = MathF.Abs(startX - endX);
        return Box(layer == LayerMask.LAVA ? "Lava" : "Water", layer,
            new Vector3((startX + endX) / 2, (bottomY + topY) / 2, z), new Vector3(length, topY - bottomY, 3f), trigger: true);
    }

    /// <summary>A solid block on the road layer (a wall or a ceiling), given by its min and max corners in x and y.</summary>
    public Node Block(float minX, float maxX, float minY, float maxY, float z = 0f) =>
        Box("Block", LayerMask.ROAD, new Vector3((minX + maxX) / 2, (minY + maxY) / 2, z), new Vector3(maxX - minX, maxY - minY, 3f), trigger: false);

    public Node Box(string name, int layer, Vector3 center, Vector3 size, bool trigger)
    {
        var node = new Node(name) { Layer = layer };
        node.Position = center;
        var box = node.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        Scene.Add(node);
        return node;
    }

    // ---------------- racers ----------------

    /// <summary>
    /// A racer as the templates build it (box collider 2 × 1 × 1, rigid body, health, movement; a bot also carries
    /// the brain), pre-initialised with <paramref name="kinds"/>, placed on the road at <paramref name="spawn"/>,
    /// initialised and, unless told otherwise, running.
    /// </summary>
    public AgentMovement Racer(Vector3 spawn, AgentBehavioursEnum[]? kinds = null, bool bot = false, bool run = true,
        Action<Node>? before = null)
    {
        var node = new Node(bot ? "Bot" : "Player");
        node.Position = new Vector3(-1000, 0, 0);
        var box = node.AddComponent<BoxCollider>();
        box.Size = new Vector3(2f, 1f, 1f);
        var body = node.AddComponent<Rigidbody>();
        body.Mass = 1f;
        node.AddComponent<Health>();
        if (bot)
            node.AddComponent<AgentSwitchStates>();
        before?.Invoke(node);
        var movement = node.AddComponent<AgentMovement>();
        Scene.Add(node);
        movement.PreInit(kinds ?? new[] { AgentBehavioursEnum.Car, AgentBehavioursEnum.Boat, AgentBehavioursEnum.Plane });
        movement.SetOnSpawnPosition(spawn);
        movement.Init(false);
        if (run)
            movement.Run();
        return movement;
    }

    /// <summary>Gives the player's (and rival's) racers these behaviour records instead of the shipped tuning.</summary>
    public void UseTuning(CarBehaviourConfig? car = null, BoatBehaviourConfig? boat = null, PlaneBehaviourConfig? plane = null)
    {
        var cars = new CarVehicleConfig { _behaviour = car };
        var boats = new BoatVehicleConfig { _behaviour = boat };
        var planes = new PlaneVehicleConfig { _behaviour = plane };
        VehicleConf? Pick(Type t) => t == typeof(CarVehicleConfig) ? cars : t == typeof(BoatVehicleConfig) ? boats : planes;
        Context.PlayerEquippedConfig = Pick;
        Context.RivalConfig = (_, t) => Pick(t);
    }

    /// <summary>Gives every vehicle a small registered design (an <see cref="AgentView"/> 1.5 above the racer).</summary>
    public void UseDesigns()
    {
        foreach (var kind in new[] { AgentBehavioursEnum.Car, AgentBehavioursEnum.Boat, AgentBehavioursEnum.Plane })
        {
            string name = "Designs/Test" + kind;
            Runtime.Templates.Register(name, () =>
            {
                var n = new Node(name);
                n.AddComponent<AgentView>()._leaderIdPosition = new Vector3(0, 1.5f, 0);
                return n;
            });
        }
        VehicleConf Make(Type t)
        {
            var c = (VehicleConf)Activator.CreateInstance(t)!;
            c._view = "Designs/Test" + c.Kind;
            return c;
        }
        Context.PlayerEquippedConfig = Make;
        Context.RivalConfig = (_, t) => Make(t);
    }

    public void Frames(int count) => Host.Run(count);

    public void Seconds(float seconds) => Host.Run((int)MathF.Round(seconds / FRAME));

    public void Dispose()
    {
        Runtime.Shutdown();
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
