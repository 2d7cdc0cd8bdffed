using System.Data;
using System.Data.Common;
using System.Globalization;
using System.Threading.Channels;
using Coilweave.Warehouse.Messages;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace Coilweave.Warehouse.Storage;

/// <summary>
/// The database behind the warehouse, SQLite or PostgreSQL: one schema, one set of queries written
/// for both, bound parameters only. Posts are written by group commit: whatever arrived while the
/// previous transaction was committing goes into the next one, and each post is answered only once
/// the transaction holding it has committed, so an acknowledged row is on disk.
/// </summary>
public abstract class WarehouseStore : IDisposable, IAsyncDisposable
{
    /// <summary>At most this many posts share one transaction.</summary>
    public const int MaxBatch = 1000;

    internal const string MessageColumns =
        "id, kind, received_at, raw_body, url, fail_count, sent, game_id, game_name, platform, app_version, " +
        "device_id, ab_testing_variable, ab_testing_value, account_id, retention_day, sdk_version, install_day, " +
        "api_id, level, fields_json, install_id";

    /// <summary>The columns an insert fills, in the order of <see cref="Bind"/>.</summary>
    internal static readonly string[] InsertColumns =
    [
        "kind", "received_at", "received_day", "raw_body", "url", "fail_count", "sent", "game_id", "game_name",
        "platform", "app_version", "device_id", "ab_testing_variable", "ab_testing_value", "account_id",
        "retention_day", "sdk_version", "install_day", "install_id", "api_id", "level", "fields_json",
        "idempotency_key", "status", "mode", "duration", "session_id", "ad_type", "ad_where", "log_day", "active_day",
    ];

    /// <summary>The device's day, once per device and day, whatever else it sent that day.</summary>
    internal const string DeviceDaySql = """
        INSERT INTO device_days (game_id, active_day, device_id, install_day, retention_day, ab_testing_variable, ab_testing_value)
        VALUES (COALESCE(@game_id, ''), @active_day, COALESCE(@device_id, ''), @install_day, @retention_day, @ab_testing_variable, @ab_testing_value)
        ON CONFLICT DO NOTHING
        """;

    internal const string SessionInto = "INSERT INTO sessions (game_id, device_id, install, session_id, active_day, seconds, heartbeats)";

    internal const string SessionValues =
        "COALESCE(@game_id, ''), COALESCE(@device_id, ''), COALESCE(@install_id, @install_day, ''), @session_id, @active_day, COALESCE(@duration, 0), 1";

    internal const string SessionConflict =
        "ON CONFLICT (game_id, device_id, install, session_id) DO UPDATE SET seconds = sessions.seconds + excluded.seconds, heartbeats = sessions.heartbeats + 1";

    /// <summary>A new heartbeat's seconds added to its session; written only for a message stored for the first time.</summary>
    internal const string SessionSql = $"{SessionInto} VALUES ({SessionValues}) {SessionConflict}";

    internal static readonly string InsertSql =
        $"INSERT INTO messages ({string.Join(", ", InsertColumns)}) VALUES ({string.Join(", ", InsertColumns.Select(c => "@" + c))}) " +
        "ON CONFLICT (idempotency_key) DO UPDATE SET duplicates = messages.duplicates + 1 RETURNING id, duplicates";

    private readonly Channel<PendingInsert> queue = Channel.CreateUnbounded<PendingInsert>(new UnboundedChannelOptions { SingleReader = false });
    private readonly List<Task> writers = [];
    private readonly object stateGate = new();
    private string? failure;
    private bool disposed;

    protected WarehouseStore(ILogger? logger) => Logger = logger ?? NullLogger.Instance;

    protected ILogger Logger { get; }

    /// <summary>What the store is, for log lines and the page: a file path, or a server address without its password.</summary>
    public abstract string Description { get; }

    /// <summary>Kept for callers that name the SQLite file; the description for other stores.</summary>
    public string DbPath => Description;

    /// <summary>Opens the database, checks it and brings its schema up to date, with the dialect's own checks.</summary>
    public static WarehouseStore Open(string location, ILogger? logger = null) =>
        StoreLocation.IsPostgres(location) ? new PostgresWarehouseStore(location, logger) : new SqliteWarehouseStore(location, logger);

