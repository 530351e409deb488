/*
 * Ties a text key to one player and one product until a set time.
 */
namespace Zov.Server.Data;

public sealed class DownloadToken
{
    public string Id { get; set; } = "";
    public int PlayerId { get; set; }
    public int ProductId { get; set; }
    public DateTime ExpiresAt { get; set; }
}
