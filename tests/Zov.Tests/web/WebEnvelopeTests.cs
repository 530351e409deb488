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
