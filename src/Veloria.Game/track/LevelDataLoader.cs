/*
 * Turns a level's JSON text into a checked LevelData and writes one back as text. Load fetches the
 * packaged text and hands it to Parse, which deserializes it, replaces null lists of coins and
 * placements, and ends in Validate. Validate works in a fixed order: scalar fields, segments, coin
 * lines, then placements, because road length and layout are computed from segments that must
 * already have passed. The SegmentProblem, CoinProblem and PlacementProblem helpers return null or
 * a message, and their callers add the entry's place and throw. The only shared state is the two
 * static serializer option sets.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Veloria.Engine;

namespace Veloria.Game.Track;

/// <summary>
/// Reads and checks level files. A file that does not parse, names an unknown field or type, or describes a road
/// that cannot be built is refused with a <see cref="LevelDataException"/> that names the file and the place.
/// </summary>
public static class LevelDataLoader
{
    /// <summary>Folder of the level files among the packaged resources.</summary>
    public const string FOLDER = "Levels";

    /// <summary>Widest road that still leaves a gap to the twin road 4 units away.</summary>
    public const float MAX_ROAD_WIDTH = 3.8f;

    /// <summary>
    /// Stands in for a gap depth of 0, so 0 in a level means "use the default" and not "no pit".
    /// </summary>
    public const float DEFAULT_PIT_DEPTH = 6f;
    public const float DEFAULT_BASIN_DEPTH = 4f;
    /// <summary>
    /// Applies only when a basin's level is null; an explicit 0 is kept as 0.
    /// </summary>
    public const float DEFAULT_BASIN_LEVEL = 0.3f;
    public const float DEFAULT_LAVA_DAMAGE = 1f;
    public const float DEFAULT_TUNNEL_CLEARANCE = 2.6f;
    /// <summary>
    /// Shortest run-off Validate accepts after the finish; the run-off also extends the stretch
    /// where coins and placements may lie.
    /// </summary>
    public const float MIN_RUNOFF = 10f;

    /// <summary>Hazard and prop kinds the format knows, each with the named numbers it reads.</summary>
    public static readonly IReadOnlyList<string> HazardTypes = TrackObjectKinds.Hazards;

    /// <summary>
    /// Disallowing unmapped members turns a misspelled field into an error instead of a silent
    /// default, and enum values must be names, since integers are refused. CompactOptions copies
    /// this object, so it has to be initialized first.
    /// </summary>
    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        Converters = { new JsonStringEnumConverter(JsonNamingPolicy.CamelCase, allowIntegerValues: false) },
        WriteIndented = true,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
    };

    /// <summary>The resource path of a level's file.</summary>
    public static string ResourcePath(int id) => FOLDER + "/Level" + id.ToString(CultureInfo.InvariantCulture) + ".json";

    /// <summary>Whether the packaged resources hold a file for this level.</summary>
    public static bool Exists(int id) => Resources.Exists(ResourcePath(id));

    /// <summary>Loads and checks a level from the packaged resources.</summary>
    public static LevelData Load(int id)
    {
        // The same id picks the file and is passed on as the expected id, so a file whose content
        // carries another number is refused.
        var file = ResourcePath(id);
        string text;
        try
        {
            text = Resources.LoadText(file);
        }
        catch (ResourceNotFoundException e)
        {
            // A missing resource is rethrown as LevelDataException, so callers meet it as the same
            // type as a malformed level; the cause stays as the inner exception.
            throw new LevelDataException(file, "no such level file", e);
        }
        return Parse(text, file, id);
    }

    /// <summary>Parses and checks level text; <paramref name="file"/> names it in errors; <paramref name="expectedId"/> when known.</summary>
    public static LevelData Parse(string json, string file, int? expectedId = null)
    {
        LevelData? data;
        try
        {
            data = JsonSerializer.Deserialize<LevelData>(json, Options);
        }
        catch (JsonException e)
        {
            var where = e.LineNumber is { } line ? $" (line {line + 1}, {e.Path})" : "";
            // The exception has no offending value, so the text is parsed again to quote it. If
            // that gives null, as with broken syntax, the reader's own message is used.
            var value = ValueAt(json, e.Path);
            var what = value != null ? $"{value} is not a valid value" : FirstLine(e.Message);
            throw new LevelDataException(file, "not a valid level: " + what + where, e);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or NotSupportedException)
        {
            // Text the reader cannot turn into strings (a lone surrogate escape) or a shape the reader refuses.
            throw new LevelDataException(file, "not a valid level: " + FirstLine(e.Message), e);
        }
        // JSON text consisting of the literal null deserializes without an exception, so it has to
        // be caught here.
        if (data == null)
            throw new LevelDataException(file, "empty level");
        // An explicit null list reads as an empty one.
        data.Coins ??= new();
        data.Keys ??= new();
        data.Nitro ??= new();
        data.Hazards ??= new();
        // Segments and Finish get no replacement for null: Validate refuses a level without them,
        // whereas the four lists above may be empty.
        Validate(data, file, expectedId);
        return data;
    }

    /// <summary>
    /// Static fields initialize in textual order, so this copy must stay below Options; above it,
    /// the copy constructor would receive null.
    /// </summary>
    private static readonly JsonSerializerOptions CompactOptions = new(Options)
    {
        WriteIndented = false,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingDefault,
    };

    /// <summary>The level as JSON text in the shipped layout: one segment, coin line or placement per line.</summary>
    public static string ToJson(LevelData data)
    {
        // The outer object is written by hand to control line breaks, while each value or list
        // entry goes through the serializer on a single line, which also handles escaping and
        // number format.
        var sb = new System.Text.StringBuilder();
        string V<T>(T value) => JsonSerializer.Serialize(value, CompactOptions);
        sb.Append("{\n");
        sb.Append("  \"id\": ").Append(V(data.Id)).Append(",\n");
        if (data.Name != null)
            sb.Append("  \"name\": ").Append(V(data.Name)).Append(",\n");
        sb.Append("  \"roadWidth\": ").Append(V(data.RoadWidth)).Append(",\n");
        sb.Append("  \"start\": ").Append(V(data.Start)).Append(",\n");
        sb.Append("  \"spawn\": ").Append(V(data.Spawn)).Append(",\n");
        // Every list ends with a comma because the finish object is written after the last one. An
        // empty list becomes "[]" on one line; otherwise each entry starts on its own line.
        void List<T>(string name, List<T> items)
        {
            sb.Append("  \"").Append(name).Append("\": [");
            for (int i = 0; i < items.Count; i++)
                sb.Append(i == 0 ? "\n    " : ",\n    ").Append(V(items[i]));
            sb.Append(items.Count > 0 ? "\n  ],\n" : "],\n");
        }
        List("segments", data.Segments);
        List("coins", data.Coins);
        List("keys", data.Keys);
        List("nitro", data.Nitro);
        List("hazards", data.Hazards);
        // Last member, so no comma follows; adding another member after it means adding one here.
        sb.Append("  \"finish\": ").Append(JsonSerializer.Serialize(data.Finish, CompactOptions)).Append('\n');
        sb.Append('}');
        return sb.ToString();
    }

    // The raw JSON at a path such as "$.segments[2].type", so an error can quote the offending value.
    private static string? ValueAt(string json, string? path)
    {
        if (string.IsNullOrEmpty(path) || !path.StartsWith('$'))
            return null;
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            var el = doc.RootElement;
            // For "$.segments[2].type" the leading $ is dropped and the rest splits into
            // "segments[2]" and "type". The first part then gives the property name "segments" and
            // the index text "[2]".
            foreach (var part in path[1..].Split('.', StringSplitOptions.RemoveEmptyEntries))
            {
                var name = part;
                int bracket = name.IndexOf('[');
                var indexes = bracket >= 0 ? name[bracket..] : "";
                if (bracket >= 0)
                    name = name[..bracket];
                // An empty name means the part is only an index, as for an array at the root, so
                // the property lookup is skipped.
                if (name.Length > 0 && !el.TryGetProperty(name, out el))
                    return null;
                foreach (var idx in indexes.Split('[', StringSplitOptions.RemoveEmptyEntries))
                {
                    // Splitting "[2]" at the opening bracket leaves "2]", hence the trim. Text
                    // that is not a number, an element that is not an array, or an index past its
                    // end gives up with null.
                    if (!int.TryParse(idx.TrimEnd(']'), out int i) || el.ValueKind != JsonValueKind.Array || i >= el.GetArrayLength())
                        return null;
                    el = el[i];
                }
            }
            // Objects and arrays are not quoted, as a whole segment would swamp the message. Raw
            // text keeps a string's quotes, so the error shows the value as written.
            return el.ValueKind is JsonValueKind.Object or JsonValueKind.Array ? null : el.GetRawText();
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException)
        {
            // Runs while an error is already being reported, so a second failure only costs the
            // quoted value and must not hide the first.
            return null;
        }
    }

    private static string FirstLine(string message)
    {
        // The reader appends its path and line to the message; they are cut because Parse adds its
        // own place. A message without that marker is returned whole.
        int cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        return cut > 0 ? message[..cut] : message;
    }

    /// <summary>Checks a parsed level; throws on the first problem.</summary>
    public static void Validate(LevelData data, string file, int? expectedId = null)
    {
        // Always throws, but the compiler cannot tell that from a void local function, hence the
        // null-forgiving marks after checks that call it.
        void Fail(string problem) => throw new LevelDataException(file, problem);

        if (expectedId is { } id && data.Id != id)
            Fail($"id {data.Id} does not match the file's level {id}");
        if (data.Id <= 0)
            Fail("id must be a positive number");
        // Written as a negated "in range" test because comparisons with NaN are false: NaN fails
        // here, while "below 1 or above the maximum" would let it through. The checks below use
        // the same form.
        if (!(data.RoadWidth >= 1f && data.RoadWidth <= MAX_ROAD_WIDTH))
            Fail($"roadWidth {data.RoadWidth} must lie between 1 and {MAX_ROAD_WIDTH}");
        if (!(data.Start >= 4f))
            Fail("start must be at least 4");
        if (!(data.Spawn > 0f && data.Spawn < data.Start))
            Fail("spawn must lie inside the start pad (0 < spawn < start)");
        if (data.Segments == null || data.Segments.Count == 0)
            Fail("a level needs at least one segment");
        if (data.Finish == null || !(data.Finish.Runoff >= MIN_RUNOFF))
            Fail($"finish.runoff must be at least {MIN_RUNOFF}");
        if (data.Finish!.MultiplierBoxes is { } boxes)
            foreach (var b in boxes)
                if (b <= 0)
                    Fail("finish.multiplierBoxes must hold positive numbers");

        // Must come before RoadLength and the layout, which read every segment and rely on
        // non-null entries with usable numbers.
        for (int i = 0; i < data.Segments!.Count; i++)
        {
            var s = data.Segments[i];
            if (s == null)
                Fail($"segments[{i}] is empty");
            var problem = SegmentProblem(s!);
            if (problem != null)
                Fail($"segments[{i}] ({Camel(s!.Type)}): {problem}");
        }

        float roadEnd = RoadLength(data);
        // With a start of 8, segments of 10 and 5 and a run-off of 10, the finish lies at 23 and
        // this end at 33. Coins and placements are bounded by the latter, so they may lie beyond
        // the finish.
        float totalEnd = roadEnd + data.Finish.Runoff;
        for (int i = 0; i < data.Coins.Count; i++)
        {
            var problem = CoinProblem(data.Coins[i], data.RoadWidth, totalEnd);
            if (problem != null)
                Fail($"coins[{i}]: {problem}");
        }
        var layout = LevelLayout.Compute(data);
        CheckPlacements(data.Keys, "keys", null, layout, totalEnd, file);
        CheckPlacements(data.Nitro, "nitro", null, layout, totalEnd, file);
        CheckPlacements(data.Hazards, "hazards", "", layout, totalEnd, file);
    }

    /// <summary>Distance from the road's start to the finish point.</summary>
    public static float RoadLength(LevelData data)
    {
        // The start pad counts as road, the run-off does not. A step of length 0 adds nothing.
        float d = data.Start;
        foreach (var s in data.Segments)
            d += s.Length;
        return d;
    }

    private static string? SegmentProblem(LevelSegmentData s)
    {
        // Comes first because the sign checks below compare with "<", which is false for NaN and
        // would let it pass.
        if (!float.IsFinite(s.Length) || !float.IsFinite(s.Rise) || !float.IsFinite(s.Depth) || !float.IsFinite(s.Height)
            || !float.IsFinite(s.Damage) || !float.IsFinite(s.Ceiling) || (s.Level is { } l && !float.IsFinite(l)))
            return "numbers must be finite";
        if (s.Ceiling < 0f)
            return "ceiling must not be negative";
        if (s.Damage < 0f)
            return $"damage {s.Damage.ToString(CultureInfo.InvariantCulture)} must not be negative";
        if (s.Depth < 0f)
            return "depth must not be negative";
        // A step may have length 0, a purely vertical change of height; the other types must cover
        // some distance.
        bool needsLength = s.Type != LevelSegmentType.Step;
        if (needsLength && !(s.Length > 0f))
            return "length must be above 0";
        if (s.Length < 0f)
            return "length must not be negative";
        switch (s.Type)
        {
            case LevelSegmentType.Ramp:
                if (s.Rise == 0f)
                    return "a ramp needs a rise";
                // A ramp may go up or down, so the absolute rise counts: over length 4, a rise of
                // -4 passes and -5 is refused.
                if (MathF.Abs(s.Rise) > s.Length)
                    return "a ramp may not be steeper than 45 degrees (|rise| <= length)";
                break;
            case LevelSegmentType.Kicker:
                if (!(s.Rise > 0f))
                    return "a kicker needs a positive rise";
                if (s.Rise > s.Length)
                    return "a kicker may not be steeper than 45 degrees (rise <= length)";
                break;
            case LevelSegmentType.Step:
                if (s.Rise == 0f)
                    return "a step needs a rise";
                break;
            case LevelSegmentType.Gap:
                // Compares with the effective depth: when depth is left at 0, the default of 6
                // applies, so a rise of 5.9 passes and 6 is refused.
                if (s.Rise != 0f && MathF.Abs(s.Rise) >= (s.Depth > 0 ? s.Depth : DEFAULT_PIT_DEPTH))
                    return "the far side of a gap must stay above its floor (|rise| < depth)";
                break;
            case LevelSegmentType.Water:
            case LevelSegmentType.Lava:
            {
                // Both defaults are resolved before comparing, so a depth of 0.2 without a level
                // is refused: the default level of 0.3 is not below it.
                float depth = s.Depth > 0 ? s.Depth : DEFAULT_BASIN_DEPTH;
                float level = s.Level ?? DEFAULT_BASIN_LEVEL;
                if (level < 0f || level >= depth)
                    return "level must lie between 0 and the depth";
                if (s.Rise != 0f)
                    return "a basin has no rise; add a step or ramp after it";
                break;
            }
            case LevelSegmentType.Wall:
                if (!(s.Height > 0f))
                    return "a wall needs a height";
                break;
        }
        // Rejects a value the type would not use instead of ignoring it. Zero cannot be told from
        // an absent field, so only other values are reported.
        if (s.Type is not (LevelSegmentType.Ramp or LevelSegmentType.Kicker or LevelSegmentType.Step or LevelSegmentType.Gap)
            && s.Rise != 0f)
            return "rise applies only to ramps, kickers, steps and gaps";
        if (s.Type != LevelSegmentType.Wall && s.Height != 0f)
            return "height applies only to walls";
        return null;
    }

    private static string? CoinProblem(LevelCoinLineData c, float width, float end)
    {
        if (c == null)
            return "empty entry";
        if (!(c.Interval > 0f) || !float.IsFinite(c.Interval))
            return "interval must be above 0";
        // Half the width is the edge, and the edge itself is refused: on a road 3 wide, z must
        // stay strictly between -1.5 and 1.5.
        if (MathF.Abs(c.Z) >= width / 2f)
            return "z must lie on the road";
        bool range = c.From.HasValue || c.To.HasValue;
        bool points = c.Points is { Count: > 0 };
        // Equal flags mean both forms or neither were given. An empty points list counts as
        // absent, and a lone from or to counts as a range, so the next check can name the missing
        // half.
        if (range == points)
            return "give either from/to or points";
        if (range)
        {
            if (!(c.From.HasValue && c.To.HasValue))
                return "from and to go together";
            if (!(c.From >= 0f && c.To > c.From && c.To <= end))
                return $"from/to must satisfy 0 <= from < to <= {end.ToString(CultureInfo.InvariantCulture)}";
        }
        else
        {
            if (c.Points!.Count < 2)
                return "a path needs at least two points";
            foreach (var p in c.Points)
            {
                if (p is not { Length: 3 })
                    return "points are [distance, height, z]";
                if (!(p[0] >= 0f && p[0] <= end) || MathF.Abs(p[2]) >= width / 2f)
                    return "a point lies off the road";
            }
        }
        if (c.Extra != null)
            foreach (var e in c.Extra)
                if (e is not { Length: 3 })
                    return "extra offsets are [x, y, z]";
        return null;
    }

    // typedKind: null for untyped lists (keys, nitro), "" for the hazards, whose entries name their kind.
    private static void CheckPlacements(List<LevelPlacementData> list, string name, string? typedKind, LevelLayout layout, float end, string file)
    {
        if (list == null)
            throw new LevelDataException(file, name + " must be a list");
        for (int i = 0; i < list.Count; i++)
        {
            var p = list[i];
            string entry = name + "[" + i.ToString(CultureInfo.InvariantCulture) + "]";
            // The kind is added to the place only for hazards that name one, so the message
            // identifies the entry by index and by type.
            if (p != null && typedKind != null && p.Type != null)
                entry += " (" + p.Type + ")";
            var problem = PlacementProblem(p, typedKind != null, layout, end);
            if (problem != null)
                throw new LevelDataException(file, entry + ": " + problem);
        }
    }

    private static string? PlacementProblem(LevelPlacementData? p, bool typed, LevelLayout layout, float end)
    {
        static string N(float v) => v.ToString(CultureInfo.InvariantCulture);
        if (p == null)
            return "empty entry";
        if (!float.IsFinite(p.At) || !float.IsFinite(p.Z) || !float.IsFinite(p.Height) || !float.IsFinite(p.Length))
            return "numbers must be finite";
        if (!(p.At >= 0f && p.At <= end))
            return $"at {N(p.At)} lies off the road (0 .. {N(end)})";
        if (MathF.Abs(p.Z) >= layout.Width / 2f)
            return $"z {N(p.Z)} lies off the road (|z| < {N(layout.Width / 2f)})";
        // Keys and nitro stop here: they may not carry hazard fields, though an empty params
        // object is accepted.
        if (!typed)
        {
            if (p.Type != null)
                return "type applies only to hazards";
            if (p.Length != 0f || p.Params is { Count: > 0 })
                return "length and params apply only to hazards";
            return null;
        }
        if (p.Type == null || !TrackObjectKinds.Hazards.Contains(p.Type))
            return $"unknown hazard type \"{p.Type}\" (known: {string.Join(", ", TrackObjectKinds.Hazards)})";
        if (p.Length < 0f)
            return $"length {N(p.Length)} must not be negative";
        // Together with the next check, this makes a non-zero length present exactly when the kind
        // needs one.
        if (TrackObjectKinds.NeedsLength(p.Type) && !(p.Length > 0f))
            return $"length {N(p.Length)} must be above 0 (a {p.Type} spans a stretch of road)";
        if (!TrackObjectKinds.NeedsLength(p.Type) && p.Length != 0f)
            return $"length applies only to {string.Join(", ", TrackObjectKinds.WithLength)}";
        // The start was checked above; here the far end must fit too. With an end at 33, a hazard
        // at 30 may be 3 long but not 4.
        if (p.At + p.Length > end)
            return $"at + length {N(p.At + p.Length)} runs off the road (up to {N(end)})";
        if (TrackObjectKinds.StandsOnGround(p.Type))
        {
            if (p.Height != 1f)
                return $"height {N(p.Height)} applies only to keys, nitro, storms and ice rockets (a {p.Type} stands on the road)";
            // Crates, ice, pillars and the like stand on solid road: over water, lava or a pit they would sink or hang.
            var kind = layout.SurfaceKindAt(p.At);
            if (kind is LevelVolumeKind.Water or LevelVolumeKind.Lava)
                return $"at {N(p.At)} lies off the road (over {(kind == LevelVolumeKind.Water ? "water" : "lava")})";
            // A pit has no volume kind tested above, so it is recognised by ground and surface
            // heights that differ; the 0.01 tolerance absorbs rounding.
            if (MathF.Abs(layout.GroundHeight(p.At) - layout.SurfaceHeight(p.At)) > 0.01f)
                return $"at {N(p.At)} lies off the road (over a pit)";
        }
        if (p.Params != null)
            foreach (var (key, value) in p.Params)
            {
                // Names are checked against the list for this hazard's own type, so a param that
                // another type reads is still refused here.
                if (!TrackObjectKinds.Params(p.Type).Contains(key))
                    return $"unknown param \"{key}\" (a {p.Type} reads: {string.Join(", ", TrackObjectKinds.Params(p.Type))})";
                if (!float.IsFinite(value))
                    return $"{key} {N(value)} must be finite";
                if (value < 0f)
                    return $"{key} {N(value)} must not be negative";
                // Zero is accepted for other params; only the keys listed as having to be positive
                // refuse it.
                if (value == 0f && TrackObjectKinds.MustBePositive(key))
                    return $"{key} {N(value)} must be above 0";
            }
        return null;
    }

    private static string Camel(LevelSegmentType t)
    {
        // Lowers only the first letter, so errors name a type as the level file spells it: Step
        // becomes "step".
        var s = t.ToString();
        return char.ToLowerInvariant(s[0]) + s[1..];
    }
}
