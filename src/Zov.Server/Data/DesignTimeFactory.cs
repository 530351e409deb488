using Microsoft.EntityFrameworkCore;
using Microsoft.EntityFrameworkCore.Design;

namespace Zov.Server.Data;

/// <summary>Lets the migration tool build the model without starting the server.</summary>
public sealed class DesignTimeFactory : IDesignTimeDbContextFactory<ZovDb>
{
    public ZovDb CreateDbContext(string[] args) =>
        new(new DbContextOptionsBuilder<ZovDb>().UseSqlite("Data Source=design.db").Options);
}
