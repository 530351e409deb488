namespace Zov.Server.Data;

/// <summary>
/// A compiled query for each stored model: a compiled query keeps the plan of the first model it ran on, and one
/// process may hold servers on SQLite and on PostgreSQL at once (the tests do), so each provider gets its own.
/// </summary>
public sealed class PerModel<TQuery>(Func<TQuery> compile) where TQuery : Delegate
{
    private readonly Lazy<TQuery> _sqlite = new(compile);
    private readonly Lazy<TQuery> _postgres = new(compile);

    public TQuery For(ZovDb db) => db is ZovPgDb ? _postgres.Value : _sqlite.Value;
}
