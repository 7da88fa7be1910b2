/*
 * Reads one hand-written JSON record and turns it into a typed config record with its ids. Parse
 * checks the top-level keys, settles the numeric id, has CreateRecord make an empty record of the
 * named class, and lets RecordJson.Populate fill it. Faults it detects are thrown as
 * InvalidDataException, with the source name in front. BundlePacker later reads Id, StridHash and
 * ClassId from the result when it writes the index entry.
 */
using System.Text.Json;
using Veloria.Game.Config;
using Veloria.Game.Persistence.Metagen;

namespace Veloria.Tools.Bundle;

/// <summary>
/// One record of a bundle as written by hand: a JSON file
/// <c>{ "strid": "@health", "class": "ConfHealth", "fields": { "hp": 3, "regeneration": 1 } }</c>.
/// "id" may replace or override the numeric id that the text id gives.
/// </summary>
public sealed class BundleSource
{
    /// <summary>
    /// Parse sets these two on the record itself, so Populate refuses them inside "fields";
    /// otherwise a record could disagree with its index entry.
    /// </summary>
    private static readonly HashSet<string> HEADER_FIELDS = new(StringComparer.Ordinal) { "id", "strid" };

    public required string Name { get; init; }
    public required uint Id { get; init; }
    public required string Strid { get; init; }
    public required ConfBase Record { get; init; }

    /// <summary>
    /// Zero stands for "no text id"; BundlePacker leaves it out of its duplicate check, so many
    /// records may lack one.
    /// </summary>
    public uint StridHash => Strid.Length == 0 ? 0 : Hash.CRC32(Strid);

    /// <summary>
    /// Read by reflection from the concrete class, which must itself declare a public uint constant
    /// of this name: GetField does not return a static inherited from a base class.
    /// </summary>
    public uint ClassId => (uint)Record.GetType().GetField("STATIC_CLASS_ID")!.GetRawConstantValue()!;

    /// <summary>Parses one source; <paramref name="name"/> is used in error texts.</summary>
    public static BundleSource Parse(string name, string json)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            throw new InvalidDataException(name + ": not valid JSON: " + e.Message);
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                throw new InvalidDataException(name + ": expected an object");
            // Unknown keys are refused so that a misspelt "fields" cannot silently leave the
            // record empty.
            foreach (var prop in root.EnumerateObject())
            {
                if (prop.Name is not ("strid" or "class" or "id" or "fields"))
                    throw new InvalidDataException(name + ": unknown key \"" + prop.Name + "\"");
            }

            string strid = root.TryGetProperty("strid", out var s) ? s.GetString() ?? "" : "";
            if (strid.Length > 0 && strid[0] != '@')
                throw new InvalidDataException(name + ": text id \"" + strid + "\" must start with '@'");
            uint id;
            // An explicit id wins over the one derived from the text id, but the text id is still
            // stored in the record.
            if (root.TryGetProperty("id", out var idElement))
            {
                if (!idElement.TryGetUInt32(out id) || id == 0)
                    throw new InvalidDataException(name + ": \"id\" must be a whole number from 1 to 4294967295");
            }
            else if (strid.Length > 0)
            {
                id = Configs.ID(strid);
            }
            else
            {
                throw new InvalidDataException(name + ": give a \"strid\" or an \"id\"");
            }

            if (!root.TryGetProperty("class", out var c) || c.ValueKind != JsonValueKind.String)
                throw new InvalidDataException(name + ": \"class\" must name a record class");
            var record = CreateRecord(name, c.GetString()!);
            if (root.TryGetProperty("fields", out var fields))
                RecordJson.Populate(record, fields, name, HEADER_FIELDS);
            record.id = id;
            record.strid = strid;
            return new BundleSource { Name = name, Id = id, Strid = strid, Record = record };
        }
    }

    /// <summary>A record class is found by its class id, which is the hash of its name.</summary>
    private static ConfBase CreateRecord(string name, string className)
    {
        // The lookup goes by hash alone, so the name is compared as well: a different name with
        // the same hash would otherwise yield the wrong class.
        IMetaStruct? record = AutogenBundle.createById(Hash.CRC28(className));
        if (record == null || record.GetType().Name != className)
            throw new InvalidDataException(name + ": no record class named \"" + className + "\"");
        if (record is not ConfBase conf)
            throw new InvalidDataException(name + ": " + className + " is not a config record");
        return conf;
    }
}
