using System.Numerics;
using Veloria.Engine;
using Veloria.Engine.Core;
using Veloria.Engine.Rendering;
using Veloria.Game.Racers;

namespace Veloria.Game.Track;

/// <summary>
/// The surfaces of water and lava: a fine grid of vertex colours — rippled blues for water, a molten pattern of
/// yellow veins on orange with dark crust for lava — under a texture that scrolls over them (<see cref="AnimatedUVs"/>),
/// and the embers that rise off lava.
/// </summary>
public static class LiquidSurfaces
{
    /// <summary>World units covered by one repeat of a surface's texture.</summary>
    public const float TEXTURE_TILE = 4f;

    /// <summary>How fast water's ripples drift (texture repeats per second): mostly along the road, a little across.</summary>
    public static readonly Vector2 WaterScroll = new(0.12f, 0.04f);

    /// <summary>Lava creeps: a slow drift of crust over the molten veins.</summary>
    public static readonly Vector2 LavaScroll = new(0.035f, 0.015f);

    /// <summary>Bright crests on a slightly darker swell, laid over water's vertex colours.</summary>
    public static readonly Texture2D WaterTexture = Pattern("Water Ripples", (u, v) =>
    {
        float a = MathF.Sin(MathF.Tau * (2f * u + 0.35f * MathF.Sin(MathF.Tau * v)));
        float b = MathF.Sin(MathF.Tau * (u + 3f * v) + 1.1f);
        float crest = MathF.Pow(0.5f + 0.25f * (a + b), 3f);
        return 0.8f + 0.2f * crest;
    });

    /// <summary>Dark patches of crust drifting over lava's glow.</summary>
    public static readonly Texture2D LavaTexture = Pattern("Lava Crust", (u, v) =>
    {
        float a = MathF.Sin(MathF.Tau * (u + 0.3f * MathF.Sin(MathF.Tau * 2f * v))) + MathF.Sin(MathF.Tau * (2f * v - u) + 0.7f);
        float t = Math.Clamp((a + 2f) / 4f, 0f, 1f);
        return 0.62f + 0.38f * MathF.Sqrt(t);
    });

