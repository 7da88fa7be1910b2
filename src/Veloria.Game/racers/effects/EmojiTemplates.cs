using System.Numerics;
using Veloria.Engine.Core;
using Veloria.Engine.Rendering;

namespace Veloria.Game.Racers;

/// <summary>The emoji effects: round yellow faces built from shapes (features on the face's +z side), with sparkles or tears.</summary>
public static class EmojiTemplates
{
    public static readonly string[] Funny = { "Emoji/Funny/Grin", "Emoji/Funny/StarEyes", "Emoji/Funny/Love" };
    public static readonly string[] Sad = { "Emoji/Sad/Frown", "Emoji/Sad/Crying", "Emoji/Sad/Dizzy" };

    private static Material? _flat;

    /// <summary>Emojis are drawn flat, like the emoji pictures they stand for, whatever the sun does.</summary>
    private static Material Flat => _flat ??= Material.Unlit(Color.White, "Emoji");

    private static readonly Color Feature = Color.FromHex("#5D3A1A");

    private static readonly Dictionary<string, Mesh> FaceMeshes = new(StringComparer.Ordinal);

    // Template name, face name, smile, eyes, skin, sparkles (a funny face) or tears.
    private static readonly (string Template, string Name, bool Smile, Eyes Eyes, Color Skin, bool Sparkles)[] Faces =
    {
        (Funny[0], "Grin", true, Eyes.Happy, Color.FromHex("#FFD23F"), true),
        (Funny[1], "Star Eyes", true, Eyes.Stars, Color.FromHex("#FFD23F"), true),
        (Funny[2], "Love", true, Eyes.Hearts, Color.FromHex("#FFC83D"), true),
        (Sad[0], "Frown", false, Eyes.Round, Color.FromHex("#FFD23F"), false),
        (Sad[1], "Crying", false, Eyes.Tears, Color.FromHex("#FFD23F"), false),
        (Sad[2], "Dizzy", false, Eyes.Crossed, Color.FromHex("#A5D6A7"), false),
    };

    public static void Register(TemplateRegistry templates)
    {
        foreach (var f in Faces)
            templates.Register(f.Template, () => Face(f.Name, f.Smile, f.Eyes, f.Skin, f.Sparkles));
    }

    /// <summary>
    /// Builds every face's mesh now if not built yet. Called with the level build: the first emoji of a process
    /// would otherwise build its face in the frame the race is decided.
    /// </summary>
    public static void BuildFaces()
    {
        foreach (var f in Faces)
            FaceMesh(f.Name, f.Smile, f.Eyes, f.Skin);
    }

    private enum Eyes
    {
        Round,
        Happy,
        Stars,
        Hearts,
        Tears,
        Crossed,
    }

    private static Node Face(string name, bool smile, Eyes eyes, Color skin, bool sparkles)
    {
        var root = new Node("Emoji " + name);
        var pop = root.AddComponent<EmojiPop>();
        var face = new Node("Face");
        face.SetParent(root, false);
        var renderer = face.AddComponent<MeshRenderer>();
        renderer.Mesh = FaceMesh(name, smile, eyes, skin);
        renderer.SharedMaterial = Flat;

        var ps = DesignParticles.Create(sparkles ? "Sparkles" : "Tears", Vector3.Zero, Vector3.UnitY, root).Burst(sparkles ? 22 : 12, 0.1f);
        ps.Shape = ParticleShape.Sphere;
        ps.ShapeRadius = 0.35f;
        ps.StartLifetime = new ParticleRange(0.6f, 1f);
        ps.StartSpeed = sparkles ? new ParticleRange(1.5f, 3f) : new ParticleRange(0.3f, 0.8f);
        ps.StartSize = new ParticleRange(0.06f, 0.12f);
        ps.GravityModifier = sparkles ? 0.3f : 0.8f;
        ps.Drag = 1.5f;
        ps.SimulationSpace = ParticleSimulationSpace.World;
        if (sparkles)
        {
            ps.Material = DesignParticles.Additive;
            ps.StartColor = Color.FromHex("#FFEB3B");
            ps.StartColorAlt = Color.FromHex("#FF4081");
        }
        else
        {
            ps.StartColor = Color.FromHex("#4FC3F7");
            ps.StartColorAlt = Color.FromHex("#B3E5FC");
        }
        ps.Fade(Color.White, Color.White.WithAlpha(0));
        pop.burst = ps;
        return root;
    }

