/*
 * Registers two builders, one for the coin node and one for its pick-up sparkle, which the
 * template registry runs by name. Coins share one mesh and one material, and sparkles one
 * material, each made on first use and held in static fields, so changing one changes every node
 * using it.
 */
using System.Numerics;
using Veloria.Engine;
using Veloria.Engine.Core;
using Veloria.Engine.Physics;
using Veloria.Engine.Rendering;

namespace Veloria.Game.Track;

/// <summary>The coin template ("Coin"): a gold disc standing across the road with a trigger, and its pick-up sparkle.</summary>
public static class CoinTemplate
{
    public const string PICK_UP_EFFECT = "Effects/CoinPickUp";

    public static readonly Color Gold = new(1f, 0.8f, 0.15f);

    private static Mesh? _mesh;
    private static Material? _material;
    private static Material? _sparkle;

    public static void Register(TemplateRegistry templates)
    {
        templates.Register(Coin.TEMPLATE, Build);
        templates.Register(PICK_UP_EFFECT, BuildEffect);
    }

    public static Node Build()
    {
        var root = new Node(Coin.TEMPLATE);
        // Added before the Coin, whose Awake looks for a collider on this same node.
        var trigger = root.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(0.9f, 0.9f, 0.9f);
        root.AddComponent<Coin>();

        // The tilt sits on a child because Coin turns the root.
        var view = new Node("View") { LocalRotation = MathUtil.Euler(90f, 0f, 0f) };
        var r = view.AddComponent<MeshRenderer>();
        r.Mesh = _mesh ??= BuildMesh();
        r.SharedMaterial = _material ??= Material.Lit(Color.White, "Coin");
        view.SetParent(root, false);
        return root;
    }

    private static Mesh BuildMesh()
    {
        var b = new MeshBuilder();
        b.AddMesh(Primitives.Cylinder(0.35f, 0.08f, 14, Gold), Matrix4x4.Identity);
        // Narrower but thicker than the gold disc (0.1 against 0.08), so the paler centre shows on
        // both faces.
        b.AddMesh(Primitives.Cylinder(0.24f, 0.1f, 14, new Color(1f, 0.9f, 0.4f)), Matrix4x4.Identity);
        return b.Build("Coin");
    }

    private static Node BuildEffect()
    {
        var node = new Node(PICK_UP_EFFECT);
        var ps = node.AddComponent<ParticleSystem>();
        // Effects are also made ahead of time, so they stay silent until Play is called.
        ps.PlayOnAwake = false;
        ps.Looping = false;
        ps.Duration = 0.1f;
        // 120 per second for 0.1 seconds gives about 12 particles, under the cap of 24; the last
        // fades near 0.55 seconds, well within CoinPickUpEffects.LIFETIME.
        ps.EmissionRate = 120f;
        ps.MaxParticles = 24;
        ps.StartLifetime = 0.45f;
        ps.StartSpeed = 3f;
        ps.StartSize = 0.18f;
        ps.StartColor = new Color(1f, 0.9f, 0.35f);
        ps.GravityModifier = 0.5f;
        ps.Shape = ParticleShape.Sphere;
        ps.ShapeRadius = 0.2f;
        ps.SimulationSpace = ParticleSimulationSpace.World;
        ps.EndSizeMultiplier = 0.2f;
        ps.Material = _sparkle ??= new Material("Coin Sparkle", MaterialShader.Unlit) { Blend = BlendMode.Additive };
        return node;
    }
}
