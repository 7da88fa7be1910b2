/*
 * Converts generated records to and from JSON by reflection over their public fields. Populate and
 * ReadValue call each other to descend into nested records and lists, carrying a path that error
 * texts quote; Write and WriteValue do the same in the other direction. FieldsOf supplies the
 * fields to both, and its order is the order of the written JSON. A new field type needs a branch
 * in ReadValue, in WriteValue and, if it is a simple value, in KindName.
 */
using System.Collections;
using System.Reflection;
using System.Text.Json;
using Veloria.Game.Persistence.Metagen;

namespace Veloria.Tools.Bundle;

/// <summary>
/// Generated records as JSON objects keyed by field name. Reading is strict: an unknown field or a value of the
/// wrong kind is an error naming its place; a field left out keeps its reset value.
/// </summary>
public static class RecordJson
{
    /// <summary>The record's public fields in sync order: base record first, then each class's own in declaration order.</summary>
    public static IReadOnlyList<FieldInfo> FieldsOf(Type type)
    {
        // Collected from the class up to its base, then reversed: for C derived from B derived
        // from A the list goes from C, B, A to A, B, C.
        var chain = new List<Type>();
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
            chain.Add(t);
        chain.Reverse();
        var fields = new List<FieldInfo>();
        foreach (var t in chain)
        {
            // DeclaredOnly keeps inherited fields from being listed twice. GetFields promises no
            // order, so the metadata token, which follows declaration order within a class,
            // supplies it.
            fields.AddRange(t.GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly)
                .OrderBy(f => f.MetadataToken));
        }
        return fields;
    }

    /// <summary>Fills <paramref name="record"/> from a JSON object. <paramref name="skip"/> names fields that must not appear.</summary>
    public static void Populate(IMetaStruct record, JsonElement obj, string where, ISet<string>? skip = null)
    {
        if (obj.ValueKind != JsonValueKind.Object)
            throw new InvalidDataException(where + ": expected an object for " + record.GetType().Name);
        // ToDictionary throws if a class redeclares a field name of its base, so names must be
        // unique along the whole chain.
        var fields = FieldsOf(record.GetType()).ToDictionary(f => f.Name, StringComparer.Ordinal);
        foreach (var prop in obj.EnumerateObject())
        {
            // The path grows with each level, for example "a.json.items[2].speed" for a field of
            // the third list element.
            string at = where + "." + prop.Name;
            if (!fields.TryGetValue(prop.Name, out var field) || (skip != null && skip.Contains(prop.Name)))
                throw new InvalidDataException(at + ": " + record.GetType().Name + " has no field to set here");
            // The present value is passed along so that a nested record can be refilled in place.
            // If a key occurs twice, the later value wins.
            field.SetValue(record, ReadValue(field.FieldType, prop.Value, at, field.GetValue(record)));
        }
    }

    public static void Write(Utf8JsonWriter w, IMetaStruct record)
    {
        w.WriteStartObject();
        foreach (var field in FieldsOf(record.GetType()))
        {
            w.WritePropertyName(field.Name);
            WriteValue(w, field.GetValue(record));
        }
        w.WriteEndObject();
    }

    private static object? ReadValue(Type type, JsonElement v, string at, object? current)
    {
        try
        {
            if (type == typeof(uint))
                return v.GetUInt32();
            if (type == typeof(int))
                return v.GetInt32();
            if (type == typeof(float))
                return ReadFloat(v);
            if (type == typeof(bool))
                return v.GetBoolean();
            // JSON null gives a null string here; throwing sends it through the same "expected a
            // text" error as a value of the wrong kind.
            if (type == typeof(string))
                return v.GetString() ?? throw new InvalidOperationException();
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException)
        {
            throw new InvalidDataException(at + ": expected a " + KindName(type) + ", found " + v.GetRawText());
        }

        if (typeof(IMetaStruct).IsAssignableFrom(type))
        {
            // List elements arrive without a present value and get a new instance. The reset
            // clears anything left from before, so fields missing in the JSON hold their reset
            // values.
            var nested = (IMetaStruct)(current ?? Activator.CreateInstance(type)!);
            nested.reset();
            Populate(nested, v, at);
            return nested;
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            if (v.ValueKind != JsonValueKind.Array)
                throw new InvalidDataException(at + ": expected a list, found " + v.GetRawText());
            var elementType = type.GetGenericArguments()[0];
            // A new list replaces the present one, so the JSON gives the whole content and adds
            // nothing to earlier elements.
            var list = (IList)Activator.CreateInstance(type)!;
            int i = 0;
            foreach (var item in v.EnumerateArray())
                list.Add(ReadValue(elementType, item, at + "[" + i++ + "]", null));
            return list;
        }

        throw new InvalidDataException(at + ": fields of type " + type.Name + " are not supported");
    }

    private static float ReadFloat(JsonElement v)
    {
        // A number too large for a float, such as 1e40, can come back as infinity instead of an
        // exception, hence the check.
        float f = v.GetSingle();
        if (!float.IsFinite(f))
            throw new FormatException();
        return f;
    }

    private static void WriteValue(Utf8JsonWriter w, object? value)
    {
        // The order of cases matters: a string is also IEnumerable and would be written as an
        // array of characters if the list case came first, and the finite float case must precede
        // the general one.
        switch (value)
        {
            case uint u:
                w.WriteNumberValue(u);
                break;
            case int i:
                w.WriteNumberValue(i);
                break;
            case float f when float.IsFinite(f):
                w.WriteNumberValue(f);
                break;
            // JSON has no number for NaN or infinity and the writer throws on them, so they are
            // written as text.
            case float f:
                w.WriteStringValue(f.ToString(System.Globalization.CultureInfo.InvariantCulture));
                break;
            case bool b:
                w.WriteBooleanValue(b);
                break;
            case string s:
                w.WriteStringValue(s);
                break;
            case IMetaStruct record:
                Write(w, record);
                break;
            case IEnumerable list:
                w.WriteStartArray();
                foreach (var item in list)
                    WriteValue(w, item);
                w.WriteEndArray();
                break;
            default:
                w.WriteNullValue();
                break;
        }
    }

    private static string KindName(Type type)
    {
        if (type == typeof(uint))
            return "whole number from 0 to 4294967295";
        if (type == typeof(int))
            return "whole number";
        if (type == typeof(float))
            return "number";
        if (type == typeof(bool))
            return "true or false";
        return "text";
    }
}
