/*
 * Adds a non-unique SQLite index on PlayerGames so that one player's games on a given day,
 * optionally in one mode, are found without scanning the table; Down removes the index and leaves
 * the rows untouched.
 */
using Microsoft.EntityFrameworkCore.Migrations;

#nullable disable

namespace Zov.Server.Data.Migrations
{
    /// <inheritdoc />
    public partial class PlayerGameDayIndex : Migration
    {
        /// <inheritdoc />
        protected override void Up(MigrationBuilder migrationBuilder)
        {
            migrationBuilder.CreateIndex(
                name: "IX_PlayerGames_PlayerId_Day_GameMode",
                table: "PlayerGames",
                columns: new[] { "PlayerId", "Day", "GameMode" });
        }

        /// <inheritdoc />
        protected override void Down(MigrationBuilder migrationBuilder)
        {
            migrationBuilder.DropIndex(
                name: "IX_PlayerGames_PlayerId_Day_GameMode",
                table: "PlayerGames");
        }
    }
}
