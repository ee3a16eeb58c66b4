using System.Reflection;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Velmora.Game.App;

/// <summary>
/// The field serialiser behind saved data and the pack lists: an object is a JSON object of its
/// public instance fields in declared order (properties are not written), bools are true/false,
/// lists and arrays are JSON arrays, and there is no white space unless an indented layout is asked
/// for. Reading is strict: it accepts what writing produces, and a missing field keeps its default.
/// </summary>
public static class FieldJson
{
    private static readonly JsonSerializerOptions Compact = Make(indented: false);
    private static readonly JsonSerializerOptions Indented = Make(indented: true);

    /// <summary>Writes <paramref name="value"/> compactly, or indented by four blanks when <paramref name="prettyPrint"/>.</summary>
    public static string Serialize<T>(T value, bool prettyPrint = false)
        => JsonSerializer.Serialize(value, prettyPrint ? Indented : Compact);

    /// <summary>Reads a value written by <see cref="Serialize{T}"/>.</summary>
    /// <exception cref="JsonException">The text is not valid JSON for <typeparamref name="T"/>.</exception>
    public static T? Deserialize<T>(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        return JsonSerializer.Deserialize<T>(json, Compact);
    }

    private static JsonSerializerOptions Make(bool indented)
    {
        var resolver = new DefaultJsonTypeInfoResolver();
        resolver.Modifiers.Add(PublicFieldsInDeclaredOrder);
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            WriteIndented = indented,
            IndentSize = 4,
            // Saved text is read by the game and by people, never embedded in a web page.
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
            TypeInfoResolver = resolver,
        };
        options.MakeReadOnly();
        return options;
    }

    private static void PublicFieldsInDeclaredOrder(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object) return;
        var keep = new List<(JsonPropertyInfo Property, FieldInfo Field)>();
        foreach (var p in info.Properties)
            if (p.AttributeProvider is FieldInfo { IsPublic: true, IsStatic: false, IsInitOnly: false } f) keep.Add((p, f));
        // Metadata tokens follow declaration order within a type; base-class fields come first.
        keep.Sort((a, b) =>
        {
            var depth = Depth(a.Field.DeclaringType).CompareTo(Depth(b.Field.DeclaringType));
            return depth != 0 ? depth : a.Field.MetadataToken.CompareTo(b.Field.MetadataToken);
        });
        info.Properties.Clear();
        for (var i = 0; i < keep.Count; i++)
        {
            keep[i].Property.Order = i;
            info.Properties.Add(keep[i].Property);
        }
    }

    private static int Depth(Type? t)
    {
        var d = 0;
        for (; t is not null; t = t.BaseType) d++;
        return d;
    }
}
