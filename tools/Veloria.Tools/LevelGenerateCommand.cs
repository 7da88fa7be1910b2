/*
 * Turns level recipes into JSON level files, one per recipe, or a single one when --level is
 * given. Run reads the options, then for each recipe calls Generate, parses the result back
 * through the loader as a check, writes the file and prints a summary. Generate reads the segments
 * first, then lays coins, then places objects; both later steps take their distances from
 * LevelLayout, so the segment list must be complete before them. A recipe that fails ends the run,
 * and files written before it stay on disk.
 */
using Veloria.Game.Track;

namespace Veloria.Tools;

/// <summary>Writes the shipped level files from <see cref="LevelRecipes"/>, laying their coins by a few simple rules.</summary>
public sealed class LevelGenerateCommand : IToolCommand
{
    public string Name => "level-gen";

    public string Usage => "[--out DIR] [--level ID]   write content/Levels/Level{ID}.json from the level recipes";

    public int Run(string[] args, TextWriter output, TextWriter error)
    {
        string dir = Path.Combine("content", "Levels");
        int? only = null;
        for (int i = 0; i < args.Length; i++)
        {
            // An option counts only with its value behind it. A trailing --out, or --level without
            // a whole number, falls through to the usage error.
            if (args[i] == "--out" && i + 1 < args.Length)
                dir = args[++i];
            else if (args[i] == "--level" && i + 1 < args.Length && int.TryParse(args[i + 1], out var id))
            {
                only = id;
                i++;
            }
            else
            {
                error.WriteLine("usage: level-gen " + Usage);
                return 1;
            }
        }
        Directory.CreateDirectory(dir);
        int written = 0;
        foreach (var recipe in LevelRecipes.All)
        {
            if (only is { } o && recipe.Id != o)
                continue;
            LevelData data;
            try
            {
                data = Generate(recipe);
                // What we write must load exactly as the game will load it.
                LevelDataLoader.Parse(LevelDataLoader.ToJson(data), LevelDataLoader.ResourcePath(recipe.Id), recipe.Id);
            }
            catch (Exception e) when (e is FormatException or LevelDataException)
            {
                // FormatException comes from the recipe's own tokens, such as an unknown object or
                // a bad number.
                error.WriteLine("level-gen: " + e.Message);
                return 1;
            }
            var path = Path.Combine(dir, "Level" + recipe.Id + ".json");
            File.WriteAllText(path, LevelDataLoader.ToJson(data) + "\n");
            var layout = LevelLayout.Compute(data);
            output.WriteLine($"{path}: {recipe.Name}, {data.Segments.Count} segments, {layout.FinishD:0} long, {CountCoins(data)} coins");
            written++;
        }
        // The recipe list is not empty, so nothing written means that --level named an id no
        // recipe has.
        if (written == 0)
        {
            error.WriteLine("level-gen: no such level recipe");
            return 1;
        }
        return 0;
    }

    /// <summary>Level data for a recipe, coins included.</summary>
    public static LevelData Generate(LevelRecipe recipe)
    {
        var data = new LevelData
        {
            Id = recipe.Id,
            Name = recipe.Name,
            RoadWidth = recipe.Width,
            Segments = recipe.ParseSegments(),
        };
        if (recipe.Coins != CoinStyle.None)
            LayCoins(data, recipe.Coins == CoinStyle.Rich);
        PlaceObjects(data, recipe);
        return data;
    }

    private static void PlaceObjects(LevelData data, LevelRecipe recipe)
    {
        var layout = LevelLayout.Compute(data);
        foreach (var (segment, kind, along) in recipe.ParseObjects())
        {
            // The segment index from ParseObjects fits the layout because ParseSegments splits the
            // same road string the same way. SegmentStarts has one entry more than there are
            // segments, so the last one has an end too. On a stretch from 100 to 140, a fraction
            // of 0.3 gives 112.
            float d0 = layout.SegmentStarts[segment], d1 = layout.SegmentStarts[segment + 1];
            float at = d0 + (d1 - d0) * along;
            switch (kind)
            {
                case "key":
                    data.Keys.Add(new LevelPlacementData { At = at, Height = 1f });
                    break;
                case "nitro":
                    data.Nitro.Add(new LevelPlacementData { At = at, Height = 0.9f });
                    break;
                // The fraction along is not used here: a stretch from 100 to 140 gets a storm that
                // starts at 108 and is 24 long.
                case "storm":
                    // Over the middle of the stretch, from a fifth of the way to four fifths.
                    data.Hazards.Add(new LevelPlacementData { Type = TrackObjectKinds.STORM, At = d0 + (d1 - d0) * 0.2f, Length = (d1 - d0) * 0.6f, Height = TrackTemplates.STORM_HEIGHT });
                    break;
                case "rocket":
                    data.Hazards.Add(new LevelPlacementData { Type = TrackObjectKinds.ICE_ROCKET, At = at, Height = 1f });
                    break;
                // The recipe's kind is written as the type unchanged. ParseObjects has already
                // refused names outside ObjectKinds, so only known ones arrive.
                default:
                    data.Hazards.Add(new LevelPlacementData { Type = kind, At = at, Height = 1f });
                    break;
            }
        }
        // A recipe may name objects on one segment out of order, as in R30+ice:0.6+confetti:0.3,
        // so the lists are put in order of distance here.
        data.Hazards.Sort((a, b) => a.At.CompareTo(b.At));
        data.Keys.Sort((a, b) => a.At.CompareTo(b.At));
        data.Nitro.Sort((a, b) => a.At.CompareTo(b.At));
    }

