/*
 * Extends the PostgreSQL statistics tables: PlayerDays gains an optional Figures text, and a new
 * PlayerMonths table holds a player's counts per month. Down removes both, and the values in them
 * are lost.
 */
using Microsoft.EntityFrameworkCore.Migrations;

#nullable disable

namespace Zov.Server.Data.PgMigrations
{
    /// <inheritdoc />
    public partial class PlayerFigures : Migration
    {
        /// <inheritdoc />
        protected override void Up(MigrationBuilder migrationBuilder)
        {
            // The column is nullable so that it can be added while PlayerDays already has rows.
            // Those rows get null, so readers must expect a day without Figures.
            migrationBuilder.AddColumn<string>(
                name: "Figures",
                table: "PlayerDays",
                type: "text",
                nullable: true);

            // The counts are bigint, while the columns of the same names in PlayerGames are
            // integer, so a value here can pass 2,147,483,647. Code that reads or writes them must
            // use long; Games alone stays an int.
            migrationBuilder.CreateTable(
                name: "PlayerMonths",
                columns: table => new
                {
                    PlayerId = table.Column<int>(type: "integer", nullable: false),
                    Month = table.Column<string>(type: "character varying(7)", maxLength: 7, nullable: false),
                    Games = table.Column<int>(type: "integer", nullable: false),
                    LowTon = table.Column<long>(type: "bigint", nullable: false),
                    HighTon = table.Column<long>(type: "bigint", nullable: false),
                    HatTrick = table.Column<long>(type: "bigint", nullable: false),
                    ThreeInABed = table.Column<long>(type: "bigint", nullable: false),
                    Ton80 = table.Column<long>(type: "bigint", nullable: false),
                    ThreeInTheBlack = table.Column<long>(type: "bigint", nullable: false),
                    WhiteHorse = table.Column<long>(type: "bigint", nullable: false),
                    Nine = table.Column<long>(type: "bigint", nullable: false),
                    Eight = table.Column<long>(type: "bigint", nullable: false),
                    Seven = table.Column<long>(type: "bigint", nullable: false),
                    Six = table.Column<long>(type: "bigint", nullable: false),
                    Five = table.Column<long>(type: "bigint", nullable: false),
                    SBulls = table.Column<long>(type: "bigint", nullable: false),
                    DBulls = table.Column<long>(type: "bigint", nullable: false)
                },
                constraints: table =>
                {
                    // GameMode is not part of this key, unlike in PlayerDays. A player with rows
                    // for modes 1 and 2 on the same day there still has just one row for a month
                    // here.
                    table.PrimaryKey("PK_PlayerMonths", x => new { x.PlayerId, x.Month });
                });
        }

        /// <inheritdoc />
        protected override void Down(MigrationBuilder migrationBuilder)
        {
            // The two steps touch different tables and do not depend on each other, so their order
            // is free. The PlayerDays rows stay, without their Figures.
            migrationBuilder.DropTable(
                name: "PlayerMonths");

            migrationBuilder.DropColumn(
                name: "Figures",
                table: "PlayerDays");
        }
    }
}
