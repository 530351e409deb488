namespace Zov.Server.Data;

/// <summary>
/// A write's request already stored: the digest of its key and sealed JSON, so the same request sent again is
/// refused, also after a restart, for as long as its session could still be live.
/// </summary>
public sealed class StoredRequest
{
    public string Digest { get; set; } = "";
    public DateTime ExpiresAt { get; set; }
}