    /// <summary>
    /// Segment types without a case below, such as ramps, steps and lava, get no coins of their
    /// own.
    /// </summary>
    private static void LayCoins(LevelData data, bool rich)
    {
        var layout = LevelLayout.Compute(data);
        // Two extra rows, offset 0.8 to either side, make the rows of three. One list is shared by
        // all the stretch lines of a level, so a change to it through one line would show in the
        // others.
        var extra = rich ? new List<float[]> { new[] { 0f, 0f, 0.8f }, new[] { 0f, 0f, -0.8f } } : null;
        int lines = 0;
        for (int i = 0; i < data.Segments.Count; i++)
        {
            var s = data.Segments[i];
            float d0 = layout.SegmentStarts[i], d1 = layout.SegmentStarts[i + 1];
            switch (s.Type)
            {
                case LevelSegmentType.Road:
                case LevelSegmentType.Tunnel:
                case LevelSegmentType.Water:
                case LevelSegmentType.Dirt:
                    // The counter moves only for stretches that are long enough, so a short one
                    // does not use up a turn. In normal style, stretches of 50, 10, 30 and 40 get
                    // coins on the 50 and the 40. The minimum of 14 leaves at least 4 for the line
                    // after both insets.
                    if (d1 - d0 < 14f || (!rich && lines++ % 2 == 1))
                        break;
                    float inset = s.Type == LevelSegmentType.Water ? 5f : 4f;
                    data.Coins.Add(new LevelCoinLineData
                    {
                        From = d0 + inset,
                        To = d1 - inset,
                        Interval = rich ? 4f : 3f,
                        Height = s.Type == LevelSegmentType.Water ? 0.7f : 1f,
                        Extra = extra,
                    });
                    break;
                // The check on the next segment also keeps the i + 2 below within SegmentStarts. A
                // kicker with anything but a gap behind it matches no case and gets no coins.
                case LevelSegmentType.Kicker when i + 1 < data.Segments.Count && data.Segments[i + 1].Type == LevelSegmentType.Gap:
                    // Over the jump: the car that takes it well collects the arc.
                    data.Coins.Add(new LevelCoinLineData
                    {
                        From = d1 - 1f,
                        To = layout.SegmentStarts[i + 2] + 3f,
                        Interval = 2f,
                        Height = 1.2f,
                        Arc = 2f,
                    });
                    break;
                case LevelSegmentType.Wall:
                    // A few coins over the wall reward the plane that clears it.
                    data.Coins.Add(new LevelCoinLineData
                    {
                        Points = new List<float[]> { new[] { d0 - 2f, s.Height + 1.5f, 0f }, new[] { d1 + 2f, s.Height + 1.5f, 0f } },
                        Interval = 1.5f,
                        Extra = rich ? new List<float[]> { new[] { 0f, 1f, 0f } } : null,
                    });
                    break;
            }
        }
    }

    /// <summary>
    /// Used only for the summary line. It works from line lengths, and the height of an arc adds
    /// nothing.
    /// </summary>
    private static int CountCoins(LevelData data)
    {
        int n = 0;
        foreach (var c in data.Coins)
        {
            float length;
            if (c.Points is { Count: > 1 } pts)
            {
                length = 0f;
                for (int i = 1; i < pts.Count; i++)
                {
                    float dd = pts[i][0] - pts[i - 1][0], dy = pts[i][1] - pts[i - 1][1], dz = pts[i][2] - pts[i - 1][2];
                    length += MathF.Sqrt(dd * dd + dy * dy + dz * dz);
                }
            }
            else
                length = c.To!.Value - c.From!.Value;
            // A road of 30 has a line of 22. At interval 3 that is 7.33, rounded up to 8 coins; in
            // rich style, at interval 4, it is 6 coins in each of three rows, so 18.
            n += (int)MathF.Ceiling(length / c.Interval) * (1 + (c.Extra?.Count ?? 0));
        }
        return n;
    }
}
