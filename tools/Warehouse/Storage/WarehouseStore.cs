/*
 * Keeps posted messages and config-gateway requests in a SQLite file and answers the queries that
 * summarise them. The constructor creates the schema and then migrates an older file, so the other
 * methods can rely on the current columns and on the unique index over idempotency_key. Each
 * operation opens its own connection and disposes it; what they share is the connection string and
 * writeGate, which the two insert methods hold while they write. Most queries go through Rows,
 * which maps the reader to records by column position. Dispose should come after the last
 * operation, because a later one would open the file again.
 */
using System.Globalization;
using Coilweave.Warehouse.Messages;
using Microsoft.Data.Sqlite;

namespace Coilweave.Warehouse.Storage;

/// <summary>
/// The SQLite file behind the warehouse. Every statement is parameterised; writes are serialised
/// here so that concurrent posts never meet a busy database.
/// </summary>
public sealed class WarehouseStore : IDisposable
{
    /// <summary>
    /// The order is a contract with ReadMessage, which reads by position: id is 0, retention_day
    /// 15, fields_json 20. LatestMessages and BackfillKeys both select this list, so a new column
    /// belongs at the end, with a matching read there.
    /// </summary>
    private const string MessageColumns =
        "id, kind, received_at, raw_body, url, fail_count, sent, game_id, game_name, platform, app_version, " +
        "device_id, ab_testing_variable, ab_testing_value, account_id, retention_day, sdk_version, install_day, " +
        "api_id, level, fields_json";

    private readonly string connectionString;
    /// <summary>
    /// Held for the whole of an insert, from opening the connection to reading the result. Reads
    /// don't take it. It covers this instance alone; a second store or process on the same file has
    /// to wait on SQLite's own locks.
    /// </summary>
    private readonly object writeGate = new();

