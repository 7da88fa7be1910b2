/*
 * Parses the JSON into a BuffData of the kind's own level type, checks it, and copies it into the
 * untyped BuffConfig that BuffSettings searches; each rejected text ends as an
 * InvalidDataException or, when null, an ArgumentNullException.
 */
using System.Text.Json;

namespace Veloria.Game.Boosts;

/// <summary>Reads a buff file whose levels are records of <typeparamref name="T"/>.</summary>
public sealed class BuffSerialization<T> : IBuffDeserializer where T : BaseBuff
{
    /// <summary>
    /// IncludeFields is essential: BuffData and the level records hold public fields, which
    /// System.Text.Json otherwise ignores, leaving defaults.
    /// </summary>
    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    public BuffConfig Deserialize(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        BuffData<T>? data;
        try
        {
            data = JsonSerializer.Deserialize<BuffData<T>>(json, Options);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException(typeof(T).Name + " settings are not valid: " + e.Message, e);
        }
        // The JSON text "null" parses without an error and gives null.
        if (data == null)
            throw new InvalidDataException(typeof(T).Name + " settings are empty");
        // An explicit null in the file overrides the field's empty-array default.
        var levels = data.Levels ?? Array.Empty<T>();
        foreach (var level in levels)
            if (level == null)
                throw new InvalidDataException(typeof(T).Name + " settings hold an empty level");
        return new BuffConfig
        {
            Title = data.Title ?? "",
            ActiveFlag = data.ActiveFlag,
            Levels = levels,
        };
    }
}
