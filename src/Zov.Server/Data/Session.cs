namespace Zov.Server.Data;

public sealed class Session
{
    /// <summary>
    /// The SHA-256 of the session id (64 hexadecimal digits); the id itself, 128 random bits, goes to the player
    /// only, so the file gives no one a way in.
    /// </summary>
    public string Id { get; set; } = "";
    public int PlayerId { get; set; }
    public string DeviceId { get; set; } = "";
    public DateTime CreatedAt { get; set; }
    /// <summary>
    /// The sooner of the end of its lifetime and the end of its idle time, which each sign-in with it (its login or
    /// a session login) moves on.
    /// </summary>
    public DateTime ExpiresAt { get; set; }
}
