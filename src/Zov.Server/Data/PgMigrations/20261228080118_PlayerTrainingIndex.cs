using Microsoft.EntityFrameworkCore.Migrations;

#nullable disable

namespace Zov.Server.Data.PgMigrations
{
    /// <summary>The player's last training game is found by index, however many other games came after it.</summary>
    public partial class PlayerTrainingIndex : Migration
    {
        /// <inheritdoc />
        protected override void Up(MigrationBuilder migrationBuilder)
        {
            migrationBuilder.CreateIndex(
                name: "IX_PlayerGames_PlayerId_Training_PlayedAt",
                table: "PlayerGames",
                columns: new[] { "PlayerId", "Training", "PlayedAt" });
        }

        /// <inheritdoc />
        protected override void Down(MigrationBuilder migrationBuilder)
        {
            migrationBuilder.DropIndex(
                name: "IX_PlayerGames_PlayerId_Training_PlayedAt",
                table: "PlayerGames");
        }
    }
}
