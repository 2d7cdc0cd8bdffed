namespace Coilweave.Warehouse.Tests;

/// <summary>
/// A test against a real PostgreSQL server, named by <see cref="TestPostgres.Variable"/>; without
/// it the test is skipped, saying so. .ci/run starts a private server and sets it.
/// </summary>
public sealed class PostgresFactAttribute : FactAttribute
{
    public PostgresFactAttribute()
    {
        if (TestPostgres.Location is null) Skip = TestPostgres.Missing;
    }
}
