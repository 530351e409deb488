using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Zov.Protocol;

/// <summary>
/// The web API's envelope, the same on both sides: a request is a form of p1 (the JSON enciphered with AES-256
/// in ECB mode, zero padded, under the shared key), p2 (the upper-case MD5 of the JSON and the salt), p3 (the
/// time stamp "yyyyMMddHHmmssff") and p4 (16 fresh random bytes handed to the cipher, which ECB ignores); a
/// reply is the same four members as a JSON object. ECB and the salted MD5 are the service's protocol, kept
/// so the two sides agree.
/// </summary>
public static class WebEnvelope
{
    public const int PlatformIPhone = 1;
    public const int PlatformAndroid = 2;
    public const int PlatformOther = 99;

    // Built once: options made anew for each reply cost their whole reflection cache each time.
    private static readonly JsonSerializerOptions EnvelopeJson = new() { IncludeFields = true };
    private static readonly JsonWriterOptions WriterOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    // ---- cipher and signature ----

    public static string MD5Hash(string input) => Convert.ToHexString(MD5.HashData(Encoding.UTF8.GetBytes(input)));

    public static string SignMD5(string text, string salt) => MD5Hash(text + salt);

    /// <summary>AES-256-ECB of the UTF-8 bytes, padded with zero bytes to a whole block (none when already whole), as Base64.</summary>
    public static string Encrypt(string plainText, byte[] key)
    {
        var bytes = Encoding.UTF8.GetBytes(plainText);
        int padded = (bytes.Length + 15) / 16 * 16;
        var block = new byte[padded];
        bytes.CopyTo(block, 0);
        using var aes = Aes.Create();
        aes.Key = key;
        return Convert.ToBase64String(aes.EncryptEcb(block, PaddingMode.None));
    }

    /// <summary>Deciphers Base64 text; the zero padding comes out as trailing NUL characters. Throws on bad input.</summary>
    public static string Decrypt(string cipherText, byte[] key)
    {
        var bytes = Convert.FromBase64String(cipherText);
        if (bytes.Length == 0 || bytes.Length % 16 != 0) throw new CryptographicException("the cipher text is not whole blocks");
        using var aes = Aes.Create();
        aes.Key = key;
        var plain = aes.DecryptEcb(bytes, PaddingMode.None);
        int start = plain.Length >= 3 && plain[0] == 0xEF && plain[1] == 0xBB && plain[2] == 0xBF ? 3 : 0;
        return new UTF8Encoding(false, true).GetString(plain, start, plain.Length - start);
    }

    /// <summary>Drops U+0000-U+001F and U+007F-U+009F: the zero padding and any line break.</summary>
    public static string StripControl(string text)
    {
        var sb = new StringBuilder(text.Length);
        foreach (var c in text)
            if (!(c <= '\u001F' || (c >= '\u007F' && c <= '\u009F'))) sb.Append(c);
        return sb.ToString();
    }

    /// <summary>The time stamp of p3: year to hundredths of a second, 16 digits.</summary>
    public static string TimeStamp(DateTime localTime) => localTime.ToString("yyyyMMddHHmmssff", CultureInfo.InvariantCulture);

    // ---- requests ----

