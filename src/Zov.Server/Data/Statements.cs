using System.Data.Common;
using Microsoft.EntityFrameworkCore;
using Microsoft.EntityFrameworkCore.Storage;

namespace Zov.Server.Data;

/// <summary>
/// Plain statements on one connection and its open transaction, for the writes every result makes: they hold the
/// write gate, and the change tracker's round of inserts and look-ups costs several times the statement. The text
/// is the common ground of SQLite and PostgreSQL (quoted names, named parameters, upserts and RETURNING).
/// On a connection that outlives its writes (SQLite's one writer) each text's command is kept, parsed once, and
/// only its values are bound again on the next use.
/// </summary>
public sealed class Statements(DbConnection connection, DbTransaction? transaction, bool keep = false)
{
    private readonly Dictionary<string, DbCommand>? _kept = keep ? new(StringComparer.Ordinal) : null;

    /// <summary>The transaction the next statements run in: the writer's changes with every batch.</summary>
    public DbTransaction? Transaction { get; set; } = transaction;

    /// <summary>The statements of a context's own connection, in its open transaction.</summary>
    public static Statements Of(ZovDb db) => new(db.Database.GetDbConnection(), db.Database.CurrentTransaction?.GetDbTransaction());

    public async Task<int> Execute(string sql, params (string Name, object? Value)[] parameters)
    {
        var cmd = Command(sql, parameters);
        try { return await cmd.ExecuteNonQueryAsync(); }
        finally { await Done(cmd); }
    }

    public async Task<object?> Scalar(string sql, params (string Name, object? Value)[] parameters)
    {
        var cmd = Command(sql, parameters);
        try
        {
            var value = await cmd.ExecuteScalarAsync();
            return value is DBNull ? null : value;
        }
        finally { await Done(cmd); }
    }

    /// <summary>Reads every row the statement gives, one call of <paramref name="row"/> each.</summary>
    public async Task Read(string sql, Action<DbDataReader> row, params (string Name, object? Value)[] parameters)
    {
        var cmd = Command(sql, parameters);
        try
        {
            await using var reader = await cmd.ExecuteReaderAsync();
            while (await reader.ReadAsync()) row(reader);
        }
        finally { await Done(cmd); }
    }

    /// <summary>Lets go of the kept commands (the connection is going).</summary>
    public void Forget()
    {
        if (_kept == null) return;
        foreach (var cmd in _kept.Values) cmd.Dispose();
        _kept.Clear();
    }

    internal DbCommand Command(string sql, (string Name, object? Value)[] parameters)
    {
        if (_kept != null && _kept.TryGetValue(sql, out var kept) && kept.Parameters.Count == parameters.Length)
        {
            for (int i = 0; i < parameters.Length; i++) kept.Parameters[i].Value = Value(parameters[i].Value);
            kept.Transaction = Transaction;
            return kept;
        }
        var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        cmd.Transaction = Transaction;
        foreach (var (name, value) in parameters)
        {
            var p = cmd.CreateParameter();
            p.ParameterName = name;
            p.Value = Value(value);
            cmd.Parameters.Add(p);
        }
        if (_kept != null)
        {
            if (_kept.Remove(sql, out var old)) old.Dispose();
            _kept[sql] = cmd;
        }
        return cmd;
    }

    // Every stored time is UTC; PostgreSQL takes only times that say so.
    private static object Value(object? value) => value is DateTime t ? DateTime.SpecifyKind(t, DateTimeKind.Utc) : value ?? DBNull.Value;

    private ValueTask Done(DbCommand cmd) => _kept == null ? cmd.DisposeAsync() : ValueTask.CompletedTask;
}
