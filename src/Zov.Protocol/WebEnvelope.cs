using System.Buffers;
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

    private static readonly JsonWriterOptions WriterOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    // ---- cipher and signature ----

    public static string MD5Hash(string input) => Convert.ToHexString(MD5.HashData(Encoding.UTF8.GetBytes(input)));

    /// <summary>The upper-case MD5 of the UTF-8 of the text followed by the salt's.</summary>
    public static string SignMD5(string text, string salt)
    {
        // The UTF-8 of two texts one after the other is the UTF-8 of the two joined, so they are never joined.
        int length = Encoding.UTF8.GetByteCount(text) + Encoding.UTF8.GetByteCount(salt);
        var rented = length > 1024 ? ArrayPool<byte>.Shared.Rent(length) : null;
        Span<byte> bytes = rented ?? stackalloc byte[1024];
        int n = Encoding.UTF8.GetBytes(text, bytes);
        n += Encoding.UTF8.GetBytes(salt, bytes[n..]);
        Span<byte> hash = stackalloc byte[MD5.HashSizeInBytes];
        MD5.HashData(bytes[..n], hash);
        if (rented != null) ArrayPool<byte>.Shared.Return(rented);
        return Convert.ToHexString(hash);
    }

    /// <summary>AES-256-ECB of the UTF-8 bytes, padded with zero bytes to a whole block (none when already whole), as Base64.</summary>
    public static string Encrypt(string plainText, byte[] key)
    {
        int length = Encoding.UTF8.GetByteCount(plainText);
        int padded = (length + 15) / 16 * 16;
        var block = ArrayPool<byte>.Shared.Rent(padded);
        try
        {
            var span = block.AsSpan(0, padded);
            span[Encoding.UTF8.GetBytes(plainText, span)..].Clear();
            Cipher(key, span, encrypt: true);
            return Convert.ToBase64String(span);
        }
        finally { ArrayPool<byte>.Shared.Return(block); }
    }

    /// <summary>Deciphers Base64 text; the zero padding comes out as trailing NUL characters. Throws on bad input.</summary>
    public static string Decrypt(string cipherText, byte[] key) => Decipher(cipherText, key, keepPadding: true);

    private static readonly UTF8Encoding StrictUtf8 = new(false, true);

    private static string Decipher(string cipherText, byte[] key, bool keepPadding)
    {
        var bytes = Convert.FromBase64String(cipherText);
        if (bytes.Length == 0 || bytes.Length % 16 != 0) throw new CryptographicException("the cipher text is not whole blocks");
        Cipher(key, bytes, encrypt: false);
        int length = bytes.Length;
        // The padding is NUL bytes, each a whole character: dropped before decoding, they are what stripping the
        // decoded text would drop, and a broken character before them is refused all the same.
        if (!keepPadding) while (length > 0 && bytes[length - 1] == 0) length--;
        int start = length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
        return StrictUtf8.GetString(bytes, start, length - start);
    }

    // One cipher a thread in each direction, kept with its key: making one for each envelope costs more than the
    // envelope's few blocks. In ECB without padding each block is on its own and nothing is held back between
    // calls, so a transform used by one thread at a time serves call after call.
    [ThreadStatic] private static ICryptoTransform? t_encryptor;
    [ThreadStatic] private static ICryptoTransform? t_decryptor;
    [ThreadStatic] private static byte[]? t_cipherKey;

    private static void Cipher(byte[] key, Span<byte> blocks, bool encrypt)
    {
        if (t_encryptor == null || t_decryptor == null || t_cipherKey == null || !t_cipherKey.AsSpan().SequenceEqual(key))
        {
            t_encryptor?.Dispose();
            t_decryptor?.Dispose();
            using var aes = Aes.Create();
            aes.Mode = CipherMode.ECB;
            aes.Padding = PaddingMode.None;
            aes.Key = key;
            (t_encryptor, t_decryptor, t_cipherKey) = (aes.CreateEncryptor(), aes.CreateDecryptor(), (byte[])key.Clone());
        }
        var transform = encrypt ? t_encryptor : t_decryptor;
        var buffer = ArrayPool<byte>.Shared.Rent(blocks.Length);
        try
        {
            blocks.CopyTo(buffer);
            if (transform.TransformBlock(buffer, 0, blocks.Length, buffer, 0) != blocks.Length)
                throw new CryptographicException("the cipher held back a block");
            buffer.AsSpan(0, blocks.Length).CopyTo(blocks);
        }
        finally { ArrayPool<byte>.Shared.Return(buffer); }
    }

    /// <summary>Drops U+0000-U+001F and U+007F-U+009F: the zero padding and any line break.</summary>
    public static string StripControl(string text)
    {
        // Most texts have none: the text itself is the answer.
        if (text.AsSpan().IndexOfAnyInRange('\u0000', '\u001F') < 0 && text.AsSpan().IndexOfAnyInRange('\u007F', '\u009F') < 0) return text;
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
    public static string SealReply(string json, WebSecrets secrets, DateTime localTime, string? signOver = null) =>
        Encoding.UTF8.GetString(SealReplyUtf8(json, secrets, localTime, signOver));

    /// <summary><see cref="SealReply"/> as the UTF-8 bytes a response sends.</summary>
    public static byte[] SealReplyUtf8(string json, WebSecrets secrets, DateTime localTime, string? signOver = null)
    {
        Span<byte> nonce = stackalloc byte[16];
        RandomNumberGenerator.Fill(nonce);
        var model = new HttpResponseDataModel
        {
            p1 = Encrypt(json, secrets.KeyBytes),
            p2 = SignMD5(signOver ?? json, secrets.Salt),
            p3 = TimeStamp(localTime),
            p4 = Convert.ToBase64String(nonce),
        };
        return EnvelopeUtf8(model);
    }

    /// <summary>
    /// The four members as a JSON object, as the serializer writes the record with its default options (its
    /// default escaping turns each "+" of the Base64 into \u002B); written straight, as every reply needs it.
    /// </summary>
    internal static byte[] EnvelopeUtf8(HttpResponseDataModel model)
    {
        var buffer = new ArrayBufferWriter<byte>(model.p1.Length + model.p1.Length / 4 + 128);
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("p1", model.p1);
            w.WriteString("p2", model.p2);
            w.WriteString("p3", model.p3);
            w.WriteString("p4", model.p4);
            w.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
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
            // One byte of room past the 16: a longer nonce fails to fit, as it fails the length.
            Span<byte> nonce = stackalloc byte[17];
            if (!Convert.TryFromBase64String(envelope.p4 ?? "", nonce, out int nonceLength) || nonceLength != 16)
                return ApiResponseCode.SYS_CLIENT_DECRYPTION_ERROR;
            var text = StripControl(Decipher(envelope.p1 ?? "", secrets.KeyBytes, keepPadding: false));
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