    /// <summary>How many transactions may be written at once; SQLite has one writer, a server takes several.</summary>
    protected virtual int WriterCount => 1;

    /// <summary>Starts the writers; called by the subclass once the database is open and migrated.</summary>
    protected void StartWriters()
    {
        for (int i = 0; i < WriterCount; i++)
            writers.Add(Task.Factory.StartNew(WriteLoop, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default).Unwrap());
    }

    protected abstract DbConnection OpenConnection();

    /// <summary>
    /// Writes the posts (already in key order, so two writers never wait on each other's rows in
    /// opposite orders) in one transaction and commits it; the results in the same order. Throws
    /// when the transaction did not commit.
    /// </summary>
    protected abstract IReadOnlyList<InsertResult> WriteBatch(IReadOnlyList<PendingInsert> batch);

    /// <summary>
    /// Whether the fault was the connection's (a server restart cuts every pooled one), so that the
    /// same work on a new connection may well succeed.
    /// </summary>
    protected virtual bool IsTransient(Exception e) => false;

    /// <summary>
    /// Runs the work again once after a connection fault. Even a transaction whose commit was sent
    /// before the cut is safe to write again: its rows meet their own keys and are counted as resends.
    /// </summary>
    private T Retrying<T>(Func<T> work)
    {
        try
        {
            return work();
        }
        catch (Exception e) when (IsTransient(e))
        {
            return work();
        }
    }

    /// <summary>A short reason for a failed write, fit for the sender and for one log line.</summary>
    protected virtual string Reason(Exception e) => e.Message;

    /// <summary>
    /// Stores a message once. A resend of one already stored is not stored again; the stored row's
    /// duplicate count goes up instead and its id is returned. Completes when the row is committed;
    /// fails with <see cref="StoreUnavailableException"/> when it could not be.
    /// </summary>
    public Task<InsertResult> InsertAsync(WireMessage m, DateTimeOffset receivedAt)
    {
        var pending = new PendingInsert(m, receivedAt);
        if (!queue.Writer.TryWrite(pending)) throw new StoreUnavailableException("the warehouse is stopping");
        return pending.Done.Task;
    }

    /// <summary>The same as <see cref="InsertAsync"/>, waiting for it.</summary>
    public InsertResult Insert(WireMessage m, DateTimeOffset receivedAt) => InsertAsync(m, receivedAt).GetAwaiter().GetResult();

    /// <summary>Why posts are refused right now, or null while they are stored.</summary>
    public string? Failure
    {
        get { lock (stateGate) return failure; }
    }

    private async Task WriteLoop()
    {
        var batch = new List<PendingInsert>(MaxBatch);
        while (await queue.Reader.WaitToReadAsync().ConfigureAwait(false))
        {
            batch.Clear();
            while (batch.Count < MaxBatch && queue.Reader.TryRead(out var p)) batch.Add(p);
            if (batch.Count == 0) continue;
            batch.Sort(static (a, b) => string.CompareOrdinal(a.Message.IdempotencyKey, b.Message.IdempotencyKey));
            IReadOnlyList<InsertResult> results;
            try
            {
                results = Retrying(() => WriteBatch(batch));
            }
            catch (Exception e)
            {
                var reason = e is StoreUnavailableException ? e.Message : "the database could not store it: " + Reason(e);
                Report(reason);
                var refused = new StoreUnavailableException(reason, e);
                foreach (var p in batch) p.Done.TrySetException(refused);
                continue;
            }
            Report(null);
            for (int i = 0; i < batch.Count; i++) batch[i].Done.TrySetResult(results[i]);
        }
    }

    /// <summary>One log line when posts start failing and one when they are stored again, not one per post.</summary>
    private void Report(string? reason)
    {
        string? was;
        lock (stateGate)
        {
            was = failure;
            if (was == reason) return;
            failure = reason;
        }
        if (reason is not null && was is null) Logger.LogError("Posts are refused with 503: {Reason}", reason);
        else if (reason is null) Logger.LogWarning("Posts are stored again in {Store}", Description);
    }

    private readonly HashSet<(string, string, string)> knownDays = [];
    private readonly object knownGate = new();

