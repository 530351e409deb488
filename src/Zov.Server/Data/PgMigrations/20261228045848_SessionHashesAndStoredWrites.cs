/*
 * Moves the PostgreSQL schema to hashed session ids and adds StoredRequests, a table of digests
 * with expiry times. Up empties Sessions, widens its Id and then creates the new table with its
 * index; Down reverses the schema but cannot bring back the deleted sessions.
 */
using System;
using Microsoft.EntityFrameworkCore.Migrations;

#nullable disable

namespace Zov.Server.Data.PgMigrations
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

            // The old arguments describe the column as Initial left it. EF Core compares them with
            // the new ones to decide what to alter, so they must match the real previous state.
            migrationBuilder.AlterColumn<string>(
                name: "Id",
                table: "Sessions",
                type: "character varying(64)",
                maxLength: 64,
                nullable: false,
                oldClrType: typeof(string),
                oldType: "character varying(32)",
                oldMaxLength: 32);

            migrationBuilder.CreateTable(
                name: "StoredRequests",
                columns: table => new
                {
                    Digest = table.Column<string>(type: "character varying(64)", maxLength: 64, nullable: false),
                    ExpiresAt = table.Column<DateTime>(type: "timestamp with time zone", nullable: false)
                },
                constraints: table =>
                {
                    // With Digest as the key, a digest can be stored once: inserting it again
                    // fails for as long as the first row remains.
                    table.PrimaryKey("PK_StoredRequests", x => x.Digest);
                });

            // Lets rows past their expiry be found by a range on ExpiresAt without reading the
            // whole table.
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

            // Narrowing works only if every Id left in Sessions fits in 32 characters; PostgreSQL
            // raises an error on a longer one and does not shorten it.
            migrationBuilder.AlterColumn<string>(
                name: "Id",
                table: "Sessions",
                type: "character varying(32)",
                maxLength: 32,
                nullable: false,
                oldClrType: typeof(string),
                oldType: "character varying(64)",
                oldMaxLength: 64);
        }
    }
}
