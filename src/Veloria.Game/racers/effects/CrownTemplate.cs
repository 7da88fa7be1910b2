/*
 * Builds the crown in code and registers that builder under a name, so a template registry can
 * create crowns by name. Build gathers the band, points, tips and gems into one mesh on a child
 * node, then hangs the glitter on the root beside it.
 */
using System.Numerics;
using Veloria.Engine.Core;
using Veloria.Engine.Rendering;

namespace Veloria.Game.Racers;

/// <summary>The race leader's crown: a gold band with five jewelled points and a soft glitter.</summary>
public static class CrownTemplate
{
    public const string NAME = "Crown";

    public static void Register(TemplateRegistry templates) => templates.Register(NAME, Build);

    public static Node Build()
    {
        var root = new Node(NAME);
        var model = new Node("Model");
        model.SetParent(root, false);
        var gold = Color.FromHex("#FFC928");
        var deepGold = Color.FromHex("#E0A100");
        var b = new MeshBuilder();
        const float R = 0.24f;
        DesignShapes.Cylinder(b, new Vector3(0, 0.05f, 0), R, 0.12f, Vector3.UnitY, gold, 16);
        DesignShapes.Cylinder(b, new Vector3(0, -0.02f, 0), R * 1.06f, 0.04f, Vector3.UnitY, deepGold, 16);
        // One gem for each pass of the loop below, so the array length and the loop count must
        // change together.
        var gems = new[] { Color.FromHex("#E53935"), Color.FromHex("#1E88E5"), Color.FromHex("#43A047"), Color.FromHex("#1E88E5"), Color.FromHex("#E53935") };
        for (int i = 0; i < 5; i++)
        {
            // Points stand a fifth of a turn apart: i = 1 gives 72 degrees and a direction of
            // about (0.31, 0, 0.95).
            float a = MathF.Tau * i / 5f;
            var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            DesignShapes.Cone(b, dir * R * 0.9f + new Vector3(0, 0.2f, 0), 0.075f, 0.2f, Vector3.UnitY, gold, 8);
            DesignShapes.Ball(b, dir * R * 0.9f + new Vector3(0, 0.31f, 0), new Vector3(0.035f, 0.035f, 0.035f), Color.FromHex("#FFF3B0"));
            // The turn is -a because a positive turn about +y carries +x toward -z, while dir
            // swings toward +z; this way each gem's x axis points straight outward.
            DesignShapes.Box(b, dir * R * 1.02f + new Vector3(0, 0.05f, 0), new Vector3(0.05f, 0.05f, 0.05f),
                Quaternion.CreateFromAxisAngle(Vector3.UnitY, -a), gems[i]);
        }
        var renderer = model.AddComponent<MeshRenderer>();
        renderer.Mesh = b.Build("Crown");
        renderer.SharedMaterial = DesignKit.Paint;

        var glitter = DesignParticles.Create("Glitter", new Vector3(0, 0.15f, 0), Vector3.UnitY, root);
        // Create leaves systems stopped, so the crown switches this back on to glitter without a
        // caller starting it.
        glitter.PlayOnAwake = true;
        glitter.Shape = ParticleShape.Sphere;
        glitter.ShapeRadius = 0.3f;
        glitter.EmissionRate = 9;
        glitter.StartLifetime = new ParticleRange(0.4f, 0.7f);
        glitter.StartSpeed = new ParticleRange(0.1f, 0.3f);
        glitter.StartSize = new ParticleRange(0.04f, 0.08f);
        glitter.Material = DesignParticles.Additive;
        glitter.StartColor = Color.FromHex("#FFF59D");
        glitter.Fade(Color.White, Color.White.WithAlpha(0));
        return root;
    }
}