    public WarehouseStore(string dbPath)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(dbPath);
        // Made absolute once, so a later change of the working directory cannot point new
        // connections at another file.
        var full = Path.GetFullPath(dbPath);
        var directory = Path.GetDirectoryName(full);
        // SQLite creates a missing file in this mode but not a missing folder.
        if (!string.IsNullOrEmpty(directory)) Directory.CreateDirectory(directory);
        DbPath = full;
        // The timeout is in seconds and bounds how long a command keeps retrying when another
        // connection holds the lock.
        connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = full,
            Mode = SqliteOpenMode.ReadWriteCreate,
            DefaultTimeout = 10,
        }.ToString();
        try
        {
            // This is the first time the file is opened, so a wrong path or a foreign file shows
            // up here and not at the first post.
            CreateSchema();
        }
        catch (SqliteException e) when (e.SqliteErrorCode == NotADatabase)
        {
            // Caught ahead of the general case so that the message can tell the user what to do
            // about it. Both exception types are ones the command line turns into a one-line
            // error.
            throw new InvalidDataException($"{full} is not a SQLite database; move it away or name another file with --db");
        }
        catch (SqliteException e)
        {
            throw new IOException($"cannot open the database {full}: {e.Message}", e);
        }
    }

    /// <summary>SQLITE_NOTADB: the file exists but holds something else.</summary>
    private const int NotADatabase = 26;

    public string DbPath { get; }

    /// <summary>
    /// The caller owns the connection and must dispose it, which hands it back to the pool.
    /// </summary>
    private SqliteConnection Open()
    {
        var connection = new SqliteConnection(connectionString);
        connection.Open();
        return connection;
    }

    /// <summary>
    /// Safe to repeat on each start, since existing tables and indexes are left alone. That also
    /// means a column added to the text below won't reach an existing file; it needs a step in
    /// Migrate too. The unique index on idempotency_key is created there for the same reason: in an
    /// older file the column doesn't exist yet at this point.
    /// </summary>
    private void CreateSchema()
    {
        using var c = Open();
        using var command = c.CreateCommand();
        // WAL lets the dashboard read while posts are being written.
        command.CommandText = """
            PRAGMA journal_mode = WAL;
            CREATE TABLE IF NOT EXISTS messages (
                id INTEGER PRIMARY KEY AUTOINCREMENT,
                kind TEXT NOT NULL,
                received_at TEXT NOT NULL,
                raw_body TEXT NOT NULL,
                url TEXT NOT NULL,
                fail_count INTEGER NOT NULL,
                sent INTEGER NOT NULL,
                game_id TEXT, game_name TEXT, platform TEXT, app_version TEXT, device_id TEXT,
                ab_testing_variable TEXT, ab_testing_value TEXT, account_id TEXT,
                retention_day INTEGER NOT NULL, sdk_version TEXT, install_day TEXT, api_id INTEGER NOT NULL,
                level INTEGER,
                fields_json TEXT NOT NULL,
                idempotency_key TEXT,
                duplicates INTEGER NOT NULL DEFAULT 0
            );
            CREATE INDEX IF NOT EXISTS messages_kind ON messages (kind, id);
            CREATE TABLE IF NOT EXISTS config_requests (
                id INTEGER PRIMARY KEY AUTOINCREMENT,
                received_at TEXT NOT NULL,
                game_id TEXT NOT NULL,
                device_key TEXT NOT NULL,
                raw_body TEXT NOT NULL,
                running_ab_testing_sent TEXT,
                level INTEGER,
                created_date INTEGER,
                assigned_test TEXT,
                assigned_variant TEXT,
                response_json TEXT NOT NULL
            );
            """;
        command.ExecuteNonQuery();
        Migrate(c);
    }

    /// <summary>
    /// Files written before resends were recognised lack the key and the duplicate count. The columns
    /// are added and every old row gets its key; of old rows that are the same message, the first keeps
    /// it and the rest stay as they were, without one.
    /// </summary>
    private static void Migrate(SqliteConnection c)
    {
        // Records the columns as they were before any change. The decisions below, including
        // whether to backfill, depend on this earlier picture. For a table just made by
        // CreateSchema both columns are found, and creating the index is the one step left.
        var columns = new HashSet<string>(StringComparer.Ordinal);
        using (var info = c.CreateCommand())
        {
            info.CommandText = "SELECT name FROM pragma_table_info('messages')";
            using var reader = info.ExecuteReader();
            while (reader.Read()) columns.Add(reader.GetString(0));
        }
        // The new columns, the index and the keys must be committed together. If the key column
        // were saved without its values, the next start would find the column, skip the backfill
        // and leave the old rows without keys for good.
        using var transaction = c.BeginTransaction();
        using (var alter = c.CreateCommand())
        {
            alter.Transaction = transaction;
            // The index can be built before the backfill because SQLite treats NULLs as distinct
            // in a unique index, so many old rows without a key don't collide.
            alter.CommandText =
                (columns.Contains("idempotency_key") ? "" : "ALTER TABLE messages ADD COLUMN idempotency_key TEXT;") +
                (columns.Contains("duplicates") ? "" : "ALTER TABLE messages ADD COLUMN duplicates INTEGER NOT NULL DEFAULT 0;") +
                "CREATE UNIQUE INDEX IF NOT EXISTS messages_idempotency ON messages (idempotency_key);";
            alter.ExecuteNonQuery();
        }
        if (!columns.Contains("idempotency_key")) BackfillKeys(c, transaction);
        transaction.Commit();
    }

    /// <summary>
    /// Reads all rows first and writes afterwards, so the table isn't changed under an open reader.
    /// Only ids and keys are held in memory, not the bodies.
    /// </summary>
    private static void BackfillKeys(SqliteConnection c, SqliteTransaction transaction)
    {
        var keys = new List<(long Id, string Key)>();
        using (var select = c.CreateCommand())
        {
            select.Transaction = transaction;
            // The order by id is what lets the oldest of several equal messages get the key.
            select.CommandText = $"SELECT {MessageColumns} FROM messages ORDER BY id";
            using var reader = select.ExecuteReader();
            while (reader.Read())
            {
                var row = ReadMessage(reader);
                // Must compute the key just as WireParser does for new messages, from kind name,
                // header and fields JSON; otherwise a resend of an old message would be stored as
                // new.
                keys.Add((row.Id, IdempotencyKey.For(row.Kind, row.Header, row.FieldsJson)));
            }
        }
        using var update = c.CreateCommand();
        update.Transaction = transaction;
        // OR IGNORE skips a row whose key is already taken instead of failing the migration. If
        // rows 3 and 7 hold the same message, 3 gets the key and 7 keeps NULL; a later resend then
        // counts on row 3.
        update.CommandText = "UPDATE OR IGNORE messages SET idempotency_key = $key WHERE id = $id";
        // The command and its two parameters are reused, with just the values changing for each
        // row.
        var key = update.Parameters.Add("$key", SqliteType.Text);
        var id = update.Parameters.Add("$id", SqliteType.Integer);
        foreach (var (rowId, rowKey) in keys)
        {
            key.Value = rowKey;
            id.Value = rowId;
            update.ExecuteNonQuery();
        }
    }

    /// <summary>
    /// Stores a message once. A resend of one already stored is not stored again; the stored row's
    /// duplicate count goes up instead and its id is returned.
    /// </summary>
    public InsertResult Insert(WireMessage m, DateTimeOffset receivedAt)
    {
        lock (writeGate)
        {
            using var c = Open();
            using var command = c.CreateCommand();
            // The unique index decides whether this is a resend, so check and write are a single
            // statement. On a conflict nothing but duplicates changes: the row keeps its first
            // received_at, raw body and fail count. RETURNING gives one row on either path.
            command.CommandText = """
                INSERT INTO messages (kind, received_at, raw_body, url, fail_count, sent, game_id, game_name,
                    platform, app_version, device_id, ab_testing_variable, ab_testing_value, account_id,
                    retention_day, sdk_version, install_day, api_id, level, fields_json, idempotency_key)
                VALUES ($kind, $received, $raw, $url, $fail, $sent, $gameId, $gameName, $platform, $appVersion,
                    $deviceId, $abVar, $abValue, $accountId, $retention, $sdkVersion, $installDay, $apiId,
                    $level, $fields, $key)
                ON CONFLICT (idempotency_key) DO UPDATE SET duplicates = duplicates + 1
                RETURNING id, duplicates;
                """;
            var h = m.Header;
            Add(command, "$kind", m.Kind.Name);
            Add(command, "$received", Format(receivedAt));
            Add(command, "$raw", m.RawBody);
            Add(command, "$url", m.Url);
            Add(command, "$fail", m.FailCount);
            Add(command, "$sent", m.Sent ? 1 : 0);
            Add(command, "$gameId", h.GameId);
            Add(command, "$gameName", h.GameName);
            Add(command, "$platform", h.Platform);
            Add(command, "$appVersion", h.AppVersion);
            Add(command, "$deviceId", h.DeviceId);
            Add(command, "$abVar", h.AbTestingVariable);
            Add(command, "$abValue", h.AbTestingValue);
            Add(command, "$accountId", h.AccountId);
            Add(command, "$retention", h.RetentionDay);
            Add(command, "$sdkVersion", h.SdkVersion);
            Add(command, "$installDay", h.InstallDay);
            Add(command, "$apiId", h.ApiId);
            Add(command, "$level", m.Level);
            Add(command, "$fields", m.FieldsJson);
            Add(command, "$key", m.IdempotencyKey);
            using var reader = command.ExecuteReader();
            reader.Read();
            // A new row has duplicates at 0, so the first post yields false. The second post of
            // the same message raises it to 1 and yields true with the same id.
            return new InsertResult(reader.GetInt64(0), Duplicate: reader.GetInt64(1) > 0);
        }
    }

    /// <summary>
    /// Unlike Insert, this has no key to compare, so each call adds a row, even for an identical
    /// request. Returns the new row's id.
    /// </summary>
    public long InsertConfigRequest(DateTimeOffset receivedAt, string gameId, string deviceKey, string rawBody,
        string? runningAbTestingSent, int? level, long? createdDate, string? assignedTest, string? assignedVariant,
        string responseJson)
    {
        lock (writeGate)
        {
            using var c = Open();
            using var command = c.CreateCommand();
            command.CommandText = """
                INSERT INTO config_requests (received_at, game_id, device_key, raw_body, running_ab_testing_sent,
                    level, created_date, assigned_test, assigned_variant, response_json)
                VALUES ($received, $gameId, $deviceKey, $raw, $running, $level, $created, $test, $variant, $response);
                SELECT last_insert_rowid();
                """;
            Add(command, "$received", Format(receivedAt));
            Add(command, "$gameId", gameId);
            Add(command, "$deviceKey", deviceKey);
            Add(command, "$raw", rawBody);
            Add(command, "$running", runningAbTestingSent);
            Add(command, "$level", level);
            Add(command, "$created", createdDate);
            Add(command, "$test", assignedTest);
            Add(command, "$variant", assignedVariant);
            Add(command, "$response", responseJson);
            // The INSERT yields no result set, so the scalar comes from the SELECT.
            // last_insert_rowid is kept per connection, which is why both statements run in one
            // command.
            return (long)command.ExecuteScalar()!;
        }
    }

    /// <summary>
    /// Counts stored rows, so resends are not included. A null kind is bound as NULL, which makes
    /// the first condition true for every row.
    /// </summary>
    public long CountMessages(string? kind = null)
    {
        using var c = Open();
        using var command = c.CreateCommand();
        command.CommandText = "SELECT COUNT(*) FROM messages WHERE $kind IS NULL OR kind = $kind";
        Add(command, "$kind", kind);
        return (long)command.ExecuteScalar()!;
    }

    /// <summary>Every known kind with its count and its resends, zero included, in the catalogue's order.</summary>
    public IReadOnlyList<KindCount> CountByKind()
    {
        // SUM cannot be NULL here, as a group has at least one row and duplicates is NOT NULL.
        var counts = Rows("SELECT kind, COUNT(*), SUM(duplicates) FROM messages GROUP BY kind",
                static r => new KindCount(r.GetString(0), r.GetInt64(1), r.GetInt64(2)))
            .ToDictionary(row => row.Kind);
        // Driven by the catalogue, not by the table: a kind without rows shows as zero, and a
        // stored kind that the catalogue doesn't list is left out.
        return MessageKinds.All.Select(k => counts.GetValueOrDefault(k.Name) ?? new KindCount(k.Name, 0, 0)).ToList();
    }

    /// <summary>The newest messages first.</summary>
    public IReadOnlyList<StoredMessage> LatestMessages(int limit, string? kind = null) =>
        Rows($"SELECT {MessageColumns} FROM messages WHERE $kind IS NULL OR kind = $kind ORDER BY id DESC LIMIT $limit",
            ReadMessage, ("$kind", kind), ("$limit", limit));

    /// <summary>
    /// COUNT(DISTINCT) passes over NULL, so messages without a device id add to Messages but not to
    /// Devices. Three messages for day 1 from devices A, A and none give 3 and 1.
    /// </summary>
    public IReadOnlyList<RetentionRow> RetentionByDay() =>
        Rows("""
            SELECT json_extract(fields_json, '$.day') AS day, COUNT(*), COUNT(DISTINCT device_id)
            FROM messages WHERE kind = 'retention-log'
            GROUP BY day ORDER BY day
            """,
            static r => new RetentionRow(r.GetInt32(0), r.GetInt64(1), r.GetInt64(2)));

    /// <summary>
    /// A comparison is 1 or 0 in SQLite, so summing it counts the matches. Pass, Pass and Fail with
    /// durations 10, 20 and 30 give 2 passes, 1 fail and an average of 20. The average covers all
    /// the level's rows, whatever their status.
    /// </summary>
    public IReadOnlyList<LevelRow> LevelResults() =>
        Rows("""
            SELECT level,
                   SUM(json_extract(fields_json, '$.status') = 'Pass'),
                   SUM(json_extract(fields_json, '$.status') = 'Fail'),
                   AVG(json_extract(fields_json, '$.duration'))
            FROM messages WHERE kind = 'level-log'
            GROUP BY level ORDER BY level
            """,
            static r => new LevelRow(r.GetInt32(0), r.GetInt64(1), r.GetInt64(2), r.GetDouble(3)));

    public long CountConfigRequests()
    {
        using var c = Open();
        using var command = c.CreateCommand();
        command.CommandText = "SELECT COUNT(*) FROM config_requests";
        return (long)command.ExecuteScalar()!;
    }

    /// <summary>The newest gateway requests first.</summary>
    public IReadOnlyList<StoredConfigRequest> LatestConfigRequests(int limit) =>
        Rows("""
            SELECT id, received_at, game_id, device_key, raw_body, running_ab_testing_sent, level, created_date,
                   assigned_test, assigned_variant, response_json
            FROM config_requests ORDER BY id DESC LIMIT $limit
            """,
            static r => new StoredConfigRequest(r.GetInt64(0), Parse(r.GetString(1)), r.GetString(2),
                r.GetString(3), r.GetString(4), NullableString(r, 5), NullableInt(r, 6),
                r.IsDBNull(7) ? null : r.GetInt64(7), NullableString(r, 8),
                NullableString(r, 9), r.GetString(10)),
            ("$limit", limit));

    /// <summary>Runs a query and maps every row; the values are bound as parameters, never written into the text.</summary>
    private List<T> Rows<T>(string sql, Func<SqliteDataReader, T> row, params (string Name, object? Value)[] parameters)
    {
        using var c = Open();
        using var command = c.CreateCommand();
        command.CommandText = sql;
        foreach (var (name, value) in parameters) Add(command, name, value);
        using var reader = command.ExecuteReader();
        // The list is filled before returning because the reader and connection close with this
        // method; a lazy sequence would read from a closed reader.
        var list = new List<T>();
        while (reader.Read()) list.Add(row(reader));
        return list;
    }

    /// <summary>
    /// Positions follow MessageColumns. Columns declared NOT NULL are read directly, the others
    /// through the Nullable helpers, because the typed getters throw on NULL.
    /// </summary>
    private static StoredMessage ReadMessage(SqliteDataReader r)
    {
        var header = new WireHeader(NullableString(r, 7), NullableString(r, 8), NullableString(r, 9),
            NullableString(r, 10), NullableString(r, 11), NullableString(r, 12), NullableString(r, 13),
            NullableString(r, 14), r.GetInt32(15), NullableString(r, 16), NullableString(r, 17), r.GetInt32(18));
        return new StoredMessage(r.GetInt64(0), r.GetString(1), Parse(r.GetString(2)), r.GetString(3),
            r.GetString(4), r.GetInt32(5), r.GetInt64(6) != 0, header, NullableInt(r, 19), r.GetString(20));
    }

    private static string? NullableString(SqliteDataReader r, int i) => r.IsDBNull(i) ? null : r.GetString(i);
    private static int? NullableInt(SqliteDataReader r, int i) => r.IsDBNull(i) ? null : r.GetInt32(i);

    /// <summary>
    /// Converts to UTC first, so 14:30 at +02:00 is stored as 12:30 with a trailing Z. The
    /// fixed-width form also makes text order equal time order.
    /// </summary>
    private static string Format(DateTimeOffset t) => t.UtcDateTime.ToString("O", CultureInfo.InvariantCulture);

    /// <summary>
    /// Reads back what Format wrote, giving the same instant with a zero offset.
    /// </summary>
    private static DateTimeOffset Parse(string text) =>
        DateTimeOffset.Parse(text, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal);

    /// <summary>
    /// A plain null counts as a parameter without a value and makes the command fail; DBNull is
    /// what binds SQL NULL. An empty int? or long? arrives here boxed as null and takes the same
    /// path.
    /// </summary>
    private static void Add(SqliteCommand command, string name, object? value) =>
        command.Parameters.AddWithValue(name, value ?? DBNull.Value);

    /// <summary>Closes the pooled connections so the file is released (tests delete it afterwards).</summary>
    public void Dispose()
    {
        // This connection is not opened; it serves to find the pool, which is looked up by
        // connection string.
        using var c = new SqliteConnection(connectionString);
        SqliteConnection.ClearPool(c);
    }
}
