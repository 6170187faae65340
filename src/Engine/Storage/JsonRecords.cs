/*
 * Turns objects into JSON text and back by reflection over their fields. Writing goes from ToJson
 * into WriteValue, which calls itself for list items and nested records. Reading parses the text,
 * then OverwriteFields looks up each field's member and TryRead converts it, the two calling each
 * other for nested records. Both directions take their fields from FieldsOf, whose cache is the
 * state they share. TryRead answers false for a value that does not fit, and the field is then not
 * touched.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Text;
using System.Text.Json;

namespace Vellmora.Engine;

/// <summary>
/// JSON of plain records: the public instance fields of a class, under their field names, in declaration
/// order. Enumerations are written as their numbers, absent texts as "". Reading matches members by name:
/// a missing member, or one whose JSON type does not fit the field, leaves the field as it was constructed;
/// members the record lacks are ignored.
/// </summary>
public static class JsonRecords
{
    /// <summary>
    /// Filled on demand by FieldsOf and touched only under a lock on itself; entries are never
    /// removed.
    /// </summary>
    static readonly Dictionary<Type, FieldInfo[]> fieldCache = new();

    public static string ToJson(object record)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            WriteValue(writer, record, record.GetType());
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>Reads a new record of type T from <paramref name="json"/>; null when the text is not a JSON object.</summary>
    public static T? FromJson<T>(string json) where T : class, new()
    {
        var record = new T();
        return Overwrite(json, record) ? record : null;
    }

    /// <summary>Overwrites the fields of <paramref name="record"/> from <paramref name="json"/>; false (and nothing changed) when the text is not a JSON object.</summary>
    public static bool Overwrite(string json, object record)
    {
        JsonDocument document;
        try { document = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip }); }
        catch (JsonException) { return false; }
        // Elements point into the document's memory, so all reading has to finish before it is
        // disposed.
        using (document)
        {
            // Valid JSON such as [1] or 5 is refused here, before the first field is set, so the
            // record stays as it was.
            if (document.RootElement.ValueKind != JsonValueKind.Object) return false;
            OverwriteFields(document.RootElement, record);
            return true;
        }
    }

    /// <summary>
    /// Hands out the cached array itself, so callers must not change it.
    /// </summary>
    public static FieldInfo[] FieldsOf(Type type)
    {
        lock (fieldCache)
        {
            if (!fieldCache.TryGetValue(type, out var fields))
            {
                // Reflection promises no order for fields; sorting by metadata token gives the
                // declaration order within a class. Read-only fields and those marked
                // NonSerialized are neither written nor read.
                fields = type.GetFields(BindingFlags.Instance | BindingFlags.Public)
                    .Where(f => !f.IsInitOnly && !f.IsLiteral && f.GetCustomAttribute<NonSerializedAttribute>() is null)
                    .OrderBy(f => f.MetadataToken)
                    .ToArray();
                fieldCache[type] = fields;
            }
            return fields;
        }
    }

    /// <summary>
    /// The declared type decides only how a null is written and which element type a list has;
    /// other values go by their runtime type.
    /// </summary>
    static void WriteValue(Utf8JsonWriter w, object? value, Type type)
    {
        switch (value)
        {
            // TryRead accepts only a JSON string for a text and only an array for a list, so a
            // null is written as "" or [] and reads back as empty, not null.
            case null when type == typeof(string): w.WriteStringValue(""); return;
            case null when IsList(type): w.WriteStartArray(); w.WriteEndArray(); return;
            case null: w.WriteNullValue(); return;
            case string s: w.WriteStringValue(s); return;
            case bool b: w.WriteBooleanValue(b); return;
            case Enum e: w.WriteNumberValue(Convert.ToInt64(e, System.Globalization.CultureInfo.InvariantCulture)); return;
            case int i: w.WriteNumberValue(i); return;
            case long l: w.WriteNumberValue(l); return;
            case short sh: w.WriteNumberValue(sh); return;
            case byte by: w.WriteNumberValue(by); return;
            // The writer throws on NaN and infinity, here and in WriteFloats, so records must hold
            // finite numbers.
            case float f: w.WriteNumberValue(f); return;
            case double d: w.WriteNumberValue(d); return;
            case Vector2 v2: WriteFloats(w, ("x", v2.X), ("y", v2.Y)); return;
            case Vector3 v3: WriteFloats(w, ("x", v3.X), ("y", v3.Y), ("z", v3.Z)); return;
            case Vector4 v4: WriteFloats(w, ("x", v4.X), ("y", v4.Y), ("z", v4.Z), ("w", v4.W)); return;
            case Quaternion q: WriteFloats(w, ("x", q.X), ("y", q.Y), ("z", q.Z), ("w", q.W)); return;
            case Color c: WriteFloats(w, ("r", c.r), ("g", c.g), ("b", c.b), ("a", c.a)); return;
            case IList list:
                w.WriteStartArray();
                var elementType = ElementType(type) ?? typeof(object);
                // The element type matters only for null items: a null in a List<string> becomes
                // "", a null record becomes null.
                foreach (var item in list) WriteValue(w, item, item?.GetType() ?? elementType);
                w.WriteEndArray();
                return;
        }
        w.WriteStartObject();
        // Nested records recurse through here, so a record must not lead back to itself.
        foreach (var field in FieldsOf(value.GetType()))
        {
            w.WritePropertyName(field.Name);
            WriteValue(w, field.GetValue(value), field.FieldType);
        }
        w.WriteEndObject();
    }

    static void WriteFloats(Utf8JsonWriter w, params (string name, float value)[] parts)
    {
        w.WriteStartObject();
        foreach (var (name, value) in parts) w.WriteNumber(name, value);
        w.WriteEndObject();
    }

    static void OverwriteFields(JsonElement obj, object record)
    {
        foreach (var field in FieldsOf(record.GetType()))
        {
            // Names match case-sensitively; if a member appears twice, the last one counts.
            if (!obj.TryGetProperty(field.Name, out var member)) continue;
            if (TryRead(member, field.FieldType, out var value)) field.SetValue(record, value);
        }
    }

    static bool TryRead(JsonElement e, Type type, out object? value)
    {
        value = null;
        var kind = e.ValueKind;
        try
        {
            if (type == typeof(string)) { if (kind != JsonValueKind.String) return false; value = e.GetString(); return true; }
            if (type == typeof(bool)) { if (kind is not (JsonValueKind.True or JsonValueKind.False)) return false; value = e.GetBoolean(); return true; }
            if (type.IsEnum)
            {
                // Enumerations are accepted only as whole numbers, never as names; a number with
                // no named member is kept too.
                if (kind != JsonValueKind.Number || !e.TryGetInt64(out var n)) return false;
                value = Enum.ToObject(type, n);
                return true;
            }
            // The TryGet calls refuse fractions and values out of range: 1.5 or 3000000000 leaves
            // an int field alone.
            if (type == typeof(int)) { if (kind != JsonValueKind.Number || !e.TryGetInt32(out var i)) return false; value = i; return true; }
            if (type == typeof(long)) { if (kind != JsonValueKind.Number || !e.TryGetInt64(out var l)) return false; value = l; return true; }
            if (type == typeof(short)) { if (kind != JsonValueKind.Number || !e.TryGetInt16(out var s)) return false; value = s; return true; }
            if (type == typeof(byte)) { if (kind != JsonValueKind.Number || !e.TryGetByte(out var b)) return false; value = b; return true; }
            if (type == typeof(float)) { if (kind != JsonValueKind.Number) return false; value = (float)e.GetDouble(); return true; }
            if (type == typeof(double)) { if (kind != JsonValueKind.Number) return false; value = e.GetDouble(); return true; }
            if (type == typeof(Vector2)) return ReadFloats(e, ["x", "y"], f => new Vector2(f[0], f[1]), out value);
            if (type == typeof(Vector3)) return ReadFloats(e, ["x", "y", "z"], f => new Vector3(f[0], f[1], f[2]), out value);
            if (type == typeof(Vector4)) return ReadFloats(e, ["x", "y", "z", "w"], f => new Vector4(f[0], f[1], f[2], f[3]), out value);
            if (type == typeof(Quaternion)) return ReadFloats(e, ["x", "y", "z", "w"], f => new Quaternion(f[0], f[1], f[2], f[3]), out value);
            if (type == typeof(Color)) return ReadFloats(e, ["r", "g", "b", "a"], f => new Color(f[0], f[1], f[2], f[3]), out value);
            if (IsList(type))
            {
                if (kind != JsonValueKind.Array) return false;
                var elementType = ElementType(type)!;
                var items = new List<object?>();
                foreach (var item in e.EnumerateArray())
                {
                    // One item that does not fit rejects the whole list: [1,"a",3] for an int[]
                    // leaves the field's constructed value.
                    if (!TryRead(item, elementType, out var read)) return false;
                    items.Add(read);
                }
                if (type.IsArray)
                {
                    var array = Array.CreateInstance(elementType, items.Count);
                    for (int i = 0; i < items.Count; i++) array.SetValue(items[i], i);
                    value = array;
                }
                else
                {
                    var list = (IList)Activator.CreateInstance(type)!;
                    foreach (var item in items) list.Add(item);
                    value = list;
                }
                return true;
            }
            // Texts and lists were handled above, so this is a null for a record class: it
            // succeeds with null and replaces what the constructor had set.
            if (kind == JsonValueKind.Null && !type.IsValueType) return true;
            if (kind != JsonValueKind.Object || type == typeof(object)) return false;
            // A nested record is made anew, so members missing from the JSON take that type's own
            // defaults, not what the outer field held. A class without a parameterless constructor
            // ends in the catch below and reads as not fitting.
            var record = Activator.CreateInstance(type);
            if (record is null) return false;
            OverwriteFields(e, record);
            value = record;
            return true;
        }
        catch (Exception ex) when (ex is FormatException or InvalidOperationException or MissingMethodException or OverflowException)
        {
            // Besides failed construction, this covers a text with a broken surrogate escape, on
            // which GetString throws InvalidOperationException.
            return false;
        }
    }

    static bool ReadFloats(JsonElement e, string[] names, Func<float[], object> make, out object? value)
    {
        value = null;
        if (e.ValueKind != JsonValueKind.Object) return false;
        var values = new float[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            // A part that is missing or not a number stays 0, whatever the field held: {"x":1}
            // read as a Vector3 gives (1, 0, 0).
            if (e.TryGetProperty(names[i], out var p) && p.ValueKind == JsonValueKind.Number) values[i] = (float)p.GetDouble();
        }
        value = make(values);
        return true;
    }

    /// <summary>
    /// Matches arrays and exactly List&lt;T&gt;, not classes derived from it, so TryRead can build
    /// what it accepts.
    /// </summary>
    static bool IsList(Type type) => type.IsArray || (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>));

    static Type? ElementType(Type type) => type.IsArray ? type.GetElementType() : type.IsGenericType ? type.GetGenericArguments()[0] : null;
}
