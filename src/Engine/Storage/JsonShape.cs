using System.Collections;
using System.Text.Json;

namespace Vellmora.Engine;

/// <summary>
/// Finds the members of a JSON text that do not have the form of the record's fields (a text where a number
/// belongs, a fraction for a whole number, an object for a list): reading leaves such fields at their defaults
/// without a word, so loaders of shipped data ask here first and name what is wrong.
/// </summary>
public static class JsonShape
{
    /// <summary>"path: what is wrong" for each member that does not fit; empty when the text fits the record.</summary>
    public static List<string> Mismatches(JsonElement element, Type type, string path = "")
    {
        var found = new List<string>();
        Check(element, type, path, found);
        return found;
    }

    static void Check(JsonElement e, Type type, string path, List<string> found)
    {
        var kind = e.ValueKind;
        var underlying = Nullable.GetUnderlyingType(type) ?? type;
        if (kind == JsonValueKind.Null)
        {
            if (underlying.IsValueType) found.Add($"{Name(path)} is null; it must be {Expected(underlying)}");
            return;
        }
        if (underlying == typeof(string)) { if (kind != JsonValueKind.String) Bad(e, path, "a text", found); return; }
        if (underlying == typeof(bool)) { if (kind is not (JsonValueKind.True or JsonValueKind.False)) Bad(e, path, "true or false", found); return; }
        if (underlying == typeof(int) || underlying.IsEnum)
        {
            if (kind != JsonValueKind.Number || !e.TryGetInt32(out _)) Bad(e, path, "a whole number", found);
            return;
        }
        if (underlying == typeof(float) || underlying == typeof(double))
        {
            if (kind != JsonValueKind.Number || !double.IsFinite(e.GetDouble())) Bad(e, path, "a number", found);
            return;
        }
        if (underlying.IsArray || (underlying.IsGenericType && typeof(IList).IsAssignableFrom(underlying)))
        {
            if (kind != JsonValueKind.Array) { Bad(e, path, "a list", found); return; }
            var item = underlying.IsArray ? underlying.GetElementType()! : underlying.GetGenericArguments()[0];
            int i = 0;
            foreach (var child in e.EnumerateArray()) Check(child, item, $"{path}[{i++}]", found);
            return;
        }
        if (underlying.IsClass)
        {
            if (kind != JsonValueKind.Object) { Bad(e, path, "an object", found); return; }
            foreach (var field in JsonRecords.FieldsOf(underlying))
            {
                if (e.TryGetProperty(field.Name, out var member)) Check(member, field.FieldType, path.Length == 0 ? field.Name : path + "." + field.Name, found);
            }
        }
    }

    static string Name(string path) => path.Length == 0 ? "the text" : path;

    static string Expected(Type t) => t == typeof(bool) ? "true or false" : t == typeof(int) || t.IsEnum ? "a whole number" : "a number";

    static void Bad(JsonElement e, string path, string expected, List<string> found)
    {
        string raw = e.GetRawText();
        if (raw.Length > 40) raw = raw[..37] + "...";
        found.Add($"{Name(path)} is {raw}; it must be {expected}");
    }
}
