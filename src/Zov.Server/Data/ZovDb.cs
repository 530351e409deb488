using Microsoft.EntityFrameworkCore;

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

/// <summary>
/// A write's request already stored: the digest of its key and sealed JSON, so the same request sent again is
/// refused, also after a restart, for as long as its session could still be live.
/// </summary>
public sealed class StoredRequest
{
    public string Digest { get; set; } = "";
    public DateTime ExpiresAt { get; set; }
}

public enum RoomState { Open = 0, Playing = 1, Destroyed = 2 }

public sealed class Room
{
    public int Id { get; set; }
    public string Name { get; set; } = "";
    public int MasterId { get; set; }
    public RoomState State { get; set; }
    public DateTime CreatedAt { get; set; }
    /// <summary>The players of the running game, comma separated; empty between games.</summary>
    public string GamePlayerIds { get; set; } = "";
}

public sealed class RoomMember
{
    public int RoomId { get; set; }
    public int PlayerId { get; set; }
    public bool Disconnected { get; set; }
    public DateTime JoinedAt { get; set; }
}

/// <summary>A finished game as posted, kept whole.</summary>
public sealed class Game
{
    public int Id { get; set; }
    public int PostedBy { get; set; }
    public string RoomName { get; set; } = "";
    public int GameMode { get; set; }
    public string StartTime { get; set; } = "";
    public int WinTeam { get; set; }
    public string ModelJson { get; set; } = "";
    public DateTime FinishedAt { get; set; }
}

/// <summary>One signed-up player's figures of one game, worked out when the game is stored.</summary>
public sealed class PlayerGame
{
    public long Id { get; set; }
    public int GameId { get; set; }
    public int PlayerId { get; set; }
    public int GameMode { get; set; }
    public DateTime PlayedAt { get; set; }
    public string Day { get; set; } = "";
    public bool Won { get; set; }
    public int Rounds { get; set; }
    public int Darts { get; set; }
    public int Points { get; set; }
    public int Marks { get; set; }
    public int SBulls { get; set; }
    public int DBulls { get; set; }
    public int Triples { get; set; }
    public int Hits { get; set; }
    public int T15 { get; set; }
    public int T16 { get; set; }
    public int T17 { get; set; }
    public int T18 { get; set; }
    public int T19 { get; set; }
    public int T20 { get; set; }
    public int Busts { get; set; }
    /// <summary>The darts of the checkout round when the game was won; 0 otherwise.</summary>
    public int DartOutDarts { get; set; }
    public int LowTon { get; set; }
    public int HighTon { get; set; }
    public int HatTrick { get; set; }
    public int ThreeInABed { get; set; }
    public int Ton80 { get; set; }
    public int ThreeInTheBlack { get; set; }
    public int WhiteHorse { get; set; }
    /// <summary>Cricket rounds of nine, eight, seven, six and five marks.</summary>
    public int Nine { get; set; }
    public int Eight { get; set; }
    public int Seven { get; set; }
    public int Six { get; set; }
    public int Five { get; set; }
    public bool Training { get; set; }
}

/// <summary>One player's played day of one mode, kept up to date as games are stored, so the daily figures read fast.</summary>
public sealed class PlayerDay
{
    public int PlayerId { get; set; }
    public string Day { get; set; } = "";
    public int GameMode { get; set; }
    public int Games { get; set; }
    /// <summary>Points (01) or marks (Cricket) per round: the mean of the day's games and of its best 80 %.</summary>
    public float Mean { get; set; }
    public float Best80 { get; set; }
    /// <summary>
    /// The figure of each of the day's games, the highest first (invariant, space separated), so a new game
    /// updates the day without reading its games again; null on days stored before it was kept.
    /// </summary>
    public string? Figures { get; set; }
}

/// <summary>One player's month of awards over every game mode, kept up to date as games are stored.</summary>
public sealed class PlayerMonth
{
    public int PlayerId { get; set; }
    /// <summary>"yyyy-MM" of the games' UTC days.</summary>
    public string Month { get; set; } = "";
    public int Games { get; set; }
    public long LowTon { get; set; }
    public long HighTon { get; set; }
    public long HatTrick { get; set; }
    public long ThreeInABed { get; set; }
    public long Ton80 { get; set; }
    public long ThreeInTheBlack { get; set; }
    public long WhiteHorse { get; set; }
    public long Nine { get; set; }
    public long Eight { get; set; }
    public long Seven { get; set; }
    public long Six { get; set; }
    public long Five { get; set; }
    public long SBulls { get; set; }
    public long DBulls { get; set; }
}

public sealed class Invite
{
    public int Id { get; set; }
    public int RoomId { get; set; }
    public int InviterId { get; set; }
    public int TargetId { get; set; }
    public int GameMode { get; set; }
    public DateTime CreatedAt { get; set; }
    /// <summary>"P" pending, "A" accepted, "R" rejected.</summary>
    public string Status { get; set; } = "P";
}

public sealed class Friendship
{
    public int Id { get; set; }
    public int RequestorId { get; set; }
    public int RequesteeId { get; set; }
    /// <summary>"P" pending, "A" friends.</summary>
    public string Status { get; set; } = "P";
    public DateTime RequestedAt { get; set; }
}

public sealed class Product
{
    public int Id { get; set; }
    public string Type { get; set; } = "";
    public string Currency { get; set; } = "S";
    public int Price { get; set; }
    public string AosSku { get; set; } = "";
    public string IosSku { get; set; } = "";
    /// <summary>The package's file name in the content folder; empty for coin packs.</summary>
    public string Package { get; set; } = "";
    /// <summary>Titles and descriptions per language number, as a JSON object of "n": [title, description].</summary>
    public string TextsJson { get; set; } = "{}";
    public int DisplayOrder { get; set; }
}

