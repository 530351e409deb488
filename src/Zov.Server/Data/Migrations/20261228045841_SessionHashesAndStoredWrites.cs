using System;
using Microsoft.EntityFrameworkCore.Migrations;

#nullable disable

namespace Zov.Server.Data.Migrations
{
    /// <inheritdoc />
    public partial class SessionHashesAndStoredWrites : Migration
    {
        /// <inheritdoc />
        protected override void Up(MigrationBuilder migrationBuilder)
        {
            // Sessions were stored by their ids; from now on only a hash is. The old ones end here, and their
            // players sign in once more with their password.
            migrationBuilder.Sql("DELETE FROM \"Sessions\";");

            migrationBuilder.CreateTable(
                name: "StoredRequests",
                columns: table => new
                {
                    Digest = table.Column<string>(type: "TEXT", maxLength: 64, nullable: false),
                    ExpiresAt = table.Column<DateTime>(type: "TEXT", nullable: false)
                },
                constraints: table =>
                {
                    table.PrimaryKey("PK_StoredRequests", x => x.Digest);
                });

            migrationBuilder.CreateIndex(
                name: "IX_StoredRequests_ExpiresAt",
                table: "StoredRequests",
                column: "ExpiresAt");
        }

        /// <inheritdoc />
        protected override void Down(MigrationBuilder migrationBuilder)
        {
            migrationBuilder.DropTable(
                name: "StoredRequests");
        }
    }
}
