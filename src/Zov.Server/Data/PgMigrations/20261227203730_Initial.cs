/*
 * Builds the whole starting schema for PostgreSQL: Up creates twelve tables and then their
 * indexes, and Down drops the same twelve tables. No foreign keys are declared, so columns such as
 * PlayerId or RoomId are plain integers: the database neither checks that the row they point to
 * exists nor cascades a delete, and tables can be created or dropped in any order. What the
 * database does enforce is the primary keys, the unique indexes, the column lengths and the
 * not-null rules. Later migrations in this folder alter these tables, so they depend on this one
 * having run first.
 */
using System;
using Microsoft.EntityFrameworkCore.Migrations;
using Npgsql.EntityFrameworkCore.PostgreSQL.Metadata;

#nullable disable

namespace Zov.Server.Data.PgMigrations
{
    /// <inheritdoc />
    public partial class Initial : Migration
    {
        /// <inheritdoc />
        protected override void Up(MigrationBuilder migrationBuilder)
        {
            // Times here and in the tables below are "timestamp with time zone", which PostgreSQL
            // keeps as a UTC instant without remembering an offset. By default Npgsql writes only
            // DateTime values whose Kind is Utc to such a column and throws on the others.
            migrationBuilder.CreateTable(
                name: "DownloadTokens",
                columns: table => new
                {
                    Id = table.Column<string>(type: "character varying(64)", maxLength: 64, nullable: false),
                    PlayerId = table.Column<int>(type: "integer", nullable: false),
                    ProductId = table.Column<int>(type: "integer", nullable: false),
                    ExpiresAt = table.Column<DateTime>(type: "timestamp with time zone", nullable: false)
                },
                constraints: table =>
                {
                    // The key is text with no generator behind it, so the code that inserts a
                    // token must supply an Id. One longer than 64 characters is refused with an
                    // error, not cut short.
                    table.PrimaryKey("PK_DownloadTokens", x => x.Id);
                });

            // IdentityByDefaultColumn makes PostgreSQL number the row when an insert leaves Id
            // out. An insert may still give its own Id, but that does not advance the sequence, so
            // rows copied in with their ids can later collide with generated ones. The same holds
            // for each table below with this annotation.
            migrationBuilder.CreateTable(
                name: "Friendships",
                columns: table => new
                {
                    Id = table.Column<int>(type: "integer", nullable: false)
                        .Annotation("Npgsql:ValueGenerationStrategy", NpgsqlValueGenerationStrategy.IdentityByDefaultColumn),
                    RequestorId = table.Column<int>(type: "integer", nullable: false),
                    RequesteeId = table.Column<int>(type: "integer", nullable: false),
                    Status = table.Column<string>(type: "text", nullable: false),
                    RequestedAt = table.Column<DateTime>(type: "timestamp with time zone", nullable: false)
                },
                constraints: table =>
                {
                    table.PrimaryKey("PK_Friendships", x => x.Id);
                });

            // StartTime is text while FinishedAt is a real timestamp, so the database compares and
            // sorts StartTime character by character, not as a time. ModelJson is plain text too:
            // PostgreSQL stores it as it comes and does not check that it is valid JSON.
            migrationBuilder.CreateTable(
                name: "Games",
                columns: table => new
                {
                    Id = table.Column<int>(type: "integer", nullable: false)
                        .Annotation("Npgsql:ValueGenerationStrategy", NpgsqlValueGenerationStrategy.IdentityByDefaultColumn),
                    PostedBy = table.Column<int>(type: "integer", nullable: false),
                    RoomName = table.Column<string>(type: "text", nullable: false),
                    GameMode = table.Column<int>(type: "integer", nullable: false),
                    StartTime = table.Column<string>(type: "text", nullable: false),
                    WinTeam = table.Column<int>(type: "integer", nullable: false),
                    ModelJson = table.Column<string>(type: "text", nullable: false),
                    FinishedAt = table.Column<DateTime>(type: "timestamp with time zone", nullable: false)
                },
                constraints: table =>
                {
                    table.PrimaryKey("PK_Games", x => x.Id);
                });

            // RoomId, InviterId and TargetId are bare numbers, so an invite stays in place when
            // its room or either player is deleted, until some code removes it.
            migrationBuilder.CreateTable(
                name: "Invites",
                columns: table => new
                {
                    Id = table.Column<int>(type: "integer", nullable: false)
                        .Annotation("Npgsql:ValueGenerationStrategy", NpgsqlValueGenerationStrategy.IdentityByDefaultColumn),
                    RoomId = table.Column<int>(type: "integer", nullable: false),
                    InviterId = table.Column<int>(type: "integer", nullable: false),
                    TargetId = table.Column<int>(type: "integer", nullable: false),
                    GameMode = table.Column<int>(type: "integer", nullable: false),
                    CreatedAt = table.Column<DateTime>(type: "timestamp with time zone", nullable: false),
                    Status = table.Column<string>(type: "text", nullable: false)
                },
                constraints: table =>
                {
                    table.PrimaryKey("PK_Invites", x => x.Id);
                });

            // Day is limited to 10 characters here but is unbounded text in PlayerGames, so a
            // longer value that PlayerGames accepts would make an insert into this table fail.
            migrationBuilder.CreateTable(
                name: "PlayerDays",
                columns: table => new
                {
                    PlayerId = table.Column<int>(type: "integer", nullable: false),
                    Day = table.Column<string>(type: "character varying(10)", maxLength: 10, nullable: false),
                    GameMode = table.Column<int>(type: "integer", nullable: false),
                    Games = table.Column<int>(type: "integer", nullable: false),
                    Mean = table.Column<float>(type: "real", nullable: false),
                    Best80 = table.Column<float>(type: "real", nullable: false)
                },
                constraints: table =>
                {
                    // One row per player, day and mode. The column order matters for reads as
                    // well: the index behind the key serves lookups by PlayerId, or by PlayerId
                    // and a range of Day, but not efficiently by Day or GameMode alone.
                    table.PrimaryKey("PK_PlayerDays", x => new { x.PlayerId, x.Day, x.GameMode });
                });

            // Each row ties a player to a game through GameId and PlayerId and carries that
            // player's figures for it. GameMode, PlayedAt and Day are held in the row itself, so
            // the three indexes on this table can filter and sort without joining Games.
            migrationBuilder.CreateTable(
                name: "PlayerGames",
                columns: table => new
                {
                    Id = table.Column<long>(type: "bigint", nullable: false)
                        .Annotation("Npgsql:ValueGenerationStrategy", NpgsqlValueGenerationStrategy.IdentityByDefaultColumn),
                    GameId = table.Column<int>(type: "integer", nullable: false),
                    PlayerId = table.Column<int>(type: "integer", nullable: false),
                    GameMode = table.Column<int>(type: "integer", nullable: false),
                    PlayedAt = table.Column<DateTime>(type: "timestamp with time zone", nullable: false),
                    Day = table.Column<string>(type: "text", nullable: false),
                    Won = table.Column<bool>(type: "boolean", nullable: false),
                    Rounds = table.Column<int>(type: "integer", nullable: false),
                    Darts = table.Column<int>(type: "integer", nullable: false),
                    Points = table.Column<int>(type: "integer", nullable: false),
                    Marks = table.Column<int>(type: "integer", nullable: false),
                    SBulls = table.Column<int>(type: "integer", nullable: false),
                    DBulls = table.Column<int>(type: "integer", nullable: false),
                    Triples = table.Column<int>(type: "integer", nullable: false),
                    Hits = table.Column<int>(type: "integer", nullable: false),
                    T15 = table.Column<int>(type: "integer", nullable: false),
                    T16 = table.Column<int>(type: "integer", nullable: false),
                    T17 = table.Column<int>(type: "integer", nullable: false),
                    T18 = table.Column<int>(type: "integer", nullable: false),
                    T19 = table.Column<int>(type: "integer", nullable: false),
                    T20 = table.Column<int>(type: "integer", nullable: false),
                    Busts = table.Column<int>(type: "integer", nullable: false),
                    DartOutDarts = table.Column<int>(type: "integer", nullable: false),
                    LowTon = table.Column<int>(type: "integer", nullable: false),
                    HighTon = table.Column<int>(type: "integer", nullable: false),
                    HatTrick = table.Column<int>(type: "integer", nullable: false),
                    ThreeInABed = table.Column<int>(type: "integer", nullable: false),
                    Ton80 = table.Column<int>(type: "integer", nullable: false),
                    ThreeInTheBlack = table.Column<int>(type: "integer", nullable: false),
                    WhiteHorse = table.Column<int>(type: "integer", nullable: false),
                    Nine = table.Column<int>(type: "integer", nullable: false),
                    Eight = table.Column<int>(type: "integer", nullable: false),
                    Seven = table.Column<int>(type: "integer", nullable: false),
                    Six = table.Column<int>(type: "integer", nullable: false),
                    Five = table.Column<int>(type: "integer", nullable: false),
                    Training = table.Column<bool>(type: "boolean", nullable: false)
                },
                constraints: table =>
                {
                    // Id is a bigint, unlike the integer ids of the other tables, and must stay a
                    // long in C#. It is the sole unique value, so the database accepts several
                    // rows with the same GameId and PlayerId.
                    table.PrimaryKey("PK_PlayerGames", x => x.Id);
                });

            // Username and Email each have a companion key column, and the unique indexes below
            // sit on the keys, not on the visible values. Each key has the same length limit as
            // its source, so a key built from a value must not grow past 64 or 254 characters.
            // EmailKey is the one nullable column in this table.
            migrationBuilder.CreateTable(
                name: "Players",
                columns: table => new
                {
                    Id = table.Column<int>(type: "integer", nullable: false)
                        .Annotation("Npgsql:ValueGenerationStrategy", NpgsqlValueGenerationStrategy.IdentityByDefaultColumn),
                    Username = table.Column<string>(type: "character varying(64)", maxLength: 64, nullable: false),
                    UsernameKey = table.Column<string>(type: "character varying(64)", maxLength: 64, nullable: false),
                    Email = table.Column<string>(type: "character varying(254)", maxLength: 254, nullable: false),
                    EmailKey = table.Column<string>(type: "character varying(254)", maxLength: 254, nullable: true),
                    PasswordHash = table.Column<string>(type: "text", nullable: false),
                    DisplayName = table.Column<string>(type: "character varying(64)", maxLength: 64, nullable: false),
                    Gender = table.Column<string>(type: "text", nullable: false),
                    Age = table.Column<int>(type: "integer", nullable: false),
                    IconId = table.Column<string>(type: "text", nullable: false),
                    ShowProfile = table.Column<int>(type: "integer", nullable: false),
                    Silver = table.Column<int>(type: "integer", nullable: false),
                    Gold = table.Column<int>(type: "integer", nullable: false),
                    Level = table.Column<int>(type: "integer", nullable: false),
                    VovoVoziLevel = table.Column<int>(type: "integer", nullable: false),
                    Ranking = table.Column<int>(type: "integer", nullable: false),
                    CreatedAt = table.Column<DateTime>(type: "timestamp with time zone", nullable: false),
                    LastSeenAt = table.Column<DateTime>(type: "timestamp with time zone", nullable: false)
                },
                constraints: table =>
                {
                    table.PrimaryKey("PK_Players", x => x.Id);
                });

            // Id has no identity annotation here, unlike the other integer Id columns, so the
            // database does not number products and an insert that leaves Id out fails. Whoever
            // adds a product chooses its number.
            migrationBuilder.CreateTable(
                name: "Products",
                columns: table => new
                {
                    Id = table.Column<int>(type: "integer", nullable: false),
                    Type = table.Column<string>(type: "text", nullable: false),
                    Currency = table.Column<string>(type: "text", nullable: false),
                    Price = table.Column<int>(type: "integer", nullable: false),
                    AosSku = table.Column<string>(type: "text", nullable: false),
                    IosSku = table.Column<string>(type: "text", nullable: false),
                    Package = table.Column<string>(type: "text", nullable: false),
                    TextsJson = table.Column<string>(type: "text", nullable: false),
                    DisplayOrder = table.Column<int>(type: "integer", nullable: false)
                },
                constraints: table =>
                {
                    table.PrimaryKey("PK_Products", x => x.Id);
                });

            // Currency and Price are stored in the purchase as well as in Products, so a later
            // change to a product's price leaves the rows already here as they are.
            migrationBuilder.CreateTable(
                name: "Purchases",
                columns: table => new
                {
                    Id = table.Column<int>(type: "integer", nullable: false)
                        .Annotation("Npgsql:ValueGenerationStrategy", NpgsqlValueGenerationStrategy.IdentityByDefaultColumn),
                    PlayerId = table.Column<int>(type: "integer", nullable: false),
                    ProductId = table.Column<int>(type: "integer", nullable: false),
                    Currency = table.Column<string>(type: "text", nullable: false),
                    Price = table.Column<int>(type: "integer", nullable: false),
                    Status = table.Column<string>(type: "text", nullable: false),
                    TransactionId = table.Column<string>(type: "text", nullable: false),
                    CreatedAt = table.Column<DateTime>(type: "timestamp with time zone", nullable: false)
                },
                constraints: table =>
                {
                    table.PrimaryKey("PK_Purchases", x => x.Id);
                });

            migrationBuilder.CreateTable(
                name: "RoomMembers",
                columns: table => new
                {
                    RoomId = table.Column<int>(type: "integer", nullable: false),
                    PlayerId = table.Column<int>(type: "integer", nullable: false),
                    Disconnected = table.Column<bool>(type: "boolean", nullable: false),
                    JoinedAt = table.Column<DateTime>(type: "timestamp with time zone", nullable: false)
                },
                constraints: table =>
                {
                    // A player can be in a room once at most, yet the key allows the same player
                    // in several rooms: (5, 7) and (6, 7) can both exist, a second (5, 7) cannot.
                    // With RoomId first, the key's index suits listing the members of a room.
                    table.PrimaryKey("PK_RoomMembers", x => new { x.RoomId, x.PlayerId });
                });

            // GamePlayerIds is a single text column, so the database cannot check or join on its
            // contents. It is not nullable, so a room without any such ids still needs a non-null
            // value.
            migrationBuilder.CreateTable(
                name: "Rooms",
                columns: table => new
                {
                    Id = table.Column<int>(type: "integer", nullable: false)
                        .Annotation("Npgsql:ValueGenerationStrategy", NpgsqlValueGenerationStrategy.IdentityByDefaultColumn),
                    Name = table.Column<string>(type: "character varying(64)", maxLength: 64, nullable: false),
                    MasterId = table.Column<int>(type: "integer", nullable: false),
                    State = table.Column<int>(type: "integer", nullable: false),
                    CreatedAt = table.Column<DateTime>(type: "timestamp with time zone", nullable: false),
                    GamePlayerIds = table.Column<string>(type: "text", nullable: false)
                },
                constraints: table =>
                {
                    table.PrimaryKey("PK_Rooms", x => x.Id);
                });

            // Id holds 32 characters here; the SessionHashesAndStoredWrites migration widens it to
            // 64. Like a download token's, it is supplied by the inserting code.
            migrationBuilder.CreateTable(
                name: "Sessions",
                columns: table => new
                {
                    Id = table.Column<string>(type: "character varying(32)", maxLength: 32, nullable: false),
                    PlayerId = table.Column<int>(type: "integer", nullable: false),
                    DeviceId = table.Column<string>(type: "text", nullable: false),
                    CreatedAt = table.Column<DateTime>(type: "timestamp with time zone", nullable: false),
                    ExpiresAt = table.Column<DateTime>(type: "timestamp with time zone", nullable: false)
                },
                constraints: table =>
                {
                    table.PrimaryKey("PK_Sessions", x => x.Id);
                });

            // Uniqueness applies to the ordered pair. With (1, 2) stored, a second (1, 2) is
            // refused but (2, 1) is accepted, so code that treats friendship as mutual has to look
            // in both directions.
            migrationBuilder.CreateIndex(
                name: "IX_Friendships_RequestorId_RequesteeId",
                table: "Friendships",
                columns: new[] { "RequestorId", "RequesteeId" },
                unique: true);

            migrationBuilder.CreateIndex(
                name: "IX_Games_PostedBy",
                table: "Games",
                column: "PostedBy");

            // Serves the search for one player's invites in a given Status. It is not unique, so
            // the same target may have many invites with the same status.
            migrationBuilder.CreateIndex(
                name: "IX_Invites_TargetId_Status",
                table: "Invites",
                columns: new[] { "TargetId", "Status" });

            // PlayerDays is keyed by the same three columns in the same order, so the games behind
            // one of its rows can be read from a single contiguous range of this index.
            migrationBuilder.CreateIndex(
                name: "IX_PlayerGames_PlayerId_Day_GameMode",
                table: "PlayerGames",
                columns: new[] { "PlayerId", "Day", "GameMode" });

            // Gives one player's games in one mode already in PlayedAt order, so the latest few
            // can be read from the end of the range without a sort.
            migrationBuilder.CreateIndex(
                name: "IX_PlayerGames_PlayerId_GameMode_PlayedAt",
                table: "PlayerGames",
                columns: new[] { "PlayerId", "GameMode", "PlayedAt" });

            // Needed beside the index above, where PlayedAt is ordered only within a single
            // GameMode. For games in all modes by time, that index would yield mode 1 by date,
            // then mode 2 by date, while this one yields a single run by date.
            migrationBuilder.CreateIndex(
                name: "IX_PlayerGames_PlayerId_PlayedAt",
                table: "PlayerGames",
                columns: new[] { "PlayerId", "PlayedAt" });

            // PostgreSQL treats nulls as distinct in a unique index, so any number of players can
            // have a null EmailKey, while two equal non-null keys conflict.
            migrationBuilder.CreateIndex(
                name: "IX_Players_EmailKey",
                table: "Players",
                column: "EmailKey",
                unique: true);

            // Makes the database the final judge when two sign-ups take the same name at once: the
            // later insert fails. Under the usual collations PostgreSQL compares text exactly, so
            // "Ann" and "ann" conflict only if the code gives them the same UsernameKey.
            migrationBuilder.CreateIndex(
                name: "IX_Players_UsernameKey",
                table: "Players",
                column: "UsernameKey",
                unique: true);

            // Not unique, so a player may have several purchase rows for one product, and a lookup
            // by this pair must be ready for more than one result.
            migrationBuilder.CreateIndex(
                name: "IX_Purchases_PlayerId_ProductId",
                table: "Purchases",
                columns: new[] { "PlayerId", "ProductId" });

            // The index covers every row whatever its State, so a name can be used again only
            // after the room holding it is deleted or renamed.
            migrationBuilder.CreateIndex(
                name: "IX_Rooms_Name",
                table: "Rooms",
                column: "Name",
                unique: true);

            // Finds a player's sessions by PlayerId, which the primary key on Id cannot do. A
            // player may hold several sessions at once, as the index is not unique.
            migrationBuilder.CreateIndex(
                name: "IX_Sessions_PlayerId",
                table: "Sessions",
                column: "PlayerId");
        }

        /// <inheritdoc />
        protected override void Down(MigrationBuilder migrationBuilder)
        {
            // Dropping a table also drops its indexes and identity sequences, so none of them is
            // removed separately. All rows are lost, and running Up again brings back empty
            // tables.
            migrationBuilder.DropTable(
                name: "DownloadTokens");

            migrationBuilder.DropTable(
                name: "Friendships");

            migrationBuilder.DropTable(
                name: "Games");

            migrationBuilder.DropTable(
                name: "Invites");

            migrationBuilder.DropTable(
                name: "PlayerDays");

            migrationBuilder.DropTable(
                name: "PlayerGames");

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