    // The faces are the same every time: built once per emoji (a face is some 170 KB of vertices, and two are made
    // the moment a race is decided).
    private static Mesh FaceMesh(string name, bool smile, Eyes eyes, Color skin)
    {
        lock (FaceMeshes)
        {
            if (FaceMeshes.TryGetValue(name, out var built))
                return built;
        }
        var b = new MeshBuilder();
        const float R = 0.32f;
        DesignShapes.Ball(b, Vector3.Zero, new Vector3(R, R, R * 0.9f), skin);
        float z = R * 0.86f;
        foreach (float side in new[] { -1f, 1f })
        {
            var at = new Vector3(side * 0.11f, 0.07f, z);
            switch (eyes)
            {
                case Eyes.Happy:
                    DesignShapes.Box(b, at + new Vector3(-side * 0.025f, 0, 0), new Vector3(0.07f, 0.025f, 0.03f),
                        Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.6f), Feature);
                    DesignShapes.Box(b, at + new Vector3(side * 0.025f, 0, 0), new Vector3(0.07f, 0.025f, 0.03f),
                        Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.6f), Feature);
                    break;
                case Eyes.Stars:
                    for (int i = 0; i < 3; i++)
                        DesignShapes.Box(b, at, new Vector3(0.11f, 0.03f, 0.03f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, i * MathF.PI / 3f),
                            Color.FromHex("#FF9800"));
                    break;
                case Eyes.Hearts:
                    DesignShapes.Ball(b, at + new Vector3(-0.025f, 0.015f, 0), new Vector3(0.04f, 0.04f, 0.02f), Color.FromHex("#E53935"));
                    DesignShapes.Ball(b, at + new Vector3(0.025f, 0.015f, 0), new Vector3(0.04f, 0.04f, 0.02f), Color.FromHex("#E53935"));
                    DesignShapes.Box(b, at + new Vector3(0, -0.02f, 0), new Vector3(0.06f, 0.06f, 0.02f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4f),
                        Color.FromHex("#E53935"));
                    break;
                case Eyes.Crossed:
                    DesignShapes.Box(b, at, new Vector3(0.09f, 0.025f, 0.03f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.8f), Feature);
                    DesignShapes.Box(b, at, new Vector3(0.09f, 0.025f, 0.03f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.8f), Feature);
                    break;
                default:
                    DesignShapes.Ball(b, at, new Vector3(0.04f, 0.055f, 0.02f), Feature);
                    if (eyes == Eyes.Tears)
                        DesignShapes.Ball(b, at + new Vector3(side * 0.02f, -0.1f, 0.01f), new Vector3(0.03f, 0.05f, 0.02f), Color.FromHex("#4FC3F7"));
                    break;
            }
        }
        // The mouth: a curve of small bars, up for a smile, down for a frown.
        for (int i = -3; i <= 3; i++)
        {
            float u = i / 3f;
            float y = -0.1f + (smile ? -1f : 1f) * (0.05f * (1f - u * u)) - (smile ? 0f : 0.03f);
            float slope = (smile ? 0.1f : -0.1f) * u / 0.12f;
            DesignShapes.Box(b, new Vector3(u * 0.12f, y, z - 0.02f), new Vector3(0.05f, 0.028f, 0.03f),
                Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan(slope)), Feature);
        }
        var mesh = b.Build("Emoji " + name);
        // Runtimes on other threads (tests) may build the same face: the first one stored is the one shared.
        lock (FaceMeshes)
        {
            if (!FaceMeshes.TryAdd(name, mesh))
                mesh = FaceMeshes[name];
        }
        return mesh;
    }
}
