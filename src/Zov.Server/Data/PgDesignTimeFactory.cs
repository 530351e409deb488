using Microsoft.EntityFrameworkCore;
using Microsoft.EntityFrameworkCore.Design;

namespace Zov.Server.Data;

/// <summary>The same for the PostgreSQL migrations; the tool connects to nothing to add one.</summary>
public sealed class PgDesignTimeFactory : IDesignTimeDbContextFactory<ZovPgDb>
{
    public ZovPgDb CreateDbContext(string[] args) =>
        new(new DbContextOptionsBuilder<ZovPgDb>().UseNpgsql("Host=localhost;Database=zov").Options);
}
