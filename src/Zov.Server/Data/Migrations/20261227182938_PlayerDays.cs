/*
 * Adds the PlayerDays table to the SQLite schema, holding a Games count and two floating-point
 * figures for a player's day in one game mode. Up creates the table and Down drops it along with
 * its rows.
 */
using Microsoft.EntityFrameworkCore.Migrations;

#nullable disable

namespace Zov.Server.Data.Migrations
{
    /// <inheritdoc />
    public partial class PlayerDays : Migration
    {
        /// <inheritdoc />
        protected override void Up(MigrationBuilder migrationBuilder)
        {
            migrationBuilder.CreateTable(
                name: "PlayerDays",
                columns: table => new
                {
                    PlayerId = table.Column<int>(type: "INTEGER", nullable: false),
                    Day = table.Column<string>(type: "TEXT", maxLength: 10, nullable: false),
                    GameMode = table.Column<int>(type: "INTEGER", nullable: false),
                    Games = table.Column<int>(type: "INTEGER", nullable: false),
                    Mean = table.Column<float>(type: "REAL", nullable: false),
                    Best80 = table.Column<float>(type: "REAL", nullable: false)
                },
                constraints: table =>
                {
                    // At most one row per player, day and mode: player 7 may have two rows for one
                    // Day if GameMode differs, but a second insert of the same three values fails.
                    table.PrimaryKey("PK_PlayerDays", x => new { x.PlayerId, x.Day, x.GameMode });
                });
        }

        /// <inheritdoc />
        protected override void Down(MigrationBuilder migrationBuilder)
        {
            migrationBuilder.DropTable(
                name: "PlayerDays");
        }
    }
}
