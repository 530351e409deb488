using System.Globalization;
using System.Text.Json;
using Zov.Protocol;

namespace Zov.Server.Api;

/// <summary>
/// The members of one deciphered request. Every value travels as a JSON string (lists as arrays of strings);
/// a missing member or one of the wrong form answers "invalid params".
/// </summary>
public sealed class ApiRequest
{
    private readonly Dictionary<string, JsonElement> _members;

    private ApiRequest(Dictionary<string, JsonElement> members) => _members = members;

    public static bool TryParse(string json, out ApiRequest request)
    {
        request = new ApiRequest(new());
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = 8 });
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return false;
            // One copy of the whole object outlives the parse; the members point into it.
            var root = doc.RootElement.Clone();
            var members = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
            foreach (var p in root.EnumerateObject()) members[p.Name] = p.Value;
            request = new ApiRequest(members);
            return true;
        }
        catch (JsonException) { return false; }
    }

    /// <summary>The client's network address, as the connection or a trusted load balancer names it.</summary>
    public string ClientAddress { get; set; } = "";

    public bool Has(string name) => _members.ContainsKey(name);

    /// <summary>A text member; <paramref name="maxLength"/> caps what is stored.</summary>
    public string Text(string name, int maxLength = 256)
    {
        if (!_members.TryGetValue(name, out var v)) throw Invalid(name, "is missing");
        if (v.ValueKind != JsonValueKind.String) throw Invalid(name, "is not a text");
        var s = Unescaped(name, v);
        if (s.Length > maxLength) throw Invalid(name, "is too long");
        return s;
    }

    /// <summary>The length of a text member, 0 when it is missing or not a text (checked before reading it whole).</summary>
    public int TextLength(string name) =>
        _members.TryGetValue(name, out var v) && v.ValueKind == JsonValueKind.String ? Unescaped(name, v).Length : 0;

    // A long text is unescaped once, however often it is asked for: a posted game is a few KB of escaped JSON.
    private Dictionary<string, string>? _texts;

    private string Unescaped(string name, JsonElement v)
    {
        if (_texts != null && _texts.TryGetValue(name, out var kept)) return kept;
        var s = v.GetString() ?? "";
        if (s.Length > 256) (_texts ??= new(StringComparer.Ordinal))[name] = s;
        return s;
    }

    public string OptionalText(string name, int maxLength = 256) => Has(name) ? Text(name, maxLength) : "";

    public int Int(string name)
    {
        var s = Text(name, 16);
        if (!int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n)) throw Invalid(name, "is not a whole number");
        return n;
    }

    public float Float(string name)
    {
        var s = Text(name, 32);
        if (!float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) || !float.IsFinite(f))
            throw Invalid(name, "is not a number");
        return f;
    }

    public List<string> TextList(string name, int maxItems = 16)
    {
        if (!_members.TryGetValue(name, out var v)) throw Invalid(name, "is missing");
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() > maxItems) throw Invalid(name, "is not a list of texts");
        var list = new List<string>();
        foreach (var e in v.EnumerateArray())
        {
            if (e.ValueKind != JsonValueKind.String) throw Invalid(name, "is not a list of texts");
            list.Add(e.GetString() ?? "");
        }
        return list;
    }

    /// <summary>A player id sent as text: the decimal id.</summary>
    public int PlayerIdMember(string name)
    {
        var s = Text(name, 16);
        return int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out var id) && id > 0
            ? id
            : throw new ApiFailure(ApiResponseCode.API_TARGET_PLAYER_NOT_FOUND, $"{name} is no player");
    }

    private static ApiFailure Invalid(string name, string why) => new(ApiResponseCode.API_INVALID_PARAMS, $"member {name} {why}");
}
