using System.Data;
using Microsoft.Extensions.Logging;
using Npgsql;
using NpgsqlTypes;

namespace Coilweave.Warehouse.Storage;

/// <summary>
/// The store for a real deployment: a PostgreSQL database that any number of warehouse processes
/// share. The processes keep nothing of their own, so a resend that reaches another one meets the
/// same unique key; several transactions are written at once, each one round trip.
/// </summary>
public sealed class PostgresWarehouseStore : WarehouseStore
{
    /// <summary>Held by the process that migrates, so nodes starting together take the steps once.</summary>
    private const long MigrationLock = 0x636f696c77;

    private static readonly string BatchInsertSql = Positional(InsertSql);
    private static readonly string BatchDeviceDaySql = Positional(DeviceDaySql);
    private static readonly string BatchSessionSql = Positional(SessionSql);

    private readonly NpgsqlDataSource source;

    public PostgresWarehouseStore(string location, ILogger? logger = null) : base(logger)
    {
        NpgsqlConnectionStringBuilder settings;
        try
        {
            settings = StoreLocation.Postgres(location);
        }
        catch (FormatException e)
        {
            throw new InvalidDataException(e.Message);
        }
        Description = StoreLocation.Describe(settings);
        source = NpgsqlDataSource.Create(settings);
        try
        {
            Migrate();
        }
        catch (Exception e) when (e is NpgsqlException or InvalidOperationException or TimeoutException)
        {
            source.Dispose();
            throw new IOException($"cannot use the database {Description}: {Reason(e)}", e);
        }
        StartWriters();
    }

    public override string Description { get; }

    protected override int WriterCount => 8;

    protected override NpgsqlConnection OpenConnection() => source.OpenConnection();

    private void Migrate()
    {
        using var c = source.OpenConnection();
        using var transaction = c.BeginTransaction();
        Execute(c, transaction, $"SELECT pg_advisory_xact_lock({MigrationLock})");
        Execute(c, transaction, "CREATE TABLE IF NOT EXISTS schema_version (version BIGINT NOT NULL)");
        using var read = new NpgsqlCommand("SELECT MAX(version) FROM schema_version", c, transaction);
        var stored = read.ExecuteScalar();
        var version = stored is long v ? v : 0;
        for (var step = (int)version; step < Schema.Version; step++)
            Execute(c, transaction, Schema.Step(step, SqlDialect.Postgres));
        Execute(c, transaction, stored is long ? $"UPDATE schema_version SET version = {Math.Max(version, Schema.Version)}"
            : $"INSERT INTO schema_version (version) VALUES ({Schema.Version})");
        transaction.Commit();
    }

    private static void Execute(NpgsqlConnection c, NpgsqlTransaction transaction, string sql)
    {
        using var command = new NpgsqlCommand(sql, c, transaction);
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// Writes in three rounds, each in the order of its own rows: the messages (by key), then the
    /// devices' days, then the new heartbeats' sessions. Two nodes' transactions then take their row
    /// locks in the same order and never wait on each other in a circle.
    /// </summary>
    protected override IReadOnlyList<InsertResult> WriteBatch(IReadOnlyList<PendingInsert> batch)
    {
        using var c = source.OpenConnection();
        using var transaction = c.BeginTransaction();
        var results = new List<InsertResult>(batch.Count);
        List<PendingInsert> days;
        using (var messages = Batch(c, transaction, BatchInsertSql, batch))
        {
            days = NewDeviceDays(batch);
            days.Sort(static (a, b) => string.CompareOrdinal(a.DeviceDay.Game, b.DeviceDay.Game) is var g and not 0 ? g
                : string.CompareOrdinal(a.DeviceDay.Day, b.DeviceDay.Day) is var d and not 0 ? d
                : string.CompareOrdinal(a.DeviceDay.Device, b.DeviceDay.Device));
            foreach (var p in days) messages.BatchCommands.Add(Command(BatchDeviceDaySql, p));
            using var reader = messages.ExecuteReader();
            for (int i = 0; i < batch.Count; i++)
            {
                reader.Read();
                results.Add(new InsertResult(reader.GetInt64(0), Duplicate: reader.GetInt64(1) > 0));
                reader.NextResult();
            }
        }
        var heartbeats = batch.Where((p, i) => !results[i].Duplicate && p.Message.Kind.Name == "session-log" && p.Facts.SessionId is not null)
            .OrderBy(p => p.Message.Header.GameId ?? "", StringComparer.Ordinal).ThenBy(p => p.Message.Header.DeviceId ?? "", StringComparer.Ordinal)
            .ThenBy(p => p.Message.InstallId ?? p.Message.Header.InstallDay ?? "", StringComparer.Ordinal).ThenBy(p => p.Facts.SessionId)
            .ToList();
        if (heartbeats.Count > 0)
        {
            using var sessions = Batch(c, transaction, BatchSessionSql, heartbeats);
            sessions.ExecuteNonQuery();
        }
        transaction.Commit();
        RememberDeviceDays(days);
        return results;
    }

    private static NpgsqlBatch Batch(NpgsqlConnection c, NpgsqlTransaction transaction, string sql, IEnumerable<PendingInsert> rows)
    {
        var statements = new NpgsqlBatch(c, transaction);
        foreach (var p in rows) statements.BatchCommands.Add(Command(sql, p));
        return statements;
    }

    private static NpgsqlBatchCommand Command(string sql, PendingInsert p)
    {
        var command = new NpgsqlBatchCommand(sql);
        foreach (var column in InsertColumns)
            command.Parameters.Add(new NpgsqlParameter { NpgsqlDbType = IsInteger(column) ? NpgsqlDbType.Bigint : NpgsqlDbType.Text });
        Bind(command.Parameters, p);
        return command;
    }

    /// <summary>The insert with $1, $2, ... for its named parameters, as batched statements take them.</summary>
    private static string Positional(string sql)
    {
        // Longest names first, so no name is replaced inside a longer one.
        foreach (var i in Enumerable.Range(0, InsertColumns.Length).OrderByDescending(i => InsertColumns[i].Length))
            sql = sql.Replace("@" + InsertColumns[i], "$" + (i + 1), StringComparison.Ordinal);
        return sql;
    }

    protected override bool IsTransient(Exception e) => e is NpgsqlException { IsTransient: true };

    protected override string Reason(Exception e) => e switch
    {
        PostgresException p => p.MessageText,
        NpgsqlException { InnerException: { } inner } n when n.Message.StartsWith("Exception while", StringComparison.Ordinal) => inner.Message,
        _ => e.Message,
    };

    protected override void Close() => source.Dispose();
}
