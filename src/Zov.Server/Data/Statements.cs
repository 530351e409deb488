using System.Data.Common;
using Microsoft.EntityFrameworkCore;
using Microsoft.EntityFrameworkCore.Storage;

namespace Zov.Server.Data;

/// <summary>
/// Plain statements on a context's own connection and open transaction, for the writes every result makes: they
/// hold the write gate, and the change tracker's round of inserts and look-ups costs several times the statement.
/// The text is the common ground of SQLite and PostgreSQL (quoted names, named parameters, upserts and RETURNING).
/// </summary>
public static class Statements
{
    public static DbCommand Command(ZovDb db, string sql, params (string Name, object? Value)[] parameters)
    {
        var cmd = db.Database.GetDbConnection().CreateCommand();
        cmd.CommandText = sql;
        cmd.Transaction = db.Database.CurrentTransaction?.GetDbTransaction();
        foreach (var (name, value) in parameters) Add(cmd, name, value);
        return cmd;
    }

    public static void Add(DbCommand cmd, string name, object? value)
    {
        var p = cmd.CreateParameter();
        p.ParameterName = name;
        // Every stored time is UTC; PostgreSQL takes only times that say so.
        p.Value = value is DateTime t ? DateTime.SpecifyKind(t, DateTimeKind.Utc) : value ?? DBNull.Value;
        cmd.Parameters.Add(p);
    }

    public static async Task<int> Execute(ZovDb db, string sql, params (string Name, object? Value)[] parameters)
    {
        await using var cmd = Command(db, sql, parameters);
        return await cmd.ExecuteNonQueryAsync();
    }

    public static async Task<object?> Scalar(ZovDb db, string sql, params (string Name, object? Value)[] parameters)
    {
        await using var cmd = Command(db, sql, parameters);
        var value = await cmd.ExecuteScalarAsync();
        return value is DBNull ? null : value;
    }
}
