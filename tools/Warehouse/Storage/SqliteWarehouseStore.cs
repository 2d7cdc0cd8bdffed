using System.Runtime.InteropServices;
using Coilweave.Warehouse.Messages;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging;

namespace Coilweave.Warehouse.Storage;

/// <summary>
/// The embedded store: one SQLite file, nothing to install. One connection writes (SQLite has one
/// writer at a time anyway); the page reads through pooled connections beside it, which the
/// write-ahead log allows.
/// </summary>
public sealed class SqliteWarehouseStore : WarehouseStore
{
    /// <summary>SQLITE_NOTADB and SQLITE_CORRUPT: the file holds something else, or is damaged.</summary>
    private const int NotADatabase = 26, Corrupt = 11;

    /// <summary>How far the write-ahead log may grow past a checkpoint before it is cut back.</summary>
    private const long WalLimitBytes = 4 * 1024 * 1024;

    private readonly string connectionString;
    private SqliteConnection? writer;
    private SqliteCommand? insert, deviceDay, session;

    public SqliteWarehouseStore(string dbPath, ILogger? logger = null) : base(logger)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(dbPath);
        FilePath = Path.GetFullPath(dbPath);
        var directory = Path.GetDirectoryName(FilePath);
        if (!string.IsNullOrEmpty(directory)) Directory.CreateDirectory(directory);
        // Only the writer creates the file (with its mode); a read never makes an empty one in its place.
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = FilePath,
            Mode = SqliteOpenMode.ReadWrite,
            DefaultTimeout = 10,
        }.ToString();
        try
        {
            OpenChecked();
        }
        catch
        {
            Close();
            throw;
        }
        StartWriters();
    }

    private string FilePath { get; }

    public override string Description => FilePath;

    protected override SqliteConnection OpenConnection()
    {
        var connection = new SqliteConnection(connectionString);
        connection.Open();
        return connection;
    }

    /// <summary>
    /// Creates the file when it is missing (readable by its owner only: it holds every player's
    /// messages), checks that it is a sound database this process can write, brings its schema up
    /// to date and opens the writing connection. Every fault comes out as one sentence naming the file.
    /// </summary>
    private void OpenChecked()
    {
        try
        {
            CreateFileIfMissing();
            using (var c = OpenConnection())
            {
                CheckIntegrity(c);
                Execute(c, "PRAGMA journal_mode = WAL");
                Migrate(c);
            }
            writer = OpenConnection();
            // Each commit is on disk before its posts are answered; the log is cut back after each checkpoint.
            Execute(writer, $"PRAGMA synchronous = FULL; PRAGMA journal_size_limit = {WalLimitBytes}");
            insert = Prepared(InsertSql);
            deviceDay = Prepared(DeviceDaySql);
            session = Prepared(SessionSql);
        }
        catch (SqliteException e) when (e.SqliteErrorCode == NotADatabase)
        {
            throw new InvalidDataException($"{FilePath} is not a SQLite database; move it away or name another file with --db");
        }
        catch (SqliteException e) when (e.SqliteErrorCode == Corrupt)
        {
            throw new InvalidDataException($"{FilePath} is damaged ({e.Message}); move it away or name another file with --db");
        }
        catch (SqliteException e)
        {
            throw new IOException($"cannot write to the database {FilePath}: {e.Message}", e);
        }
        catch (UnauthorizedAccessException e)
        {
            throw new IOException($"cannot create the database {FilePath}: {e.Message}", e);
        }
    }

    private SqliteCommand Prepared(string sql)
    {
        var command = writer!.CreateCommand();
        command.CommandText = sql;
        AddInsertParameters(command);
        command.Prepare();
        return command;
    }

    private void CreateFileIfMissing()
    {
        if (File.Exists(FilePath)) return;
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        // SQLite gives its log and index files the mode of the database file.
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        try
        {
            using var created = new FileStream(FilePath, options);
        }
        catch (IOException) when (File.Exists(FilePath))
        {
            // Created by someone else meanwhile: opened as it is.
        }
    }

    private void CheckIntegrity(SqliteConnection c)
    {
        using var command = c.CreateCommand();
        command.CommandText = "PRAGMA quick_check(1)";
        var verdict = (command.ExecuteScalar() as string)?.Split('\n')[0].Trim();
        if (verdict != "ok") throw new InvalidDataException($"{FilePath} is damaged ({verdict}); move it away or name another file with --db");
    }

    private static void Execute(SqliteConnection c, string sql, SqliteTransaction? transaction = null)
    {
        using var command = c.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static long ScalarOn(SqliteConnection c, string sql, SqliteTransaction? transaction = null)
    {
        using var command = c.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        return Convert.ToInt64(command.ExecuteScalar() ?? 0L, System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Brings the file to the current schema. Files from before the schema kept its version hold the
    /// messages table, with or without the resend key; they count as version 1 once keyed. The
    /// version row is written even when nothing changes, which proves the file can be written.
    /// </summary>
    private void Migrate(SqliteConnection c)
    {
        using var transaction = c.BeginTransaction(deferred: false);
        Execute(c, "CREATE TABLE IF NOT EXISTS schema_version (version INTEGER NOT NULL)", transaction);
        var version = ScalarOn(c, "SELECT COALESCE(MAX(version), -1) FROM schema_version", transaction);
        if (version < 0)
        {
            var hasMessages = ScalarOn(c, "SELECT COUNT(*) FROM sqlite_master WHERE type = 'table' AND name = 'messages'", transaction) > 0;
            version = hasMessages ? KeyEarlierRows(c, transaction) : 0;
            Execute(c, $"INSERT INTO schema_version (version) VALUES ({version})", transaction);
        }
        for (var step = (int)version; step < Schema.Version; step++)
            Execute(c, Schema.Step(step, SqlDialect.Sqlite), transaction);
        Execute(c, $"UPDATE schema_version SET version = {Math.Max(version, Schema.Version)}", transaction);
        transaction.Commit();
    }

    /// <summary>
    /// Files written before resends were recognised lack the key and the duplicate count. The columns
    /// are added and every old row gets its key; of old rows that are the same message, the first keeps
    /// it and the rest stay as they were, without one. Returns the version such a file is then at.
    /// </summary>
    private static long KeyEarlierRows(SqliteConnection c, SqliteTransaction transaction)
    {
        var columns = new HashSet<string>(StringComparer.Ordinal);
        using (var info = c.CreateCommand())
        {
            info.Transaction = transaction;
            info.CommandText = "SELECT name FROM pragma_table_info('messages')";
            using var reader = info.ExecuteReader();
            while (reader.Read()) columns.Add(reader.GetString(0));
        }
        if (columns.Contains("idempotency_key")) return 1;
        Execute(c, """
            ALTER TABLE messages ADD COLUMN idempotency_key TEXT;
            ALTER TABLE messages ADD COLUMN duplicates INTEGER NOT NULL DEFAULT 0;
            CREATE UNIQUE INDEX IF NOT EXISTS messages_idempotency ON messages (idempotency_key);
            CREATE TABLE IF NOT EXISTS config_requests (
                id INTEGER PRIMARY KEY AUTOINCREMENT, received_at TEXT NOT NULL, game_id TEXT NOT NULL,
                device_key TEXT NOT NULL, raw_body TEXT NOT NULL, running_ab_testing_sent TEXT, level INTEGER,
                created_date INTEGER, assigned_test TEXT, assigned_variant TEXT, response_json TEXT NOT NULL);
            """, transaction);
        var keys = new List<(long Id, string Key)>();
        using (var select = c.CreateCommand())
        {
            select.Transaction = transaction;
            select.CommandText = """
                SELECT id, kind, received_at, raw_body, url, fail_count, sent, game_id, game_name, platform, app_version,
                    device_id, ab_testing_variable, ab_testing_value, account_id, retention_day, sdk_version, install_day,
                    api_id, level, fields_json, NULL FROM messages ORDER BY id
                """;
            using var reader = select.ExecuteReader();
            while (reader.Read())
            {
                var row = ReadMessage(reader);
                keys.Add((row.Id, IdempotencyKey.For(row.Kind, row.Header, row.FieldsJson)));
            }
        }
        using var update = c.CreateCommand();
        update.Transaction = transaction;
        update.CommandText = "UPDATE OR IGNORE messages SET idempotency_key = $key WHERE id = $id";
        var key = update.Parameters.Add("$key", SqliteType.Text);
        var id = update.Parameters.Add("$id", SqliteType.Integer);
        foreach (var (rowId, rowKey) in keys)
        {
            key.Value = rowKey;
            id.Value = rowId;
            update.ExecuteNonQuery();
        }
        return 1;
    }

    protected override IReadOnlyList<InsertResult> WriteBatch(IReadOnlyList<PendingInsert> batch)
    {
        if (writer is null) Reopen();
        var results = Write(batch);
        if (!HasMoved()) return results;

        // The file was deleted or replaced under us: what was just committed went to a file nobody
        // will read again. A fresh file is made (or the replacement opened) and the posts written there.
        Logger.LogError("The database {Path} was removed or replaced while in use; opening it afresh", FilePath);
        Reopen();
        return Write(batch);
    }

    private List<InsertResult> Write(IReadOnlyList<PendingInsert> batch)
    {
        var results = new List<InsertResult>(batch.Count);
        var days = NewDeviceDays(batch).ToHashSet();
        using var transaction = writer!.BeginTransaction(deferred: false);
        insert!.Transaction = deviceDay!.Transaction = session!.Transaction = transaction;
        foreach (var p in batch)
        {
            Bind(insert.Parameters, p);
            InsertResult result;
            using (var reader = insert.ExecuteReader())
            {
                reader.Read();
                result = new InsertResult(reader.GetInt64(0), Duplicate: reader.GetInt64(1) > 0);
                // Stepped to its end, so the statement completes: an insert left half-read keeps SQLite
                // from ever folding the write-ahead log back into the file.
                while (reader.Read()) { }
            }
            results.Add(result);
            if (days.Contains(p))
            {
                Bind(deviceDay.Parameters, p);
                deviceDay.ExecuteNonQuery();
            }
            if (!result.Duplicate && p.Message.Kind.Name == "session-log" && p.Facts.SessionId is not null)
            {
                Bind(session.Parameters, p);
                session.ExecuteNonQuery();
            }
        }
        transaction.Commit();
        RememberDeviceDays(days);
        return results;
    }

    private void Reopen()
    {
        ForgetDeviceDays();
        CloseWriter();
        using (var pooled = new SqliteConnection(connectionString)) SqliteConnection.ClearPool(pooled);
        try
        {
            OpenChecked();
        }
        catch (Exception e) when (e is IOException or InvalidDataException)
        {
            CloseWriter();
            throw new StoreUnavailableException(e.Message, e);
        }
    }

    /// <summary>SQLITE_FCNTL_HAS_MOVED: the path no longer names the file the connection has open.</summary>
    private const int HasMovedControl = 20;

    [DllImport("e_sqlite3", EntryPoint = "sqlite3_file_control")]
    private static extern int FileControl(IntPtr db, [MarshalAs(UnmanagedType.LPUTF8Str)] string name, int op, out int result);

    private bool HasMoved()
    {
        try
        {
            var handle = writer!.Handle!.DangerousGetHandle();
            return FileControl(handle, "main", HasMovedControl, out var moved) == 0 ? moved != 0 : !File.Exists(FilePath);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return !File.Exists(FilePath);
        }
    }

    protected override string Reason(Exception e) => e is SqliteException s ? s.Message.Replace("SQLite Error ", "SQLite error ", StringComparison.Ordinal) : e.Message;

    private void CloseWriter()
    {
        foreach (var command in new[] { insert, deviceDay, session }) command?.Dispose();
        insert = deviceDay = session = null;
        writer?.Dispose();
        writer = null;
    }

    /// <summary>Closes every connection so the log is folded in and the file released (tests delete it afterwards).</summary>
    protected override void Close()
    {
        CloseWriter();
        using var c = new SqliteConnection(connectionString);
        SqliteConnection.ClearPool(c);
    }
}
