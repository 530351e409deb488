using System.Text;
using Zov.Web;

namespace Zov.Tests.Web;

public class WebEnvelopeTests
{
    // Vectors made once with openssl (aes-256-ecb -nopad over the zero-padded text) and md5sum; the key and
    // salt are for these vectors only.
    private static readonly WebSecrets Vector = new("Vector-Key-For-Tests-Only-32chr!", "Salt-16-chars-ok");
    private static byte[] KeyBytes => Encoding.ASCII.GetBytes(Vector.Key);

    [Theory]
    [InlineData("""{"version":"10000","platform":"99"}""", "s+h0/jhjVjpXmK2Ty1Nbe0JLOqZv78rCEAxXkINyahFIzlmGwUwGW2+LoIFaWXSD")]
    [InlineData("0123456789abcdef", "rGb3FAPIhU5vQxCC4wuRmw==")] // a whole block gets no padding block
    public void The_cipher_matches_an_independent_tool(string plain, string cipher)
    {
        Assert.Equal(cipher, WebEnvelope.Encrypt(plain, KeyBytes));
        Assert.Equal(plain, WebEnvelope.StripControl(WebEnvelope.Decrypt(cipher, KeyBytes)));
        // A thread keeps its cipher between calls: another key in between leaves the vector as it was.
        var other = Encoding.ASCII.GetBytes(new string('k', 32));
        Assert.NotEqual(cipher, WebEnvelope.Encrypt(plain, other));
        Assert.Equal(cipher, WebEnvelope.Encrypt(plain, KeyBytes));
        Assert.Equal(plain, WebEnvelope.StripControl(WebEnvelope.Decrypt(WebEnvelope.Encrypt(plain, other), other)));
    }

    private static readonly System.Text.Json.JsonSerializerOptions Fields = new() { IncludeFields = true };

    // The bytes of a text as the cipher sees them: zero padded to whole blocks.
    private static string Cipher(byte[] plain)
    {
        var block = new byte[(plain.Length + 15) / 16 * 16];
        plain.CopyTo(block, 0);
        using var aes = System.Security.Cryptography.Aes.Create();
        aes.Key = KeyBytes;
        return Convert.ToBase64String(aes.EncryptEcb(block, System.Security.Cryptography.PaddingMode.None));
    }

    private static HttpResponseDataModel Envelope(string p1, string signedText, string? p4 = null) => new()
    {
        p1 = p1, p2 = WebEnvelope.SignMD5(signedText, Vector.Salt), p3 = "2026122717050712", p4 = p4 ?? Convert.ToBase64String(new byte[16]),
    };

    public static TheoryData<string, string> Texts() => new()
    {
        { """{"a":"b"}""", """{"a":"b"}""" },
        { "0123456789abcdef", "0123456789abcdef" }, // a whole block: no padding at all
        { "{\"n\":\"é€\"}", "{\"n\":\"é€\"}" }, // several bytes a character, next to the padding
        { "a\0b\r\nc\u0085d\u007Fe\u00A0", "abcde\u00A0" }, // controls inside go, as the padding does; U+00A0 stays
        { "\uFEFF{\"bom\":1}", "{\"bom\":1}" }, // a leading byte-order mark is not part of the text
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void An_envelope_opens_to_its_text_without_padding_and_controls(string plain, string opened)
    {
        var p1 = WebEnvelope.Encrypt(plain, KeyBytes);
        Assert.Equal(ApiResponseCode.OK, WebEnvelope.Open(Envelope(p1, opened), Vector, out var json));
        Assert.Equal(opened, json);
        // The signature is over the text as it opens, not as it was sealed.
        if (plain != opened) Assert.Equal(ApiResponseCode.SYS_CLIENT_DECRYPTION_ERROR, WebEnvelope.Open(Envelope(p1, plain), Vector, out _));
    }

    [Theory]
    [InlineData("AAAAAAAAAAAAAAAAAAAA", ApiResponseCode.SYS_CLIENT_DECRYPTION_ERROR)] // 15 bytes
    [InlineData("AAAAAAAAAAAAAAAAAAAAAA==", ApiResponseCode.OK)]
    [InlineData("AAAAAAAAAAAAAAAAAAAAAAA=", ApiResponseCode.SYS_CLIENT_DECRYPTION_ERROR)] // 17 bytes
    [InlineData("AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA=", ApiResponseCode.SYS_CLIENT_DECRYPTION_ERROR)] // 32 bytes
    [InlineData("not base64 at all", ApiResponseCode.SYS_CLIENT_DECRYPTION_ERROR)]
    [InlineData("", ApiResponseCode.SYS_CLIENT_DECRYPTION_ERROR)]
    public void The_nonce_is_sixteen_bytes_of_Base64(string p4, ApiResponseCode code) =>
        Assert.Equal(code, WebEnvelope.Open(Envelope(WebEnvelope.Encrypt("{}", KeyBytes), "{}", p4), Vector, out _));

    [Fact]
    public void A_broken_character_before_the_padding_is_refused()
    {
        // "{" and the first two of the three bytes of "€", then the zero padding.
        var p1 = Cipher(new byte[] { 0x7B, 0xE2, 0x82 });
        Assert.Equal(ApiResponseCode.SYS_CLIENT_DECRYPTION_ERROR, WebEnvelope.Open(Envelope(p1, "{"), Vector, out _));
        Assert.Throws<DecoderFallbackException>(() => WebEnvelope.Decrypt(p1, KeyBytes));
    }

    [Theory]
    [InlineData("""{"a":"b"}""")]
    [InlineData("{\"n\":\"é€\"}")]
    [InlineData("0123456789abcde")]
    [InlineData("")]
    public void A_sealed_reply_is_its_record_as_the_serializer_writes_it(string json)
    {
        // Long enough for Base64 with "+" in it, which the serializer's default escaping writes as \u002B: the
        // record written by the serializer is the body, letter for letter.
        json += new string('?', 300);
        var body = WebEnvelope.SealReply(json, Vector, new DateTime(2026, 12, 27, 17, 5, 7, 125));
        Assert.True(WebEnvelope.TryReadEnvelope(body, out var envelope));
        Assert.Equal(System.Text.Json.JsonSerializer.Serialize(envelope, Fields), body);
        // The bytes a response sends are the same text, but for the fresh nonce.
        var sent = Encoding.UTF8.GetString(WebEnvelope.SealReplyUtf8(json, Vector, new DateTime(2026, 12, 27, 17, 5, 7, 125)));
        Assert.StartsWith(body[..body.IndexOf("\"p4\"", StringComparison.Ordinal)], sent);
        Assert.Equal(("2026122717050712", 16), (envelope.p3, Convert.FromBase64String(envelope.p4).Length));
        Assert.Equal(ApiResponseCode.OK, WebEnvelope.Open(envelope, Vector, out var opened));
        Assert.Equal(json, opened);
    }
}
