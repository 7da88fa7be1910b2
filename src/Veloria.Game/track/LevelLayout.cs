using System.Numerics;

namespace Veloria.Game.Track;

/// <summary>
/// The geometry a level's data describes, in road space: d is the distance along the road from its start (world
/// x = −d), y is height. The ground is one profile polyline (a vertical face is two points at the same d); water,
/// lava, mud, walls and ceilings are boxes beside it. Pure arithmetic, so tools and tests can read it without
/// building a scene.
/// </summary>
public sealed class LevelLayout
{
    /// <summary>Thickness of walls' and ceilings' tops and of the ground's base below the deepest point.</summary>
    public const float SLAB = 1f;

    /// <summary>Height of the mud layer and of a lava strip above the road.</summary>
    public const float COVER_HEIGHT = 0.25f;

    /// <summary>Length of the slope at a basin's far end, and how far below the road it starts.</summary>
    public const float BEACH_LENGTH = 3f, BEACH_DEPTH = 1.2f;

    private LevelLayout(float width)
    {
        Width = width;
    }

    public float Width { get; }

    /// <summary>Distance of the spawn point.</summary>
    public float SpawnD { get; private set; }

    /// <summary>Distance of the finish point (end of the last segment).</summary>
    public float FinishD { get; private set; }

    /// <summary>Distance where the run-off, and the road, end.</summary>
    public float EndD { get; private set; }

    /// <summary>Top of the solid ground, start to end; consecutive points with equal d form a vertical face.</summary>
    public List<Vector2> Ground { get; } = new();

    /// <summary>Where a racer's path runs: the road, the surface of a basin, a straight line across a gap.</summary>
    public List<Vector2> Surface { get; } = new();

    public List<LevelVolume> Volumes { get; } = new();

    /// <summary>Lowest ground point.</summary>
    public float MinY { get; private set; }

    /// <summary>Highest point of ground, walls and ceilings.</summary>
    public float MaxY { get; private set; }

    /// <summary>The start d of each segment, in order, then the finish d.</summary>
    public List<float> SegmentStarts { get; } = new();

    public static LevelLayout Compute(LevelData data)
    {
        var layout = new LevelLayout(data.RoadWidth);
        layout.Build(data);
        return layout;
    }

