namespace Coilweave.Warehouse.Tests;

/// <summary>The store's contract on the embedded SQLite file.</summary>
public class SqliteStoreTests
{
    [Fact] public Task Every_kind_is_stored_and_read_back_as_it_came() => StoreContract.Every_kind_is_stored_and_read_back_as_it_came(postgres: false);
    [Fact] public Task Resends_sequential_and_concurrent_are_stored_once() => StoreContract.Resends_sequential_and_concurrent_are_stored_once(postgres: false);
    [Fact] public Task Posts_arriving_together_are_each_acknowledged_with_their_own_row() => StoreContract.Posts_arriving_together_are_each_acknowledged_with_their_own_row(postgres: false);
    [Fact] public Task The_summaries_count_by_kind_retention_and_level_per_mode() => StoreContract.The_summaries_count_by_kind_retention_and_level_per_mode(postgres: false);
    [Fact] public Task A_restart_keeps_the_rows_and_the_schema_version() => StoreContract.A_restart_keeps_the_rows_and_the_schema_version(postgres: false);
}
