using System.Globalization;
using Veloria.Game.Track;

namespace Veloria.Tools;

/// <summary>
/// A level written as a line of tokens, one per segment, turned into level data by <see cref="LevelGenerateCommand"/>.
/// Tokens: <c>R30</c> road, <c>T20</c> tunnel (<c>T20:2.4</c> with its clearance), <c>U8:2</c> ramp up,
/// <c>D8:2</c> ramp down, <c>K5:1.5</c> kicker, <c>S2</c> step (<c>S-2:6</c> down, then 6 flat), <c>G6</c> gap
/// (<c>G6:5:1</c> depth 5, far side 1 higher), <c>W30</c> water (<c>W30:5</c> depth 5), <c>L12</c> lava pool,
/// <c>V8</c> lava strip, <c>M12</c> mud, <c>X4</c> wall 4 high (<c>X4:2</c> 2 thick). A suffix <c>^2.5</c> puts a
/// ceiling of that clearance over any segment. Objects stand on a segment after a <c>+</c>: <c>R40+ice</c> puts an
/// ice block in its middle, <c>R40+crate:0.3+key</c> a crate 30 % of the way along and a key in the middle; a storm
/// spans the middle of its segment. Kinds: <c>key</c>, <c>nitro</c>, <c>storm</c>, <c>ice</c>, <c>rocket</c>,
/// <c>crate</c>, <c>rotator</c>, <c>bobber</c>, <c>faller</c>, <c>pillar</c>, <c>confetti</c>.
/// </summary>
public sealed record LevelRecipe(int Id, string Name, string Road, CoinStyle Coins = CoinStyle.Normal, float Width = 3f)
{
    public List<LevelSegmentData> ParseSegments()
    {
        var list = new List<LevelSegmentData>();
        foreach (var token in Road.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            list.Add(ParseToken(token.Split('+')[0]));
        return list;
    }

    /// <summary>The objects standing on each segment, by segment index: (kind, fraction of the way along).</summary>
    public List<(int Segment, string Kind, float Along)> ParseObjects()
    {
        var list = new List<(int, string, float)>();
        var tokens = Road.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        for (int i = 0; i < tokens.Length; i++)
        {
            var parts = tokens[i].Split('+');
            for (int j = 1; j < parts.Length; j++)
            {
                var item = parts[j].Split(':');
                if (!ObjectKinds.Contains(item[0]))
                    throw new FormatException($"level {Id}: unknown object \"{item[0]}\" in \"{tokens[i]}\"");
                float along = item.Length > 1 ? Num(item[1], tokens[i]) : 0.5f;
                if (!(along >= 0f && along <= 1f))
                    throw new FormatException($"level {Id}: the place of \"{parts[j]}\" must lie between 0 and 1");
                list.Add((i, item[0], along));
            }
        }
        return list;
    }

    /// <summary>What may follow a <c>+</c>.</summary>
    public static readonly string[] ObjectKinds = { "key", "nitro", "storm", "ice", "rocket", "crate", "rotator", "bobber", "faller", "pillar", "confetti" };

    private LevelSegmentData ParseToken(string token)
    {
        string body = token;
        float ceiling = 0f;
        int hat = token.IndexOf('^');
        if (hat >= 0)
        {
            ceiling = Num(token[(hat + 1)..], token);
            body = token[..hat];
        }
        char kind = body[0];
        var args = body.Length > 1 ? body[1..].Split(':') : Array.Empty<string>();
        float A(int i, float fallback) => i < args.Length && args[i].Length > 0 ? Num(args[i], token) : fallback;
        var s = new LevelSegmentData { Ceiling = ceiling };
        switch (kind)
        {
            case 'R': s.Type = LevelSegmentType.Road; s.Length = A(0, 0); break;
            case 'T': s.Type = LevelSegmentType.Tunnel; s.Length = A(0, 0); s.Ceiling = A(1, ceiling); break;
            case 'U': s.Type = LevelSegmentType.Ramp; s.Length = A(0, 0); s.Rise = A(1, 0); break;
            case 'D': s.Type = LevelSegmentType.Ramp; s.Length = A(0, 0); s.Rise = -A(1, 0); break;
            case 'K': s.Type = LevelSegmentType.Kicker; s.Length = A(0, 0); s.Rise = A(1, 0); break;
            case 'S': s.Type = LevelSegmentType.Step; s.Rise = A(0, 0); s.Length = A(1, 0); break;
            case 'G': s.Type = LevelSegmentType.Gap; s.Length = A(0, 0); s.Depth = A(1, 0); s.Rise = A(2, 0); break;
            case 'W': s.Type = LevelSegmentType.Water; s.Length = A(0, 0); s.Depth = A(1, 0); break;
            case 'L': s.Type = LevelSegmentType.Lava; s.Length = A(0, 0); s.Depth = A(1, 0); break;
            case 'V': s.Type = LevelSegmentType.LavaRoad; s.Length = A(0, 0); break;
            case 'M': s.Type = LevelSegmentType.Dirt; s.Length = A(0, 0); break;
            case 'X': s.Type = LevelSegmentType.Wall; s.Height = A(0, 0); s.Length = A(1, 2.5f); break;
            default: throw new FormatException($"level {Id}: unknown token \"{token}\"");
        }
        return s;
    }

    private float Num(string text, string token) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v)
            ? v
            : throw new FormatException($"level {Id}: bad number in \"{token}\"");
}

/// <summary>How many coins the generator lays.</summary>
public enum CoinStyle
{
    /// <summary>No coins.</summary>
    None,
    /// <summary>A line on every other stretch, over jumps and walls.</summary>
    Normal,
    /// <summary>Rows of three on every stretch (bonus levels).</summary>
    Rich,
}
