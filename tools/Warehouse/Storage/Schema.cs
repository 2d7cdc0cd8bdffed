namespace Coilweave.Warehouse.Storage;

/// <summary>
/// The tables, as a list of steps from an empty database to the current version. A database records
/// the version it is at and is brought forward one step at a time when the service opens it, on
/// either store; a step is written once and never changed after it shipped.
/// </summary>
public static class Schema
{
    public static int Version => Steps.Count;

    /// <summary>The statements that take a database from version <paramref name="index"/> to the next.</summary>
    public static string Step(int index, SqlDialect d) => Steps[index](d);

    private static readonly IReadOnlyList<Func<SqlDialect, string>> Steps =
    [
        // 1: messages with their resend key, and the gateway's requests.
        d => $"""
            CREATE TABLE IF NOT EXISTS messages (
                id {d.IdColumn},
                kind TEXT NOT NULL,
                received_at TEXT NOT NULL,
                raw_body TEXT NOT NULL,
                url TEXT NOT NULL,
                fail_count {d.Integer} NOT NULL,
                sent {d.Integer} NOT NULL,
                game_id TEXT, game_name TEXT, platform TEXT, app_version TEXT, device_id TEXT,
                ab_testing_variable TEXT, ab_testing_value TEXT, account_id TEXT,
                retention_day {d.Integer} NOT NULL, sdk_version TEXT, install_day TEXT, api_id {d.Integer} NOT NULL,
                level {d.Integer},
                fields_json TEXT NOT NULL,
                idempotency_key TEXT,
                duplicates {d.Integer} NOT NULL DEFAULT 0
            );
            CREATE INDEX IF NOT EXISTS messages_kind ON messages (kind, id);
            CREATE UNIQUE INDEX IF NOT EXISTS messages_idempotency ON messages (idempotency_key);
            CREATE TABLE IF NOT EXISTS config_requests (
                id {d.IdColumn},
                received_at TEXT NOT NULL,
                game_id TEXT NOT NULL,
                device_key TEXT NOT NULL,
                raw_body TEXT NOT NULL,
                running_ab_testing_sent TEXT,
                level {d.Integer},
                created_date {d.Integer},
                assigned_test TEXT,
                assigned_variant TEXT,
                response_json TEXT NOT NULL
            );
            """,
        // 2: the install id, the day a message arrived, and the event fields the dashboard groups by
        // in columns of their own (filled in for rows stored before).
        d => $"""
            ALTER TABLE messages ADD COLUMN install_id TEXT;
            ALTER TABLE messages ADD COLUMN received_day TEXT;
            ALTER TABLE messages ADD COLUMN status TEXT;
            ALTER TABLE messages ADD COLUMN mode TEXT;
            ALTER TABLE messages ADD COLUMN duration {d.Integer};
            ALTER TABLE messages ADD COLUMN session_id {d.Integer};
            ALTER TABLE messages ADD COLUMN ad_type TEXT;
            ALTER TABLE messages ADD COLUMN ad_where TEXT;
            ALTER TABLE messages ADD COLUMN log_day {d.Integer};
            UPDATE messages SET received_day = substr(received_at, 1, 10);
            UPDATE messages SET status = {d.JsonText("status")}, mode = {d.JsonText("difficulty")}, duration = {d.JsonInteger("duration")}
                WHERE kind = 'level-log';
            UPDATE messages SET mode = {d.JsonText("gameMode")}, duration = {d.JsonInteger("sessionTime")}, session_id = {d.JsonInteger("sessionId")}
                WHERE kind = 'session-log';
            UPDATE messages SET ad_type = {d.JsonText("type")}, ad_where = {d.JsonText("adWhere")} WHERE kind = 'ads-log';
            UPDATE messages SET log_day = {d.JsonInteger("day")} WHERE kind = 'retention-log';
            """,
        // 3: the day a message's device was active (its install day plus its retention day), and
        // what the dashboard adds up kept as it arrives: each device's active days, each session's
        // length. Indexes of the level and ad messages alone that hold everything their tables read.
        d => $"""
            ALTER TABLE messages ADD COLUMN active_day TEXT;
            UPDATE messages SET active_day = {d.InstallDayPlusRetention} WHERE install_day IS NOT NULL;
            UPDATE messages SET active_day = received_day WHERE active_day IS NULL;
            CREATE TABLE IF NOT EXISTS device_days (
                game_id TEXT NOT NULL, active_day TEXT NOT NULL, device_id TEXT NOT NULL,
                install_day TEXT, retention_day {d.Integer} NOT NULL,
                ab_testing_variable TEXT, ab_testing_value TEXT,
                PRIMARY KEY (game_id, active_day, device_id)
            );
            CREATE INDEX IF NOT EXISTS device_days_cohort ON device_days (install_day, game_id, retention_day, device_id);
            CREATE INDEX IF NOT EXISTS device_days_variant ON device_days (ab_testing_variable, ab_testing_value, active_day, game_id, retention_day, device_id);
            CREATE TABLE IF NOT EXISTS sessions (
                game_id TEXT NOT NULL, device_id TEXT NOT NULL, install TEXT NOT NULL, session_id {d.Integer} NOT NULL,
                active_day TEXT NOT NULL, seconds {d.Integer} NOT NULL, heartbeats {d.Integer} NOT NULL,
                PRIMARY KEY (game_id, device_id, install, session_id)
            );
            CREATE INDEX IF NOT EXISTS sessions_day ON sessions (active_day, game_id, seconds);
            INSERT INTO device_days (game_id, active_day, device_id, install_day, retention_day, ab_testing_variable, ab_testing_value)
                SELECT COALESCE(game_id, ''), active_day, COALESCE(device_id, ''), MIN(install_day), MIN(retention_day),
                       MIN(ab_testing_variable), MIN(ab_testing_value)
                FROM messages WHERE true GROUP BY COALESCE(game_id, ''), active_day, COALESCE(device_id, '')
                ON CONFLICT DO NOTHING;
            INSERT INTO sessions (game_id, device_id, install, session_id, active_day, seconds, heartbeats)
                SELECT COALESCE(game_id, ''), COALESCE(device_id, ''), COALESCE(install_id, install_day, ''), session_id,
                       MIN(active_day), SUM(COALESCE(duration, 0)), COUNT(*)
                FROM messages WHERE kind = 'session-log' AND session_id IS NOT NULL
                GROUP BY COALESCE(game_id, ''), COALESCE(device_id, ''), COALESCE(install_id, install_day, ''), session_id
                ON CONFLICT DO NOTHING;
            CREATE INDEX IF NOT EXISTS messages_levels ON messages (active_day, game_id, mode, level, status, duration, device_id, ab_testing_variable, ab_testing_value)
                WHERE kind = 'level-log';
            DROP INDEX IF EXISTS messages_kind;
            CREATE INDEX IF NOT EXISTS messages_day_kind ON messages (active_day, kind, game_id, duplicates);
            CREATE INDEX IF NOT EXISTS messages_ads ON messages (active_day, game_id, ad_type, ad_where, device_id) WHERE kind = 'ads-log';
            """,
    ];
}
