using System.Numerics;
using Veloria.Engine.Core;
using Veloria.Engine.Physics;

namespace Veloria.Game.Racers;

/// <summary>
/// The racer templates: "Player", "Bot" and "Boss". Each is a root with the racer's box collider, rigid body,
/// <see cref="Health"/> and <see cref="AgentMovement"/>, a "design" node under which the vehicle designs of the
/// racer's skins are created, and the slots of its presentation ("Effects", "Emoji"). The two rivals also carry an
/// <see cref="AgentSwitchStates"/>, which is what makes a racer a bot; the boss's is marked as boss and has a start
/// burst.
/// </summary>
public static class RacerTemplates
{
    public const string PLAYER = "Player";
    public const string BOT = "Bot";
    public const string BOSS = "Boss";

    /// <summary>The racer's box: a car's length along x, a lane's width across.</summary>
    public static readonly Vector3 ColliderSize = new(1.8f, 0.8f, 1f);

    public const float MASS = 1f;

    /// <summary>Boss start burst: extra acceleration and top speed, fading out over this many seconds.</summary>
    public const float BOSS_BURST_ACCELERATION = 20f;
    public const float BOSS_BURST_MAX_SPEED = 4f;
    public const float BOSS_BURST_TIME = 4f;

    /// <summary>Presentation slots: racer-level effects and the emoji viewer live on these nodes.</summary>
    public const string EFFECTS_SLOT = "Effects";
    public const string EMOJI_SLOT = "Emoji";

    /// <summary>Called on every new racer root so the racers' presentation can add its components (effects, emoji viewer).</summary>
    public static Action<Node>? Dress;

    public static void Register(TemplateRegistry templates)
    {
        templates.Register(PLAYER, BuildPlayer);
        templates.Register(BOT, BuildBot);
        templates.Register(BOSS, BuildBoss);
    }

    public static Node BuildPlayer() => Build(PLAYER, bot: false, boss: false);

    public static Node BuildBot() => Build(BOT, bot: true, boss: false);

    public static Node BuildBoss() => Build(BOSS, bot: true, boss: true);

    private static Node Build(string name, bool bot, bool boss)
    {
        var root = new Node(name) { Tag = bot ? "Agent" : "Player" };
        var box = root.AddComponent<BoxCollider>();
        box.Size = ColliderSize;
        var body = root.AddComponent<Rigidbody>();
        body.Mass = MASS;
        body.Drag = 0f;
        body.AngularDrag = 0.05f;
        body.Constraints = AgentMovement.WORKING_CONSTRAINTS;
        root.AddComponent<Health>();

        var design = new Node("design");
        design.SetParent(root, false);
        new Node(EFFECTS_SLOT).SetParent(root, false);
        new Node(EMOJI_SLOT) { LocalPosition = new Vector3(0f, 1.6f, 0f) }.SetParent(root, false);

        if (bot)
        {
            var brain = root.AddComponent<AgentSwitchStates>();
            brain.isBoss = boss;
            if (boss)
            {
                brain.accelerationValue = BOSS_BURST_ACCELERATION;
                brain.accelerationMaxSpeed = BOSS_BURST_MAX_SPEED;
                brain.accelerationTime = BOSS_BURST_TIME;
            }
        }
        var movement = root.AddComponent<AgentMovement>();
        movement.design = design;
        movement.isBoss = boss;
        Dress?.Invoke(root);
        return root;
    }
}
