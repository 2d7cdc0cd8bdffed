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

    protected override int WriterCount => 4;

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

    protected override IReadOnlyList<InsertResult> WriteBatch(IReadOnlyList<PendingInsert> batch)
    {
        using var c = source.OpenConnection();
        using var transaction = c.BeginTransaction();
        using var statements = new NpgsqlBatch(c, transaction);
        foreach (var p in batch)
        {
            var command = new NpgsqlBatchCommand(BatchInsertSql);
            foreach (var column in InsertColumns)
                command.Parameters.Add(new NpgsqlParameter { NpgsqlDbType = IsInteger(column) ? NpgsqlDbType.Bigint : NpgsqlDbType.Text });
            Bind(command.Parameters, p);
            statements.BatchCommands.Add(command);
        }
        var results = new List<InsertResult>(batch.Count);
        using (var reader = statements.ExecuteReader())
        {
            do
            {
                reader.Read();
                results.Add(new InsertResult(reader.GetInt64(0), Duplicate: reader.GetInt64(1) > 0));
            }
            while (reader.NextResult());
        }
        transaction.Commit();
        return results;
    }

    private static bool IsInteger(string column) =>
        column is "fail_count" or "sent" or "retention_day" or "api_id" or "level" or "duration" or "session_id" or "log_day";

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
