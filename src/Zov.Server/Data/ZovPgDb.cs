using Microsoft.EntityFrameworkCore;

namespace Zov.Server.Data;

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
