namespace Veloria.Engine.Physics;

/// <summary>
/// A set of the 32 physics layers as a bit mask (bit n = layer n), plus the table of layer names.
/// Built-in names: "Default" 0, "TransparentFX" 1, "Ignore Raycast" 2, "Water" 4, "UI" 5, "Road" 8, "Lava" 9,
/// "Obstacle" 10, "CratePieces" 16. Converts to and from <see cref="int"/>, so a mask can be passed wherever an int mask is taken.
/// </summary>
public struct LayerMask : IEquatable<LayerMask>
{
    /// <summary>Layer of "Default", 0.</summary>
    public const int DEFAULT = 0;

    /// <summary>Layer of "TransparentFX", 1.</summary>
    public const int TRANSPARENT_FX = 1;

    /// <summary>Layer of "Ignore Raycast", 2: left out of casts that use the default layers.</summary>
    public const int IGNORE_RAYCAST = 2;

    /// <summary>Layer of "Water", 4.</summary>
    public const int WATER = 4;

    /// <summary>Layer of "UI", 5.</summary>
    public const int UI = 5;

    /// <summary>Layer of "Road", 8.</summary>
    public const int ROAD = 8;

    /// <summary>Layer of "Lava", 9.</summary>
    public const int LAVA = 9;

    /// <summary>Layer of "Obstacle", 10: things on the road a racer's look ahead flies over (ice blocks, crates).</summary>
    public const int OBSTACLE = 10;

    /// <summary>Layer of "CratePieces", 16.</summary>
    public const int CRATE_PIECES = 16;

    private static readonly string?[] _names = CreateNames();

    /// <summary>A mask with the bits of <paramref name="value"/> (bit n = layer n).</summary>
    public LayerMask(int value)
    {
        Value = value;
    }

    /// <summary>The bit mask.</summary>
    public int Value { get; set; }

    /// <summary>The mask's bits.</summary>
    public static implicit operator int(LayerMask mask) => mask.Value;

    /// <summary>A mask of the bits of <paramref name="value"/>.</summary>
    public static implicit operator LayerMask(int value) => new(value);

    /// <summary>True when the mask contains <paramref name="layer"/>.</summary>
    public readonly bool Contains(int layer) => layer is >= 0 and < 32 && (Value & (1 << layer)) != 0;

    /// <summary>The layer number of a name, or −1 when no layer has that name.</summary>
    public static int NameToLayer(string layerName)
    {
        for (int i = 0; i < 32; i++)
            if (_names[i] == layerName)
                return i;
        return -1;
    }

    /// <summary>The name of a layer, or "" when it has none.</summary>
    public static string LayerToName(int layer) => layer is >= 0 and < 32 ? _names[layer] ?? "" : "";

    /// <summary>The mask of the named layers; unknown names are skipped.</summary>
    public static int GetMask(params string[] layerNames)
    {
        int mask = 0;
        foreach (var name in layerNames)
        {
            int layer = NameToLayer(name);
            if (layer >= 0)
                mask |= 1 << layer;
        }
        return mask;
    }

    /// <summary>
    /// Names a free layer (game start-up; the table is shared by the whole process). Renaming a built-in layer or
    /// giving one name to two layers is refused.
    /// </summary>
    public static void DefineLayer(int layer, string name)
    {
        if (layer is < 0 or > 31)
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layer must be 0-31");
        ArgumentException.ThrowIfNullOrEmpty(name);
        int existing = NameToLayer(name);
        if (existing == layer)
            return;
        if (existing >= 0)
            throw new ArgumentException($"Layer name '{name}' is already used by layer {existing}", nameof(name));
        if (_names[layer] is not null)
            throw new ArgumentException($"Layer {layer} is already named '{_names[layer]}'", nameof(layer));
        _names[layer] = name;
    }

    private static string?[] CreateNames()
    {
        var names = new string?[32];
        names[DEFAULT] = "Default";
        names[TRANSPARENT_FX] = "TransparentFX";
        names[IGNORE_RAYCAST] = "Ignore Raycast";
        names[WATER] = "Water";
        names[UI] = "UI";
        names[ROAD] = "Road";
        names[LAVA] = "Lava";
        names[OBSTACLE] = "Obstacle";
        names[CRATE_PIECES] = "CratePieces";
        return names;
    }

    /// <summary>True when both masks have the same bits.</summary>
    public readonly bool Equals(LayerMask other) => Value == other.Value;

    /// <inheritdoc/>
    public override readonly bool Equals(object? obj) => obj is LayerMask m && Equals(m);

    /// <inheritdoc/>
    public override readonly int GetHashCode() => Value;

    /// <inheritdoc/>
    public override readonly string ToString() => $"LayerMask(0x{Value:X8})";
}
