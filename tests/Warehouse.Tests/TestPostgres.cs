using Npgsql;

namespace Coilweave.Warehouse.Tests;

/// <summary>The PostgreSQL server the store tests may use, and a fresh schema on it for each test.</summary>
internal static class TestPostgres
{
    public const string Variable = "COILWEAVE_TEST_POSTGRES";

    public const string Missing = $"no PostgreSQL server: set {Variable} to postgres://USER:PASSWORD@HOST:PORT/DATABASE (.ci/run starts one)";

    public static string? Location => Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } v ? v : null;

    /// <summary>A connection string whose tables live in a new, empty schema.</summary>
    public static string FreshSchema(out string schema)
    {
        schema = "test_" + Guid.NewGuid().ToString("N");
        var builder = Storage.StoreLocation.Postgres(Location!);
        Execute(builder.ConnectionString, $"CREATE SCHEMA {schema}");
        builder.SearchPath = schema;
        // Names this test's connections, so a test can cut its own and no other test's.
        builder.ApplicationName = schema;
        return builder.ConnectionString;
    }

    public static void Drop(string schema) =>
        Execute(Storage.StoreLocation.Postgres(Location!).ConnectionString, $"DROP SCHEMA IF EXISTS {schema} CASCADE");

    public static void Execute(string connectionString, string sql)
    {
        using var c = new NpgsqlConnection(new NpgsqlConnectionStringBuilder(connectionString) { Pooling = false }.ConnectionString);
        c.Open();
        using var command = new NpgsqlCommand(sql, c);
        command.ExecuteNonQuery();
    }
}