public sealed class Purchase
{
    public int Id { get; set; }
    public int PlayerId { get; set; }
    public int ProductId { get; set; }
    /// <summary>"S" silver, "G" gold, or "M" an app-store purchase.</summary>
    public string Currency { get; set; } = "";
    public int Price { get; set; }
    /// <summary>"G" granted, "I" an app-store purchase begun, "U" reported complete but not verified.</summary>
    public string Status { get; set; } = "G";
    public string TransactionId { get; set; } = "";
    public DateTime CreatedAt { get; set; }
}

public sealed class DownloadToken
{
    public string Id { get; set; } = "";
    public int PlayerId { get; set; }
    public int ProductId { get; set; }
    public DateTime ExpiresAt { get; set; }
}

/// <summary>The stored model on SQLite, the one-node default; <see cref="ZovPgDb"/> carries it on PostgreSQL.</summary>
public class ZovDb(DbContextOptions options) : DbContext(options)
{

    public DbSet<Player> Players => Set<Player>();
    public DbSet<Session> Sessions => Set<Session>();
    public DbSet<Room> Rooms => Set<Room>();
    public DbSet<RoomMember> RoomMembers => Set<RoomMember>();
    public DbSet<Game> Games => Set<Game>();
    public DbSet<PlayerGame> PlayerGames => Set<PlayerGame>();
    public DbSet<PlayerDay> PlayerDays => Set<PlayerDay>();
    public DbSet<PlayerMonth> PlayerMonths => Set<PlayerMonth>();
    public DbSet<Invite> Invites => Set<Invite>();
    public DbSet<Friendship> Friendships => Set<Friendship>();
    public DbSet<Product> Products => Set<Product>();
    public DbSet<Purchase> Purchases => Set<Purchase>();
    public DbSet<DownloadToken> DownloadTokens => Set<DownloadToken>();
    public DbSet<StoredRequest> StoredRequests => Set<StoredRequest>();

    protected override void OnModelCreating(ModelBuilder b)
    {
        b.Entity<Player>(e =>
        {
            e.HasIndex(p => p.UsernameKey).IsUnique();
            e.HasIndex(p => p.EmailKey).IsUnique();
            e.Property(p => p.Username).HasMaxLength(64);
            e.Property(p => p.UsernameKey).HasMaxLength(64);
            e.Property(p => p.Email).HasMaxLength(254);
            e.Property(p => p.EmailKey).HasMaxLength(254);
            e.Property(p => p.DisplayName).HasMaxLength(64);
        });
        b.Entity<Session>(e =>
        {
            e.Property(s => s.Id).HasMaxLength(64);
            e.HasIndex(s => s.PlayerId);
        });
        b.Entity<StoredRequest>(e =>
        {
            e.HasKey(r => r.Digest);
            e.Property(r => r.Digest).HasMaxLength(64);
            e.HasIndex(r => r.ExpiresAt);
        });
        b.Entity<Room>(e =>
        {
            e.Property(r => r.Name).HasMaxLength(64);
            e.HasIndex(r => r.Name).IsUnique();
        });
        b.Entity<RoomMember>(e => e.HasKey(m => new { m.RoomId, m.PlayerId }));
        b.Entity<Game>(e => e.HasIndex(g => g.PostedBy));
        b.Entity<PlayerGame>(e =>
        {
            e.HasIndex(g => new { g.PlayerId, g.GameMode, g.PlayedAt });
            e.HasIndex(g => new { g.PlayerId, g.PlayedAt });
            e.HasIndex(g => new { g.PlayerId, g.Day, g.GameMode });
            e.HasIndex(g => new { g.PlayerId, g.Training, g.PlayedAt });
        });
        b.Entity<PlayerDay>(e =>
        {
            e.HasKey(d => new { d.PlayerId, d.Day, d.GameMode });
            e.Property(d => d.Day).HasMaxLength(10);
        });
        b.Entity<PlayerMonth>(e =>
        {
            e.HasKey(m => new { m.PlayerId, m.Month });
            e.Property(m => m.Month).HasMaxLength(7);
        });
        b.Entity<Invite>(e => e.HasIndex(i => new { i.TargetId, i.Status }));
        b.Entity<Friendship>(e => e.HasIndex(f => new { f.RequestorId, f.RequesteeId }).IsUnique());
        b.Entity<Product>(e => e.Property(p => p.Id).ValueGeneratedNever());
        b.Entity<Purchase>(e => e.HasIndex(p => new { p.PlayerId, p.ProductId }));
        b.Entity<DownloadToken>(e => e.Property(t => t.Id).HasMaxLength(64));
    }
}

/// <summary>The same model on PostgreSQL, with its own migrations; several nodes share one database through it.</summary>
public sealed class ZovPgDb(DbContextOptions<ZovPgDb> options) : ZovDb(options)
{
    protected override void ConfigureConventions(ModelConfigurationBuilder b)
    {
        // Every stored time is UTC (the SQLite file keeps them so without saying); PostgreSQL is told so.
        b.Properties<DateTime>().HaveConversion<UtcTimes>();
    }

    private sealed class UtcTimes() : Microsoft.EntityFrameworkCore.Storage.ValueConversion.ValueConverter<DateTime, DateTime>(
        v => v.Kind == DateTimeKind.Utc ? v : DateTime.SpecifyKind(v, DateTimeKind.Utc),
        v => DateTime.SpecifyKind(v, DateTimeKind.Utc));
}
