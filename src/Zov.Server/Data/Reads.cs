using System.Data.Common;
using Microsoft.EntityFrameworkCore;

namespace Zov.Server.Data;

/// <summary>
/// The plain reads of one request (or one room connection as it binds): on SQLite through a connection of the
/// read pool, taken at the first read and given back at the end; on PostgreSQL on the request's own context's
/// connection. The statements' text is the common ground of both (quoted names, named parameters).
/// </summary>
public sealed class Reads(ReadConnections? pool, Func<ZovDb> db) : IAsyncDisposable
{
    private ReadConnections.Reader? _reader;
    private ZovDb? _opened;

    /// <summary>Runs a query; the caller reads and disposes what it returns before the next.</summary>
    public async Task<DbDataReader> Query(string sql, params (string Name, object? Value)[] parameters)
    {
        if (pool != null)
        {
            _reader ??= pool.Take();
            // SQLite's reads do no waiting of their own: the asynchronous call would only wrap this one.
            return _reader.Command(sql, parameters).ExecuteReader();
        }
        if (_opened == null)
        {
            var context = db();
            await context.Database.OpenConnectionAsync();
            _opened = context;
        }
        var cmd = Statements.Of(_opened).Command(sql, parameters);
        return await cmd.ExecuteReaderAsync(System.Data.CommandBehavior.Default);
    }

    public async ValueTask DisposeAsync()
    {
        _reader?.Dispose();
        _reader = null;
        if (_opened != null) await _opened.Database.CloseConnectionAsync();
        _opened = null;
    }
}