    /// <summary>Of the posts, those whose device's day is not yet known to be stored: only they need writing there.</summary>
    protected List<PendingInsert> NewDeviceDays(IReadOnlyList<PendingInsert> batch)
    {
        var fresh = new List<PendingInsert>();
        lock (knownGate)
        {
            var inBatch = new HashSet<(string, string, string)>();
            foreach (var p in batch)
                if (!knownDays.Contains(p.DeviceDay) && inBatch.Add(p.DeviceDay)) fresh.Add(p);
        }
        return fresh;
    }

    /// <summary>Called once those days are committed; forgets everything at a bound, as rows are only ever added.</summary>
    protected void RememberDeviceDays(IEnumerable<PendingInsert> committed)
    {
        lock (knownGate)
        {
            if (knownDays.Count > 200_000) knownDays.Clear();
            foreach (var p in committed) knownDays.Add(p.DeviceDay);
        }
    }

    /// <summary>After the database was swapped for another, nothing known of it holds.</summary>
    protected void ForgetDeviceDays()
    {
        lock (knownGate) knownDays.Clear();
    }

    /// <summary>Sets the insert's parameters; the command has them in <see cref="InsertColumns"/> order.</summary>
    internal static void Bind(DbParameterCollection p, PendingInsert pending)
    {
        var m = pending.Message;
        var h = m.Header;
        var f = pending.Facts;
        var utc = pending.ReceivedAt.UtcDateTime;
        object?[] values =
        [
            m.Kind.Name, Format(pending.ReceivedAt), utc.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture), m.RawBody, m.Url,
            (long)m.FailCount, m.Sent ? 1L : 0L, h.GameId, h.GameName, h.Platform, h.AppVersion, h.DeviceId,
            h.AbTestingVariable, h.AbTestingValue, h.AccountId, (long)h.RetentionDay, h.SdkVersion, h.InstallDay,
            m.InstallId, (long)h.ApiId, (long?)m.Level, m.FieldsJson, m.IdempotencyKey, f.Status, f.Mode,
            (long?)f.Duration, (long?)f.SessionId, f.AdType, f.AdWhere, (long?)f.LogDay, ActiveDay(h, utc),
        ];
        for (int i = 0; i < values.Length; i++) p[i].Value = values[i] ?? DBNull.Value;
    }

    internal static bool IsInteger(string column) =>
        column is "fail_count" or "sent" or "retention_day" or "api_id" or "level" or "duration" or "session_id" or "log_day";

    /// <summary>
    /// The day the device was active: its install day plus its retention day, both from its own clock,
    /// so a message sent late (after a day offline) counts for the day it was made. Without a readable
    /// install day, the day it arrived.
    /// </summary>
    internal static string ActiveDay(WireHeader h, DateTime receivedUtc)
    {
        if (h.InstallDay is { } text && h.RetentionDay is >= 0 and <= 36500
            && DateOnly.TryParseExact(text, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var installed))
            return installed.AddDays(h.RetentionDay).ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
        return receivedUtc.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
    }

    /// <summary>Adds the insert's parameters, typed, so a null needs no guessing by the server.</summary>
    internal static void AddInsertParameters(DbCommand command)
    {
        foreach (var column in InsertColumns)
        {
            var p = command.CreateParameter();
            p.ParameterName = "@" + column;
            p.DbType = IsInteger(column) ? DbType.Int64 : DbType.String;
            command.Parameters.Add(p);
        }
    }

    public long InsertConfigRequest(DateTimeOffset receivedAt, string gameId, string deviceKey, string rawBody,
        string? runningAbTestingSent, int? level, long? createdDate, string? assignedTest, string? assignedVariant,
        string responseJson)
    {
        try
        {
            return Retrying(() => InsertConfigRequestOnce(receivedAt, gameId, deviceKey, rawBody, runningAbTestingSent, level,
                createdDate, assignedTest, assignedVariant, responseJson));
        }
        catch (DbException e)
        {
            var reason = "the database could not store it: " + Reason(e);
            Report(reason);
            throw new StoreUnavailableException(reason, e);
        }
    }

    private long InsertConfigRequestOnce(DateTimeOffset receivedAt, string gameId, string deviceKey, string rawBody,
        string? runningAbTestingSent, int? level, long? createdDate, string? assignedTest, string? assignedVariant,
        string responseJson)
    {
        {
            using var c = OpenConnection();
            using var command = c.CreateCommand();
            command.CommandText = """
                INSERT INTO config_requests (received_at, game_id, device_key, raw_body, running_ab_testing_sent,
                    level, created_date, assigned_test, assigned_variant, response_json)
                VALUES (@received, @gameId, @deviceKey, @raw, @running, @level, @created, @test, @variant, @response)
                RETURNING id
                """;
            Add(command, "@received", Format(receivedAt));
            Add(command, "@gameId", gameId);
            Add(command, "@deviceKey", deviceKey);
            Add(command, "@raw", rawBody);
            Add(command, "@running", runningAbTestingSent, DbType.String);
            Add(command, "@level", (long?)level, DbType.Int64);
            Add(command, "@created", createdDate, DbType.Int64);
            Add(command, "@test", assignedTest, DbType.String);
            Add(command, "@variant", assignedVariant, DbType.String);
            Add(command, "@response", responseJson);
            var id = Convert.ToInt64(command.ExecuteScalar(), CultureInfo.InvariantCulture);
            Report(null);
            return id;
        }
    }

    public long CountMessages(string? kind = null) =>
        kind is null
            ? Scalar("SELECT COUNT(*) FROM messages")
            : Scalar("SELECT COUNT(*) FROM messages WHERE kind = @kind", ("@kind", kind));

    /// <summary>The schema version the database is at.</summary>
    public long SchemaVersion() => Scalar("SELECT MAX(version) FROM schema_version");

    public long CountConfigRequests() => Scalar("SELECT COUNT(*) FROM config_requests");

    /// <summary>Every known kind with its count and its resends, zero included, in the catalogue's order.</summary>
    public IReadOnlyList<KindCount> CountByKind()
    {
        var counts = Rows("SELECT kind, COUNT(*), SUM(duplicates) FROM messages GROUP BY kind",
                static r => new KindCount(r.GetString(0), Long(r, 1), Long(r, 2)))
            .ToDictionary(row => row.Kind);
        return MessageKinds.All.Select(k => counts.GetValueOrDefault(k.Name) ?? new KindCount(k.Name, 0, 0)).ToList();
    }

    /// <summary>The newest messages first.</summary>
    public IReadOnlyList<StoredMessage> LatestMessages(int limit, string? kind = null) =>
        kind is null
            ? Rows($"SELECT {MessageColumns} FROM messages ORDER BY id DESC LIMIT @limit", ReadMessage, ("@limit", (long)limit))
            : Rows($"SELECT {MessageColumns} FROM messages WHERE kind = @kind ORDER BY id DESC LIMIT @limit",
                ReadMessage, ("@kind", kind), ("@limit", (long)limit));

    public IReadOnlyList<RetentionRow> RetentionByDay() =>
        Rows("""
            SELECT log_day, COUNT(*), COUNT(DISTINCT device_id)
            FROM messages WHERE kind = 'retention-log' AND log_day IS NOT NULL
            GROUP BY log_day ORDER BY log_day
            """,
            static r => new RetentionRow((int)Long(r, 0), Long(r, 1), Long(r, 2)));

    /// <summary>Level results by mode, then level: adventure level 3 and challenge level 3 are different levels.</summary>
    public IReadOnlyList<LevelRow> LevelResults() =>
        Rows("""
            SELECT COALESCE(mode, ''), level,
                   COUNT(*) FILTER (WHERE status = 'Pass'),
                   COUNT(*) FILTER (WHERE status = 'Fail'),
                   AVG(duration)
            FROM messages WHERE kind = 'level-log'
            GROUP BY COALESCE(mode, ''), level ORDER BY COALESCE(mode, ''), level
            """,
            static r => new LevelRow(r.GetString(0), (int)Long(r, 1), Long(r, 2), Long(r, 3), r.IsDBNull(4) ? 0 : Convert.ToDouble(r.GetValue(4), CultureInfo.InvariantCulture)));

    /// <summary>The newest gateway requests first.</summary>
    public IReadOnlyList<StoredConfigRequest> LatestConfigRequests(int limit) =>
        Rows("""
            SELECT id, received_at, game_id, device_key, raw_body, running_ab_testing_sent, level, created_date,
                   assigned_test, assigned_variant, response_json
            FROM config_requests ORDER BY id DESC LIMIT @limit
            """,
            static r => new StoredConfigRequest(Long(r, 0), Parse(r.GetString(1)), r.GetString(2),
                r.GetString(3), r.GetString(4), NullableString(r, 5), NullableInt(r, 6),
                r.IsDBNull(7) ? null : Long(r, 7), NullableString(r, 8),
                NullableString(r, 9), r.GetString(10)),
            ("@limit", (long)limit));

    protected long Scalar(string sql, params (string Name, object? Value)[] parameters) => Retrying(() =>
    {
        using var c = OpenConnection();
        using var command = c.CreateCommand();
        command.CommandText = sql;
        foreach (var (name, value) in parameters) Add(command, name, value);
        return Convert.ToInt64(command.ExecuteScalar(), CultureInfo.InvariantCulture);
    });

    /// <summary>Runs a query and maps every row; the values are bound as parameters, never written into the text.</summary>
    internal List<T> Rows<T>(string sql, Func<DbDataReader, T> row, params (string Name, object? Value)[] parameters) => Retrying(() =>
    {
        using var c = OpenConnection();
        using var command = c.CreateCommand();
        command.CommandText = sql;
        foreach (var (name, value) in parameters) Add(command, name, value);
        using var reader = command.ExecuteReader();
        var list = new List<T>();
        while (reader.Read()) list.Add(row(reader));
        return list;
    });

    internal static StoredMessage ReadMessage(DbDataReader r)
    {
        var header = new WireHeader(NullableString(r, 7), NullableString(r, 8), NullableString(r, 9),
            NullableString(r, 10), NullableString(r, 11), NullableString(r, 12), NullableString(r, 13),
            NullableString(r, 14), (int)Long(r, 15), NullableString(r, 16), NullableString(r, 17), (int)Long(r, 18));
        return new StoredMessage(Long(r, 0), r.GetString(1), Parse(r.GetString(2)), r.GetString(3),
            r.GetString(4), (int)Long(r, 5), Long(r, 6) != 0, header, NullableInt(r, 19), r.GetString(20), NullableString(r, 21));
    }

    /// <summary>A whole number whatever width or kind (a sum is a decimal on PostgreSQL) the database returns.</summary>
    internal static long Long(DbDataReader r, int i) => r.IsDBNull(i) ? 0 : Convert.ToInt64(r.GetValue(i), CultureInfo.InvariantCulture);

    internal static string? NullableString(DbDataReader r, int i) => r.IsDBNull(i) ? null : r.GetString(i);
    internal static int? NullableInt(DbDataReader r, int i) => r.IsDBNull(i) ? null : (int)Long(r, i);

    internal static string Format(DateTimeOffset t) => t.UtcDateTime.ToString("O", CultureInfo.InvariantCulture);

    internal static DateTimeOffset Parse(string text) =>
        DateTimeOffset.Parse(text, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal);

    internal static void Add(DbCommand command, string name, object? value, DbType? type = null)
    {
        var p = command.CreateParameter();
        p.ParameterName = name;
        p.Value = value ?? DBNull.Value;
        if (type is { } t) p.DbType = t;
        else if (value is string) p.DbType = DbType.String;
        else if (value is long) p.DbType = DbType.Int64;
        else if (value is int) p.DbType = DbType.Int32;
        command.Parameters.Add(p);
    }

    /// <summary>Stops taking posts, writes every one already taken, then closes the database.</summary>
    public async ValueTask DisposeAsync()
    {
        lock (stateGate)
        {
            if (disposed) return;
            disposed = true;
        }
        queue.Writer.TryComplete();
        await Task.WhenAll(writers).ConfigureAwait(false);
        Close();
        GC.SuppressFinalize(this);
    }

    public void Dispose() => DisposeAsync().AsTask().GetAwaiter().GetResult();

    /// <summary>Releases the database once the writers have finished.</summary>
    protected abstract void Close();
}
