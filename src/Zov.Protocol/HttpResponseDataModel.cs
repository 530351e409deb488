namespace Zov.Protocol;

/// <summary>
/// The body of every reply (and the fields of every request form): the enciphered JSON, its signature, a time
/// stamp and the 16 bytes handed to the cipher.
/// </summary>
public sealed class HttpResponseDataModel
{
    public string p1 = "";
    public string p2 = "";
    public string p3 = "";
    public string p4 = "";
}
