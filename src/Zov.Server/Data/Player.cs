namespace Zov.Server.Data;

// The stored model. Plain columns and indexes only, so another relational provider can carry the same model
// with its own migrations.

public sealed class Player
{
    public int Id { get; set; }
    public string Username { get; set; } = "";
    /// <summary>The name folded to lower case: unique, so two spellings of one name are one account.</summary>
    public string UsernameKey { get; set; } = "";
    public string Email { get; set; } = "";
    /// <summary>The folded e-mail, or null when none was given (several accounts may have none).</summary>
    public string? EmailKey { get; set; }
    public string PasswordHash { get; set; } = "";
    public string DisplayName { get; set; } = "";
    public string Gender { get; set; } = "";
    public int Age { get; set; }
    public string IconId { get; set; } = "";
    public int ShowProfile { get; set; } = 1;
    public int Silver { get; set; }
    public int Gold { get; set; }
    public int Level { get; set; } = 1;
    public int VovoVoziLevel { get; set; }
    public int Ranking { get; set; }
    public DateTime CreatedAt { get; set; }
    public DateTime LastSeenAt { get; set; }
}