    /// <summary>The request JSON: the common members, then each parameter in order, every value a JSON string but lists of texts.</summary>
    public static string BuildRequestJson(CommonMembers common, ApiParameters? parameters)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, WriterOptions))
        {
            w.WriteStartObject();
            w.WriteString("version", common.Version.ToString(CultureInfo.InvariantCulture));
            w.WriteString("platform", common.Platform.ToString(CultureInfo.InvariantCulture));
            w.WriteString("idDevice", common.IdDevice);
            w.WriteString("locale", common.Locale);
            if (!string.IsNullOrEmpty(common.IdSession)) w.WriteString("idSession", common.IdSession);
            if (!string.IsNullOrEmpty(common.PlayerId)) w.WriteString("playerId", common.PlayerId);
            if (parameters != null)
                foreach (var (key, value) in parameters) WriteValue(w, key, value);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    private static void WriteValue(Utf8JsonWriter w, string key, object value)
    {
        switch (value)
        {
            case string s: w.WriteString(key, s); break;
            case byte[] bytes: w.WriteString(key, "data:image/png;base64," + Convert.ToBase64String(bytes)); break;
            case IEnumerable<string> list:
                w.WriteStartArray(key);
                foreach (var item in list) w.WriteStringValue(item ?? "");
                w.WriteEndArray();
                break;
            case IFormattable f: w.WriteString(key, f.ToString(null, CultureInfo.InvariantCulture)); break;
            default: w.WriteString(key, value.ToString() ?? ""); break;
        }
    }

    /// <summary>The form fields p1 to p4, in order, for one request JSON and 16 fresh bytes.</summary>
    public static IReadOnlyList<KeyValuePair<string, string>> Seal(string json, WebSecrets secrets, DateTime localTime, byte[] nonce)
    {
        if (nonce.Length != 16) throw new ArgumentException("the nonce is 16 bytes", nameof(nonce));
        return new KeyValuePair<string, string>[]
        {
            new("p1", Encrypt(json, secrets.KeyBytes)),
            new("p2", SignMD5(json, secrets.Salt)),
            new("p3", TimeStamp(localTime)),
            new("p4", Convert.ToBase64String(nonce)),
        };
    }

    public static byte[] FreshNonce() => RandomNumberGenerator.GetBytes(16);

    // ---- replies ----

    /// <summary>The reply body for a reply JSON: enciphered and signed over the text as given.</summary>
    public static string SealReply(string json, WebSecrets secrets, DateTime localTime, string? signOver = null)
    {
        var model = new HttpResponseDataModel
        {
            p1 = Encrypt(json, secrets.KeyBytes),
            p2 = SignMD5(signOver ?? json, secrets.Salt),
            p3 = TimeStamp(localTime),
            p4 = Convert.ToBase64String(FreshNonce()),
        };
        return JsonSerializer.Serialize(model, EnvelopeJson);
    }

    /// <summary>
    /// Opens an envelope (a reply body, or a request's four fields on the service side): p4 must be Base64 of
    /// 16 bytes, p1 must decipher, and the signature must match the text with its control characters removed.
    /// Any failure gives <see cref="ApiResponseCode.SYS_CLIENT_DECRYPTION_ERROR"/>.
    /// </summary>
    public static ApiResponseCode Open(HttpResponseDataModel envelope, WebSecrets secrets, out string json)
    {
        json = "";
        try
        {
            if (Convert.FromBase64String(envelope.p4 ?? "").Length != 16) return ApiResponseCode.SYS_CLIENT_DECRYPTION_ERROR;
            var text = StripControl(Decrypt(envelope.p1 ?? "", secrets.KeyBytes));
            if (!string.Equals(SignMD5(text, secrets.Salt), envelope.p2, StringComparison.Ordinal))
                return ApiResponseCode.SYS_CLIENT_DECRYPTION_ERROR;
            json = text;
            return ApiResponseCode.OK;
        }
        catch (FormatException) { return ApiResponseCode.SYS_CLIENT_DECRYPTION_ERROR; }
        catch (CryptographicException) { return ApiResponseCode.SYS_CLIENT_DECRYPTION_ERROR; }
        catch (ArgumentException) { return ApiResponseCode.SYS_CLIENT_DECRYPTION_ERROR; }
    }

    /// <summary>Reads a reply body as the envelope; false for an empty, non-JSON or non-object body.</summary>
    public static bool TryReadEnvelope(string? body, out HttpResponseDataModel envelope)
    {
        envelope = new HttpResponseDataModel();
        if (string.IsNullOrWhiteSpace(body)) return false;
        try
        {
            using var doc = JsonDocument.Parse(body);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return false;
            envelope.p1 = Member(doc.RootElement, "p1");
            envelope.p2 = Member(doc.RootElement, "p2");
            envelope.p3 = Member(doc.RootElement, "p3");
            envelope.p4 = Member(doc.RootElement, "p4");
            return true;
        }
        catch (JsonException) { return false; }
    }

    private static string Member(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" : "";
}
