using System.Collections.Concurrent;
using Microsoft.Data.Sqlite;

namespace Zov.Server.Data;

/// <summary>
/// SQLite connections kept open for the plain reads every request makes (its session, the statistics), each with
/// the statements it has run kept prepared. A read through EF Core paid for SQLite parsing and planning its text
/// again, and for the query pipeline around it, several times the read's own steps. With write-ahead logging each
/// statement reads the last commit and never waits for the writer, so these connections take no part in the
/// write gate. A connection serves one request at a time; the ones not in use wait here, up to a few per core.
/// </summary>
public sealed class ReadConnections(string databasePath) : IDisposable
{
    private readonly ConcurrentStack<Reader> _idle = new();
    private int _idleCount;
    private readonly int _keep = Environment.ProcessorCount * 2;
    private volatile bool _disposed;

    // Pooling is off: these are the pool, and a connection let go of is closed for good.
    private readonly string _connection = new SqliteConnectionStringBuilder
        { DataSource = databasePath, Mode = SqliteOpenMode.ReadWrite, Pooling = false }.ToString();

    /// <summary>A connection for one request; it comes back through <see cref="Reader.Dispose"/>.</summary>
    public Reader Take()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_idle.TryPop(out var reader))
        {
            Interlocked.Decrement(ref _idleCount);
            return reader;
        }
        var connection = new SqliteConnection(_connection);
        connection.Open();
        using (var setup = connection.CreateCommand())
        {
            // Nothing written through a reader, whatever its text says.
            setup.CommandText = "PRAGMA query_only=ON;";
            setup.ExecuteNonQuery();
        }
        return new Reader(this, connection);
    }

    private void Return(Reader reader)
    {
        // The counter is kept apart: a concurrent collection counts by stopping every thread that uses it.
        if (_disposed || Interlocked.Increment(ref _idleCount) > _keep)
        {
            if (!_disposed) Interlocked.Decrement(ref _idleCount);
            reader.Close();
        }
        else _idle.Push(reader);
        // A server stopping as the reader came back: whatever slipped in after the last sweep goes too.
        if (_disposed) Sweep();
    }

    public void Dispose()
    {
        _disposed = true;
        Sweep();
    }

    private void Sweep()
    {
        while (_idle.TryPop(out var reader)) reader.Close();
    }

    /// <summary>One open connection and its prepared statements, by their text.</summary>
    public sealed class Reader(ReadConnections pool, SqliteConnection connection) : IDisposable
    {
        private readonly Dictionary<string, SqliteCommand> _commands = new(StringComparer.Ordinal);

        /// <summary>The statement of this text, prepared the first time, with the parameters given.</summary>
        public SqliteCommand Command(string sql, ReadOnlySpan<(string Name, object? Value)> parameters)
        {
            if (!_commands.TryGetValue(sql, out var cmd))
            {
                cmd = connection.CreateCommand();
                cmd.CommandText = sql;
                _commands[sql] = cmd;
            }
            cmd.Parameters.Clear();
            foreach (var (name, value) in parameters) cmd.Parameters.AddWithValue(name, value ?? DBNull.Value);
            return cmd;
        }

        public void Dispose() => pool.Return(this);

        internal void Close()
        {
            foreach (var cmd in _commands.Values) cmd.Dispose();
            _commands.Clear();
            connection.Dispose();
        }
    }
}
