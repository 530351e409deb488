using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Zov.Protocol;

/// <summary>
/// Plain records to JSON and back with their field names as keys: public fields (and private ones marked
/// [JsonInclude]) are written; properties are not, so computed values never leak onto the wire. Enums are
/// written as numbers; unknown keys are ignored and missing ones keep the record's defaults.
/// </summary>
public static class JsonHelper
{
    public static readonly JsonSerializerOptions Options = CreateOptions(indented: false);
    public static readonly JsonSerializerOptions IndentedOptions = CreateOptions(indented: true);

    private static JsonSerializerOptions CreateOptions(bool indented)
    {
        var resolver = new DefaultJsonTypeInfoResolver();
        resolver.Modifiers.Add(FieldsOnly);
        return new JsonSerializerOptions
        {
            IncludeFields = true,
            WriteIndented = indented,
            PropertyNamingPolicy = null,
            NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
            TypeInfoResolver = resolver,
            Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        };
    }

    private static void FieldsOnly(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object) return;
        for (int i = info.Properties.Count - 1; i >= 0; i--)
        {
            var member = info.Properties[i].AttributeProvider as MemberInfo;
            if (member is PropertyInfo prop && prop.GetCustomAttribute<JsonIncludeAttribute>() == null)
                info.Properties.RemoveAt(i);
        }
        // A derived record is read by older peers as its base: the base's fields come first, each class's in
        // declaration order.
        var ordered = info.Properties
            .Select((p, i) => (p, i, depth: Depth((p.AttributeProvider as MemberInfo)?.DeclaringType)))
            .OrderBy(x => x.depth).ThenBy(x => x.i).Select(x => x.p).ToList();
        for (int i = 0; i < ordered.Count; i++) ordered[i].Order = i;
        // An absent list travels as an empty one, so a reader never meets null where it expects a list.
        foreach (var p in info.Properties)
        {
            if (!IsList(p.PropertyType) || p.Get is not { } get) continue;
            var type = p.PropertyType;
            p.Get = o => get(o) ?? EmptyOf(type);
        }
    }

    private static int Depth(Type? type)
    {
        int depth = 0;
        for (var t = type?.BaseType; t != null; t = t.BaseType) depth++;
        return depth;
    }

    private static bool IsList(Type type) =>
        type.IsArray || type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>);

    private static object EmptyOf(Type type) =>
        type.IsArray ? Array.CreateInstance(type.GetElementType()!, 0) : Activator.CreateInstance(type)!;

    public static string ToJson<T>(T value, bool indented = false) =>
        JsonSerializer.Serialize(value, indented ? IndentedOptions : Options);

    public static string ToJson(object value, Type type) => JsonSerializer.Serialize(value, type, Options);

    /// <summary>Reads a record; throws <see cref="JsonException"/> on malformed text.</summary>
    public static T? FromJson<T>(string json) => JsonSerializer.Deserialize<T>(json, Options);

    public static object? FromJson(string json, Type type) => JsonSerializer.Deserialize(json, type, Options);

    /// <summary>Reads a record without throwing; <paramref name="error"/> says what was wrong.</summary>
    public static bool TryFromJson<T>(string? json, [NotNullWhen(true)] out T? value, out string? error)
    {
        value = default;
        error = null;
        if (string.IsNullOrWhiteSpace(json)) { error = "empty JSON text"; return false; }
        try
        {
            value = JsonSerializer.Deserialize<T>(json, Options);
            if (value == null) { error = "JSON text holds null"; return false; }
            return true;
        }
        catch (JsonException e) { error = e.Message; return false; }
        catch (NotSupportedException e) { error = e.Message; return false; }
        catch (InvalidOperationException e) { error = e.Message; return false; }
    }
}
