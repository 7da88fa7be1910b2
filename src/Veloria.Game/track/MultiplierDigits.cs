using System.Numerics;
using Veloria.Engine.Rendering;

namespace Veloria.Game.Track;

/// <summary>
/// Block digits for the multiplier boxes: each digit is a 3 × 5 grid of small cubes standing in the x–y plane
/// (read from the +z side), centred on the origin. One mesh per label, cached by text.
/// </summary>
public static class MultiplierDigits
{
    /// <summary>Side of one cube of a digit.</summary>
    public const float CELL = 0.42f;

    private static readonly string[] GLYPHS =
    {
        "111101101101111", "010110010010111", "111001111100111", "111001111001111", "101101111001001",
        "111100111001111", "111100111101111", "111001001001001", "111101111101111", "111101111001111",
    };

    private static readonly Dictionary<string, Mesh> _cache = new(StringComparer.Ordinal);

    /// <summary>A mesh of <paramref name="text"/>'s digits (other characters leave a gap), coloured <paramref name="color"/>.</summary>
    public static Mesh Build(string text, Color color)
    {
        ArgumentNullException.ThrowIfNull(text);
        string key = text + "|" + color;
        if (_cache.TryGetValue(key, out var cached))
            return cached;
        var b = new MeshBuilder();
        float advance = 4 * CELL;
        float width = text.Length * advance - CELL;
        for (int c = 0; c < text.Length; c++)
        {
            int digit = text[c] - '0';
            if (digit < 0 || digit > 9)
                continue;
            var glyph = GLYPHS[digit];
            // Seen from +z (where the cameras are) world −x is to the right: the text runs towards −x.
            float left = width / 2f - c * advance;
            for (int row = 0; row < 5; row++)
                for (int col = 0; col < 3; col++)
                    if (glyph[row * 3 + col] == '1')
                        Primitives.AddBox(b, new Vector3(left - (col + 0.5f) * CELL, (2 - row) * CELL, 0f), new Vector3(CELL * 0.96f, CELL * 0.96f, CELL), color);
        }
        var mesh = b.Build("Digits " + text);
        _cache[key] = mesh;
        return mesh;
    }
}
