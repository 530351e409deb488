/*
 * Creates the first tables and indexes of the SQLite database, and drops them again on the way
 * back. EF Core runs Up once per database and records it there, so a change to an applied
 * migration does not reach that database; a schema change belongs in a new migration. No table
 * declares a foreign key: ids such as PlayerId and RoomId are plain integers, and the code that
 * writes rows must keep them pointing at something. Uniqueness is enforced only by the primary
 * keys and the four unique indexes.
 */
using System;
using Microsoft.EntityFrameworkCore.Migrations;

#nullable disable

namespace Zov.Server.Data.Migrations
{
    /// <inheritdoc />
    public partial class Initial : Migration
    {
        /// <inheritdoc />
        protected override void Up(MigrationBuilder migrationBuilder)
        {
            // The key is text that comes with the row, not a number the database gives out. SQLite
            // does not enforce the 64 characters, since the column type is plain TEXT; a longer
            // value has to be stopped before it gets here.
            migrationBuilder.CreateTable(
                name: "DownloadTokens",
                columns: table => new
                {
                    Id = table.Column<string>(type: "TEXT", maxLength: 64, nullable: false),
                    PlayerId = table.Column<int>(type: "INTEGER", nullable: false),
                    ProductId = table.Column<int>(type: "INTEGER", nullable: false),
                    ExpiresAt = table.Column<DateTime>(type: "TEXT", nullable: false)
                },
                constraints: table =>
                {
                    table.PrimaryKey("PK_DownloadTokens", x => x.Id);
                });

            // Autoincrement means SQLite does not give a deleted row's id to a later one, so an
            // old id cannot come to mean another friendship. Status is free text to the database,
            // with no check that it is "P" or "A".
            migrationBuilder.CreateTable(
                name: "Friendships",
                columns: table => new
                {
                    Id = table.Column<int>(type: "INTEGER", nullable: false)
                        .Annotation("Sqlite:Autoincrement", true),
                    RequestorId = table.Column<int>(type: "INTEGER", nullable: false),
                    RequesteeId = table.Column<int>(type: "INTEGER", nullable: false),
                    Status = table.Column<string>(type: "TEXT", nullable: false),
                    RequestedAt = table.Column<DateTime>(type: "TEXT", nullable: false)
                },
                constraints: table =>
                {
                    table.PrimaryKey("PK_Friendships", x => x.Id);
                });

            // StartTime and FinishedAt are both TEXT, but only FinishedAt is a DateTime that EF
            // Core formats and parses; StartTime is a string and comes back as it was stored.
            // ModelJson has no length limit here, so the size of a game is bounded before the
            // write, as WriteQuota does per player and day.
            migrationBuilder.CreateTable(
                name: "Games",
                columns: table => new
                {
                    Id = table.Column<int>(type: "INTEGER", nullable: false)
                        .Annotation("Sqlite:Autoincrement", true),
                    PostedBy = table.Column<int>(type: "INTEGER", nullable: false),
                    RoomName = table.Column<string>(type: "TEXT", nullable: false),
                    GameMode = table.Column<int>(type: "INTEGER", nullable: false),
                    StartTime = table.Column<string>(type: "TEXT", nullable: false),
                    WinTeam = table.Column<int>(type: "INTEGER", nullable: false),
                    ModelJson = table.Column<string>(type: "TEXT", nullable: false),
                    FinishedAt = table.Column<DateTime>(type: "TEXT", nullable: false)
                },
                constraints: table =>
                {
                    table.PrimaryKey("PK_Games", x => x.Id);
                });

            // Nothing here makes room and target unique, so the database accepts a second
            // invitation of the same player to the same room. A rule against repeats has to live
            // in the code that adds the row.
            migrationBuilder.CreateTable(
                name: "Invites",
                columns: table => new
                {
                    Id = table.Column<int>(type: "INTEGER", nullable: false)
                        .Annotation("Sqlite:Autoincrement", true),
                    RoomId = table.Column<int>(type: "INTEGER", nullable: false),
                    InviterId = table.Column<int>(type: "INTEGER", nullable: false),
                    TargetId = table.Column<int>(type: "INTEGER", nullable: false),
                    GameMode = table.Column<int>(type: "INTEGER", nullable: false),
                    CreatedAt = table.Column<DateTime>(type: "TEXT", nullable: false),
                    Status = table.Column<string>(type: "TEXT", nullable: false)
                },
                constraints: table =>
                {
                    table.PrimaryKey("PK_Invites", x => x.Id);
                });

            // Holds one player's figures for one game, so totals over a period come from summing
            // rows. GameMode is stored here as well as in Games, which lets a query filter by mode
            // without a join. No column has a default and none takes null: an insert written by
            // hand must name each one except Id, or SQLite refuses the row.
            migrationBuilder.CreateTable(
                name: "PlayerGames",
                columns: table => new
                {
                    Id = table.Column<long>(type: "INTEGER", nullable: false)
                        .Annotation("Sqlite:Autoincrement", true),
                    GameId = table.Column<int>(type: "INTEGER", nullable: false),
                    PlayerId = table.Column<int>(type: "INTEGER", nullable: false),
                    GameMode = table.Column<int>(type: "INTEGER", nullable: false),
                    PlayedAt = table.Column<DateTime>(type: "TEXT", nullable: false),
                    Day = table.Column<string>(type: "TEXT", nullable: false),
                    Won = table.Column<bool>(type: "INTEGER", nullable: false),
                    Rounds = table.Column<int>(type: "INTEGER", nullable: false),
                    Darts = table.Column<int>(type: "INTEGER", nullable: false),
                    Points = table.Column<int>(type: "INTEGER", nullable: false),
                    Marks = table.Column<int>(type: "INTEGER", nullable: false),
                    SBulls = table.Column<int>(type: "INTEGER", nullable: false),
                    DBulls = table.Column<int>(type: "INTEGER", nullable: false),
                    Triples = table.Column<int>(type: "INTEGER", nullable: false),
                    Hits = table.Column<int>(type: "INTEGER", nullable: false),
                    T15 = table.Column<int>(type: "INTEGER", nullable: false),
                    T16 = table.Column<int>(type: "INTEGER", nullable: false),
                    T17 = table.Column<int>(type: "INTEGER", nullable: false),
                    T18 = table.Column<int>(type: "INTEGER", nullable: false),
                    T19 = table.Column<int>(type: "INTEGER", nullable: false),
                    T20 = table.Column<int>(type: "INTEGER", nullable: false),
                    Busts = table.Column<int>(type: "INTEGER", nullable: false),
                    DartOutDarts = table.Column<int>(type: "INTEGER", nullable: false),
                    LowTon = table.Column<int>(type: "INTEGER", nullable: false),
                    HighTon = table.Column<int>(type: "INTEGER", nullable: false),
                    HatTrick = table.Column<int>(type: "INTEGER", nullable: false),
                    ThreeInABed = table.Column<int>(type: "INTEGER", nullable: false),
                    Ton80 = table.Column<int>(type: "INTEGER", nullable: false),
                    ThreeInTheBlack = table.Column<int>(type: "INTEGER", nullable: false),
                    WhiteHorse = table.Column<int>(type: "INTEGER", nullable: false),
                    Nine = table.Column<int>(type: "INTEGER", nullable: false),
                    Eight = table.Column<int>(type: "INTEGER", nullable: false),
                    Seven = table.Column<int>(type: "INTEGER", nullable: false),
                    Six = table.Column<int>(type: "INTEGER", nullable: false),
                    Five = table.Column<int>(type: "INTEGER", nullable: false),
                    Training = table.Column<bool>(type: "INTEGER", nullable: false)
                },
                constraints: table =>
                {
                    // The key is a long, unlike the int keys of the other numbered tables, so code
                    // that holds this id must use 64 bits.
                    table.PrimaryKey("PK_PlayerGames", x => x.Id);
                });

            // Names and addresses are stored twice: Username and Email as plain columns,
            // UsernameKey and EmailKey under unique indexes. Code that changes one of a pair must
            // change the other in the same write, or lookups and the duplicate check work on the
            // old value. EmailKey is the one column that may be null.
            migrationBuilder.CreateTable(
                name: "Players",
                columns: table => new
                {
                    Id = table.Column<int>(type: "INTEGER", nullable: false)
                        .Annotation("Sqlite:Autoincrement", true),
                    Username = table.Column<string>(type: "TEXT", maxLength: 64, nullable: false),
                    UsernameKey = table.Column<string>(type: "TEXT", maxLength: 64, nullable: false),
                    Email = table.Column<string>(type: "TEXT", maxLength: 254, nullable: false),
                    EmailKey = table.Column<string>(type: "TEXT", maxLength: 254, nullable: true),
                    PasswordHash = table.Column<string>(type: "TEXT", nullable: false),
                    DisplayName = table.Column<string>(type: "TEXT", maxLength: 64, nullable: false),
                    Gender = table.Column<string>(type: "TEXT", nullable: false),
                    Age = table.Column<int>(type: "INTEGER", nullable: false),
                    IconId = table.Column<string>(type: "TEXT", nullable: false),
                    ShowProfile = table.Column<int>(type: "INTEGER", nullable: false),
                    Silver = table.Column<int>(type: "INTEGER", nullable: false),
                    Gold = table.Column<int>(type: "INTEGER", nullable: false),
                    Level = table.Column<int>(type: "INTEGER", nullable: false),
                    VovoVoziLevel = table.Column<int>(type: "INTEGER", nullable: false),
                    Ranking = table.Column<int>(type: "INTEGER", nullable: false),
                    CreatedAt = table.Column<DateTime>(type: "TEXT", nullable: false),
                    LastSeenAt = table.Column<DateTime>(type: "TEXT", nullable: false)
                },
                constraints: table =>
                {
                    table.PrimaryKey("PK_Players", x => x.Id);
                });

            // Id has no autoincrement because the product's id is chosen by the code: Catalogue
            // inserts 1 to 4 and names each package after its id. The two Sku columns refuse null,
            // so a product sold without them still needs a text there.
            migrationBuilder.CreateTable(
                name: "Products",
                columns: table => new
                {
                    Id = table.Column<int>(type: "INTEGER", nullable: false),
                    Type = table.Column<string>(type: "TEXT", nullable: false),
                    Currency = table.Column<string>(type: "TEXT", nullable: false),
                    Price = table.Column<int>(type: "INTEGER", nullable: false),
                    AosSku = table.Column<string>(type: "TEXT", nullable: false),
                    IosSku = table.Column<string>(type: "TEXT", nullable: false),
                    Package = table.Column<string>(type: "TEXT", nullable: false),
                    TextsJson = table.Column<string>(type: "TEXT", nullable: false),
                    DisplayOrder = table.Column<int>(type: "INTEGER", nullable: false)
                },
                constraints: table =>
                {
                    table.PrimaryKey("PK_Products", x => x.Id);
                });

            // Currency and Price are columns of the purchase itself, so a later change to the
            // product's price leaves the record of what was charged as it was.
            migrationBuilder.CreateTable(
                name: "Purchases",
                columns: table => new
                {
                    Id = table.Column<int>(type: "INTEGER", nullable: false)
                        .Annotation("Sqlite:Autoincrement", true),
                    PlayerId = table.Column<int>(type: "INTEGER", nullable: false),
                    ProductId = table.Column<int>(type: "INTEGER", nullable: false),
                    Currency = table.Column<string>(type: "TEXT", nullable: false),
                    Price = table.Column<int>(type: "INTEGER", nullable: false),
                    Status = table.Column<string>(type: "TEXT", nullable: false),
                    TransactionId = table.Column<string>(type: "TEXT", nullable: false),
                    CreatedAt = table.Column<DateTime>(type: "TEXT", nullable: false)
                },
                constraints: table =>
                {
                    table.PrimaryKey("PK_Purchases", x => x.Id);
                });

            migrationBuilder.CreateTable(
                name: "RoomMembers",
                columns: table => new
                {
                    RoomId = table.Column<int>(type: "INTEGER", nullable: false),
                    PlayerId = table.Column<int>(type: "INTEGER", nullable: false),
                    Disconnected = table.Column<bool>(type: "INTEGER", nullable: false),
                    JoinedAt = table.Column<DateTime>(type: "TEXT", nullable: false)
                },
                constraints: table =>
                {
                    // The pair is the key, so a player can be in a given room only once and a
                    // second insert fails. It does not stop the same player from being in two
                    // rooms: (5, 1) and (6, 1) are different keys. Finding a room's members uses
                    // the key's first column; finding a player's rooms cannot.
                    table.PrimaryKey("PK_RoomMembers", x => new { x.RoomId, x.PlayerId });
                });

            // MasterId is a plain number with no tie to RoomMembers, so when the master leaves,
            // the code has to name another or remove the room; the database does neither.
            migrationBuilder.CreateTable(
                name: "Rooms",
                columns: table => new
                {
                    Id = table.Column<int>(type: "INTEGER", nullable: false)
                        .Annotation("Sqlite:Autoincrement", true),
                    Name = table.Column<string>(type: "TEXT", maxLength: 64, nullable: false),
                    MasterId = table.Column<int>(type: "INTEGER", nullable: false),
                    State = table.Column<int>(type: "INTEGER", nullable: false),
                    CreatedAt = table.Column<DateTime>(type: "TEXT", nullable: false),
                    GamePlayerIds = table.Column<string>(type: "TEXT", nullable: false)
                },
                constraints: table =>
                {
                    table.PrimaryKey("PK_Rooms", x => x.Id);
                });

            // The session id is the text key itself, so a lookup by id goes straight to the row.
            // ExpiresAt is only data: an expired row stays until something deletes it, and readers
            // must compare the time themselves.
            migrationBuilder.CreateTable(
                name: "Sessions",
                columns: table => new
                {
                    Id = table.Column<string>(type: "TEXT", maxLength: 32, nullable: false),
                    PlayerId = table.Column<int>(type: "INTEGER", nullable: false),
                    DeviceId = table.Column<string>(type: "TEXT", nullable: false),
                    CreatedAt = table.Column<DateTime>(type: "TEXT", nullable: false),
                    ExpiresAt = table.Column<DateTime>(type: "TEXT", nullable: false)
                },
                constraints: table =>
                {
                    table.PrimaryKey("PK_Sessions", x => x.Id);
                });

            // Unique for the ordered pair only: after (1, 2) a second (1, 2) fails, while (2, 1)
            // is accepted as another row, so a check for an existing friendship has to look both
            // ways. The leading RequestorId also serves the count of a sender's waiting requests
            // in WriteQuota.
            migrationBuilder.CreateIndex(
                name: "IX_Friendships_RequestorId_RequesteeId",
                table: "Friendships",
                columns: new[] { "RequestorId", "RequesteeId" },
                unique: true);

            // Not unique, since one player posts many games; it saves a scan of the whole table,
            // large JSON included, when looking up a poster's games.
            migrationBuilder.CreateIndex(
                name: "IX_Games_PostedBy",
                table: "Games",
                column: "PostedBy");

            // TargetId comes first, so the index serves both a player's invitations with one
            // status and all of that player's invitations.
            migrationBuilder.CreateIndex(
                name: "IX_Invites_TargetId_Status",
                table: "Invites",
                columns: new[] { "TargetId", "Status" });

            // The column order fits a query that fixes player and mode and then takes a span of
            // time or the latest games: the matching rows lie together, already sorted by
            // PlayedAt.
            migrationBuilder.CreateIndex(
                name: "IX_PlayerGames_PlayerId_GameMode_PlayedAt",
                table: "PlayerGames",
                columns: new[] { "PlayerId", "GameMode", "PlayedAt" });

            // Serves the same question across all modes. The index above sorts by mode before
            // time, so it could not return a player's games of every mode in time order without a
            // sort.
            migrationBuilder.CreateIndex(
                name: "IX_PlayerGames_PlayerId_PlayedAt",
                table: "PlayerGames",
                columns: new[] { "PlayerId", "PlayedAt" });

            // SQLite counts nulls as different from one another in a unique index, so any number
            // of players may have a null EmailKey, while two equal keys that are not null are
            // refused.
            migrationBuilder.CreateIndex(
                name: "IX_Players_EmailKey",
                table: "Players",
                column: "EmailKey",
                unique: true);

            // This settles two registrations of one name at the same moment: a check beforehand
            // can pass for both, but the second insert fails here, and the caller must be ready
            // for that error.
            migrationBuilder.CreateIndex(
                name: "IX_Players_UsernameKey",
                table: "Players",
                column: "UsernameKey",
                unique: true);

            // Not unique, so a player may have several rows for one product; code asking whether a
            // product is owned must look at Status too, not just at whether a row exists.
            migrationBuilder.CreateIndex(
                name: "IX_Purchases_PlayerId_ProductId",
                table: "Purchases",
                columns: new[] { "PlayerId", "ProductId" });

            // A room name can be in use once, so a repeated create fails instead of making a
            // second room. No collation is set, so SQLite compares exact bytes: "Alpha" and
            // "alpha" are two names. A name is free again only when its row is deleted or renamed.
            migrationBuilder.CreateIndex(
                name: "IX_Rooms_Name",
                table: "Rooms",
                column: "Name",
                unique: true);

            // The primary key finds a session by its id; this index finds the sessions of one
            // player, of which there may be several.
            migrationBuilder.CreateIndex(
                name: "IX_Sessions_PlayerId",
                table: "Sessions",
                column: "PlayerId");
        }

        /// <inheritdoc />
        protected override void Down(MigrationBuilder migrationBuilder)
        {
            // Going back deletes the tables with all their rows. The indexes need no step of their
            // own, because SQLite drops them with their table.
            migrationBuilder.DropTable(
                name: "DownloadTokens");

            migrationBuilder.DropTable(
                name: "Friendships");

            migrationBuilder.DropTable(
                name: "Games");

            migrationBuilder.DropTable(
                name: "Invites");

            migrationBuilder.DropTable(
                name: "PlayerGames");

            // Players can go before Purchases, RoomMembers and Sessions, which hold player ids,
            // only because there are no foreign keys. If one is added, the tables that refer to
            // Players must be dropped first.
            migrationBuilder.DropTable(
                name: "Players");

            migrationBuilder.DropTable(
                name: "Products");

            migrationBuilder.DropTable(
                name: "Purchases");

            migrationBuilder.DropTable(
                name: "RoomMembers");

            migrationBuilder.DropTable(
                name: "Rooms");

            migrationBuilder.DropTable(
                name: "Sessions");
        }
    }
}
