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

    [Theory]
    [InlineData("""{"version":"10000","platform":"99"}""", "F78C79DB6321670E33BD610C26FA7BBA")]
    [InlineData("{\"n\":\"é€\"}", "29B0A307CD86CC8AD2DD64714E20B26F")]
    public void The_signature_is_the_upper_case_md5_of_text_and_salt(string text, string signature) =>
        Assert.Equal(signature, WebEnvelope.SignMD5(text, Vector.Salt));

    [Fact]
    public void The_request_json_writes_every_value_as_text_and_skips_an_empty_session()
    {
        var p = new ApiParameters();
        p.Add("n", 7);
        p.Add("f", 1.5f);
        p.Add("b", true);
        p.Add("ids", new List<string> { "a", "b" });
        p.Add("png", new byte[] { 1, 2 });
        var json = WebEnvelope.BuildRequestJson(new CommonMembers(10305, 99, "dev", "German", "", ""), p);
        Assert.Equal("""{"version":"10305","platform":"99","idDevice":"dev","locale":"German","n":"7","f":"1.5","b":"True","ids":["a","b"],"png":"data:image/png;base64,AQI="}""", json);

        var signedIn = WebEnvelope.BuildRequestJson(new CommonMembers(1, 99, "dev", "English", "S1", "P1"), null);
        Assert.EndsWith("""
            "locale":"English","idSession":"S1","playerId":"P1"}
            """, signedIn);
    }

    [Fact]
    public void A_sealed_reply_opens_and_a_tampered_one_does_not()
    {
        var body = WebEnvelope.SealReply("""{"result":0}""", Vector, DateTime.Now);
        Assert.True(WebEnvelope.TryReadEnvelope(body, out var envelope));
        Assert.Equal(ApiResponseCode.OK, WebEnvelope.Open(envelope, Vector, out var json));
        Assert.Equal("""{"result":0}""", json);

        var other = new WebSecrets(new string('k', 32), Vector.Salt);
        Assert.Equal(ApiResponseCode.SYS_CLIENT_DECRYPTION_ERROR, WebEnvelope.Open(envelope, other, out _));
        Assert.False(WebEnvelope.TryReadEnvelope("[1]", out _));
        Assert.False(WebEnvelope.TryReadEnvelope("", out _));
    }

    [Fact]
    public void The_time_stamp_has_sixteen_digits() =>
        Assert.Equal("2026122717050712", WebEnvelope.TimeStamp(new DateTime(2026, 12, 27, 17, 5, 7, 125)));

    [Theory]
    [InlineData("1.3.5", 10305)]
    [InlineData("2.10", 21000)]
    [InlineData("1.0.0+abc", 10000)]
    [InlineData("v3.2.1.9", 30201)]
    public void The_version_number_reads_three_parts(string version, int expected) =>
        Assert.Equal(expected, WebIdentity.GetVersionInt(version));

    [Fact]
    public void Secrets_refuse_a_wrong_length_and_never_print() =>
        Assert.Multiple(
            () => Assert.Throws<ArgumentException>(() => new WebSecrets("short", Vector.Salt)),
            () => Assert.DoesNotContain(Vector.Key, Vector.ToString()));
}