    // A 64 × 64 grey pattern that repeats seamlessly: every wave above has whole periods across the tile.
    private static Texture2D Pattern(string name, Func<float, float, float> brightness)
    {
        const int size = 64;
        var t = new Texture2D(size, size, name);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float k = brightness((float)x / size, (float)y / size);
                t.SetPixel(x, y, new Color(k, k, k));
            }
        t.Apply();
        return t;
    }
    public static readonly Color WaterDeep = new(0.1f, 0.38f, 0.85f, 0.86f);
    public static readonly Color WaterLight = new(0.45f, 0.78f, 1f, 0.86f);
    public static readonly Color LavaHot = new(1f, 0.92f, 0.35f);
    public static readonly Color LavaMolten = new(1f, 0.45f, 0.05f);
    public static readonly Color LavaCrust = new(0.45f, 0.06f, 0.02f);

    /// <summary>
    /// A flat surface <paramref name="length"/> × <paramref name="width"/> at height <paramref name="y"/>, centred on the
    /// node; its texture repeats every <see cref="TEXTURE_TILE"/> units.
    /// </summary>
    public static Mesh Surface(float length, float width, float y, bool lava, string name)
    {
        int nx = Math.Max(2, (int)(length / 0.75f)), nz = Math.Max(2, (int)(width / 0.6f));
        var b = new MeshBuilder();
        for (int j = 0; j <= nz; j++)
            for (int i = 0; i <= nx; i++)
            {
                float x = -length / 2f + length * i / nx, z = -width / 2f + width * j / nz;
                b.AddVertex(new Vector3(x, y, z), Vector3.UnitY, new Vector2(x / TEXTURE_TILE, z / TEXTURE_TILE), lava ? LavaAt(x, z) : WaterAt(x, z));
            }
        for (int j = 0; j < nz; j++)
            for (int i = 0; i < nx; i++)
            {
                int a = j * (nx + 1) + i, c = a + nx + 1;
                b.AddTriangleFacing(a, c, c + 1, Vector3.UnitY);
                b.AddTriangleFacing(a, c + 1, a + 1, Vector3.UnitY);
            }
        return b.Build(name + " Surface");
    }

    // Long ripples across the flow, broken up a little so they do not read as stripes.
    private static Color WaterAt(float x, float z)
    {
        float wave = 0.5f + 0.5f * MathF.Sin(x * 1.3f + MathF.Sin(z * 2.1f) * 1.5f);
        return Color.Lerp(WaterDeep, WaterLight, wave * wave * 0.8f);
    }

    // Two layers of waves make the veins; where both are low the lava has crusted over.
    private static Color LavaAt(float x, float z)
    {
        float a = MathF.Sin(x * 0.9f + z * 1.7f) + MathF.Sin(x * 2.3f - z * 0.8f + 1.3f);
        float t = 0.5f + 0.25f * a;
        return t > 0.72f ? Color.Lerp(LavaMolten, LavaHot, (t - 0.72f) / 0.28f)
            : t > 0.3f ? LavaMolten
            : Color.Lerp(LavaCrust, LavaMolten, t / 0.3f);
    }

    /// <summary>Glowing embers rising off a lava surface at height <paramref name="y"/> of the node, one emitter per few units.</summary>
    public static void AddEmbers(Node node, float length, float width, float y)
    {
        const float spacing = 6f;
        int count = Math.Max(1, (int)MathF.Ceiling(length / spacing));
        for (int i = 0; i < count; i++)
        {
            float x = -length / 2f + length * (i + 0.5f) / count;
            var ps = DesignParticles.Create("Embers", new Vector3(x, y + 0.1f, 0f), Vector3.UnitY, node);
            ps.Material = DesignParticles.Additive;
            ps.Looping = true;
            ps.PlayOnAwake = true;
            ps.EmissionRate = 7f;
            ps.MaxParticles = 24;
            ps.StartLifetime = new ParticleRange(0.8f, 1.5f);
            ps.StartSpeed = new ParticleRange(0.6f, 1.6f);
            ps.StartSize = new ParticleRange(0.08f, 0.2f);
            ps.Shape = ParticleShape.Sphere;
            ps.ShapeRadius = MathF.Min(width / 2f, length / count / 2f);
            ps.StartColor = new Color(1f, 0.6f, 0.15f);
            ps.GravityModifier = -0.05f;
            ps.EndSizeMultiplier = 0.2f;
            ps.SimulationSpace = ParticleSimulationSpace.World;
        }
    }

    /// <summary>The level's skull warning at <paramref name="localPosition"/>: a slow red glow that plays until the player has won the level once.</summary>
    public static SkullEffect AddSkullEffect(Node parent, Vector3 localPosition)
    {
        var node = new Node("Skull Warning") { LocalPosition = localPosition };
        node.SetParent(parent, false);
        var ps = DesignParticles.Create("Skull Glow", Vector3.Zero, Vector3.UnitY, node);
        ps.Material = DesignParticles.Additive;
        ps.Looping = true;
        ps.PlayOnAwake = false;
        ps.EmissionRate = 10f;
        ps.MaxParticles = 30;
        ps.StartLifetime = new ParticleRange(0.8f, 1.2f);
        ps.StartSpeed = new ParticleRange(0.2f, 0.5f);
        ps.StartSize = new ParticleRange(0.5f, 0.9f);
        ps.Shape = ParticleShape.Sphere;
        ps.ShapeRadius = 0.6f;
        ps.StartColor = new Color(1f, 0.12f, 0.05f, 0.5f);
        ps.EndSizeMultiplier = 1.8f;
        var skull = node.AddComponent<SkullEffect>();
        skull._effect = ps;
        return skull;
    }
}