    private void Build(LevelData data)
    {
        float d = 0f, y = 0f;
        Ground.Add(new Vector2(0f, 0f));
        Surface.Add(new Vector2(0f, 0f));
        d = data.Start;
        Line(d, y);
        SpawnD = data.Spawn;

        for (int i = 0; i < data.Segments.Count; i++)
        {
            var s = data.Segments[i];
            SegmentStarts.Add(d);
            float start = d, roadLevel = y, end = d + s.Length;
            switch (s.Type)
            {
                case LevelSegmentType.Road:
                case LevelSegmentType.Tunnel:
                    Line(end, y);
                    break;
                case LevelSegmentType.Ramp:
                    y += s.Rise;
                    Line(end, y);
                    break;
                case LevelSegmentType.Kicker:
                    Line(end, y + s.Rise);
                    Ground.Add(new Vector2(end, y));
                    Surface.Add(new Vector2(end, y));
                    break;
                case LevelSegmentType.Step:
                    y += s.Rise;
                    Ground.Add(new Vector2(start, y));
                    Surface.Add(new Vector2(start, y));
                    if (s.Length > 0f)
                        Line(end, y);
                    break;
                case LevelSegmentType.Gap:
                {
                    float floor = y - (s.Depth > 0f ? s.Depth : LevelDataLoader.DEFAULT_PIT_DEPTH);
                    Ground.Add(new Vector2(start, floor));
                    Ground.Add(new Vector2(end, floor));
                    y += s.Rise;
                    Ground.Add(new Vector2(end, y));
                    Surface.Add(new Vector2(end, y));
                    break;
                }
                case LevelSegmentType.Water:
                case LevelSegmentType.Lava:
                {
                    float depth = s.Depth > 0f ? s.Depth : LevelDataLoader.DEFAULT_BASIN_DEPTH;
                    float top = y - (s.Level ?? LevelDataLoader.DEFAULT_BASIN_LEVEL);
                    float floor = y - depth;
                    // The far bank is a wall up to a shallow shelf, then a short beach up to the road: a floating
                    // boat glides out, while anything on the floor stays behind the wall.
                    float beach = MathF.Min(BEACH_LENGTH, s.Length / 3f);
                    float shelf = y - MathF.Min(BEACH_DEPTH, depth);
                    Ground.Add(new Vector2(start, floor));
                    Ground.Add(new Vector2(end - beach, floor));
                    Ground.Add(new Vector2(end - beach, shelf));
                    Ground.Add(new Vector2(end, y));
                    Surface.Add(new Vector2(start, top));
                    Surface.Add(new Vector2(end, top));
                    Surface.Add(new Vector2(end, y));
                    var kind = s.Type == LevelSegmentType.Water ? LevelVolumeKind.Water : LevelVolumeKind.Lava;
                    float damage = kind == LevelVolumeKind.Lava ? (s.Damage > 0f ? s.Damage : LevelDataLoader.DEFAULT_LAVA_DAMAGE) : 0f;
                    Volumes.Add(new LevelVolume(kind, i, start, end, floor, top, damage));
                    break;
                }
                case LevelSegmentType.LavaRoad:
                    Line(end, y);
                    Volumes.Add(new LevelVolume(LevelVolumeKind.LavaRoad, i, start, end, y - 0.05f, y + COVER_HEIGHT,
                        s.Damage > 0f ? s.Damage : LevelDataLoader.DEFAULT_LAVA_DAMAGE));
                    break;
                case LevelSegmentType.Dirt:
                    Line(end, y);
                    Volumes.Add(new LevelVolume(LevelVolumeKind.Dirt, i, start, end, y - 0.05f, y + COVER_HEIGHT, 0f));
                    break;
                case LevelSegmentType.Wall:
                    Line(end, y);
                    Volumes.Add(new LevelVolume(LevelVolumeKind.Wall, i, start, end, y, y + s.Height, 0f));
                    break;
                default:
                    throw new ArgumentOutOfRangeException(nameof(data), s.Type, "unknown segment type");
            }

            float clearance = s.Ceiling > 0f ? s.Ceiling
                : s.Type == LevelSegmentType.Tunnel ? LevelDataLoader.DEFAULT_TUNNEL_CLEARANCE : 0f;
            if (clearance > 0f)
            {
                // Measured from the higher road level of the stretch, so a ramp under a ceiling keeps its clearance.
                float baseY = MathF.Max(roadLevel, y);
                Volumes.Add(new LevelVolume(LevelVolumeKind.Ceiling, i, start, MathF.Max(end, start + 0.5f),
                    baseY + clearance, baseY + clearance + SLAB, 0f));
            }
            d = end;
        }
        FinishD = d;
        SegmentStarts.Add(d);
        EndD = d + data.Finish.Runoff;
        Line(EndD, y);

        MinY = float.MaxValue;
        MaxY = float.MinValue;
        foreach (var p in Ground)
        {
            MinY = MathF.Min(MinY, p.Y);
            MaxY = MathF.Max(MaxY, p.Y);
        }
        foreach (var v in Volumes)
            MaxY = MathF.Max(MaxY, v.Y1);
    }

    private void Line(float d, float y)
    {
        Ground.Add(new Vector2(d, y));
        Surface.Add(new Vector2(d, y));
    }

    /// <summary>Height of the top of the ground at <paramref name="d"/> (the later point on a vertical face).</summary>
    public float GroundHeight(float d) => Evaluate(Ground, d);

    /// <summary>Height of the racing surface at <paramref name="d"/>.</summary>
    public float SurfaceHeight(float d) => Evaluate(Surface, d);

    private static float Evaluate(List<Vector2> line, float d)
    {
        if (d <= line[0].X)
            return line[0].Y;
        for (int i = 1; i < line.Count; i++)
        {
            var a = line[i - 1];
            var b = line[i];
            if (d < b.X)
                return b.X - a.X <= 1e-6f ? b.Y : a.Y + (b.Y - a.Y) * (d - a.X) / (b.X - a.X);
        }
        return line[^1].Y;
    }

    /// <summary>The kind of volume covering distance d at the road surface, or null over bare road.</summary>
    public LevelVolumeKind? SurfaceKindAt(float d)
    {
        foreach (var v in Volumes)
            if (v.Kind is not (LevelVolumeKind.Ceiling or LevelVolumeKind.Wall) && d >= v.D0 && d < v.D1)
                return v.Kind;
        return null;
    }
}
