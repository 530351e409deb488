/*
 * Maps the entity classes to tables and sets the keys, indexes and column lengths that the stored
 * data relies on. Entity Framework calls OnModelCreating when it first builds the model of a
 * context type and then reuses the result, so nothing there may depend on one request. ZovPgDb
 * inherits the mapping and adds only its time conversion, so a change here alters both providers'
 * models and needs a migration in each set.
 */
using Microsoft.EntityFrameworkCore;

namespace Zov.Server.Data;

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
            // Unique indexes on SQLite and PostgreSQL let nulls repeat, so accounts without an
            // e-mail must store null: a second empty string would be refused.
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
            // The index has no filter on State, so a Destroyed room still holds its name while its
            // row exists.
            e.HasIndex(r => r.Name).IsUnique();
        });
        b.Entity<RoomMember>(e => e.HasKey(m => new { m.RoomId, m.PlayerId }));
        b.Entity<Game>(e => e.HasIndex(g => g.PostedBy));
        b.Entity<PlayerGame>(e =>
        {
            // Columns matched exactly come first and PlayedAt last, so a player's latest game of
            // one mode sits at one end of its index range.
            e.HasIndex(g => new { g.PlayerId, g.GameMode, g.PlayedAt });
            e.HasIndex(g => new { g.PlayerId, g.PlayedAt });
            e.HasIndex(g => new { g.PlayerId, g.Day, g.GameMode });
            e.HasIndex(g => new { g.PlayerId, g.Training, g.PlayedAt });
        });
        b.Entity<PlayerDay>(e =>
        {
            // One row per player, day and mode: a second insert for the same three conflicts
            // instead of splitting the day's figures.
            e.HasKey(d => new { d.PlayerId, d.Day, d.GameMode });
            e.Property(d => d.Day).HasMaxLength(10);
        });
        b.Entity<PlayerMonth>(e =>
        {
            e.HasKey(m => new { m.PlayerId, m.Month });
            e.Property(m => m.Month).HasMaxLength(7);
        });
        b.Entity<Invite>(e => e.HasIndex(i => new { i.TargetId, i.Status }));
        // Unique per direction only: (1, 2) and (2, 1) count as different pairs to this index.
        b.Entity<Friendship>(e => e.HasIndex(f => new { f.RequestorId, f.RequesteeId }).IsUnique());
        // The caller must set the id; by convention an integer key would be generated by the
        // database.
        b.Entity<Product>(e => e.Property(p => p.Id).ValueGeneratedNever());
        b.Entity<Purchase>(e => e.HasIndex(p => new { p.PlayerId, p.ProductId }));
        b.Entity<DownloadToken>(e => e.Property(t => t.Id).HasMaxLength(64));
    }
}
