using System.Net;
using Coilweave.Warehouse.Storage;
using Microsoft.Extensions.Logging;
using Npgsql;

namespace Coilweave.Warehouse.Tests;

/// <summary>The store's contract on PostgreSQL, and what only a shared server brings: several nodes, cut connections, a password.</summary>
public class PostgresStoreTests
{
    [PostgresFact] public Task Every_kind_is_stored_and_read_back_as_it_came() => StoreContract.Every_kind_is_stored_and_read_back_as_it_came(postgres: true);
    [PostgresFact] public Task Resends_sequential_and_concurrent_are_stored_once() => StoreContract.Resends_sequential_and_concurrent_are_stored_once(postgres: true);
    [PostgresFact] public Task Posts_arriving_together_are_each_acknowledged_with_their_own_row() => StoreContract.Posts_arriving_together_are_each_acknowledged_with_their_own_row(postgres: true);
    [PostgresFact] public Task The_summaries_count_by_kind_retention_and_level_per_mode() => StoreContract.The_summaries_count_by_kind_retention_and_level_per_mode(postgres: true);
    [PostgresFact] public Task A_restart_keeps_the_rows_and_the_schema_version() => StoreContract.A_restart_keeps_the_rows_and_the_schema_version(postgres: true);

    [PostgresFact] public Task The_page_answers_who_plays_who_comes_back_where_they_stop_ads_and_variants() => new DashboardTests().The_page_answers_who_plays_who_comes_back_where_they_stop_ads_and_variants_on(postgres: true);
    [PostgresFact] public Task The_game_and_the_days_choose_what_is_counted() => new DashboardTests().The_game_and_the_days_choose_what_is_counted_on(postgres: true);
    [PostgresFact] public Task Each_table_exports_as_CSV_and_JSON_with_the_same_filter() => new DashboardTests().Each_table_exports_as_CSV_and_JSON_with_the_same_filter_on(postgres: true);

    [PostgresFact]
    public async Task Three_nodes_on_one_database_store_a_resend_once_whichever_node_it_reaches()
    {
        await using var w = await TestWarehouse.StartAsync(postgres: true);
        // Two more nodes on the same schema, started together so their migrations meet.
        var others = await Task.WhenAll(WarehouseServer.StartAsync(0, w.Db, null), WarehouseServer.StartAsync(0, w.Db, null));
        try
        {
            var clients = others.Select(o => new HttpClient { BaseAddress = new Uri(o.BaseAddress + "/") }).Prepend(w.Client).ToList();
            var message = WireSamples.Message("level-log");

            var first = await StoreContract.Post(w, "level-log", message, clients[0]);
            var elsewhere = await StoreContract.Post(w, "level-log", message, clients[1]);
            // The same new message reaching all three at once.
            var other = WireSamples.Message("level-log", "device-2");
            var together = await Task.WhenAll(Enumerable.Range(0, 30).Select(i => StoreContract.Post(w, "level-log", other, clients[i % 3])));

            Assert.Equal((first.Id, true), (elsewhere.Id, elsewhere.Duplicate));
            Assert.All(together, a => Assert.Equal(HttpStatusCode.OK, a.Status));
            Assert.Single(together.Select(a => a.Id).Distinct());
            Assert.Equal(29, together.Count(a => a.Duplicate));
            Assert.Equal(2, w.Server.Store.CountMessages());
            foreach (var c in clients.Skip(1)) c.Dispose();
        }
        finally
        {
            foreach (var o in others) await o.DisposeAsync();
        }
    }

    [PostgresFact]
    public async Task Posts_meeting_cut_connections_are_answered_503_or_kept_and_the_service_recovers()
    {
        await using var w = await TestWarehouse.StartAsync(postgres: true);
        var acknowledged = new List<long>();
        var refused = 0;
        for (int round = 0; round < 4; round++)
        {
            // What a server restart does to the connections the service holds.
            TestPostgres.Execute(w.Db, "SELECT pg_terminate_backend(pid) FROM pg_stat_activity WHERE application_name = current_setting('application_name') AND pid <> pg_backend_pid()");
            var answers = await Task.WhenAll(Enumerable.Range(0, 50).Select(i =>
            {
                var m = WireSamples.Message("level-log", "device-" + round);
                m["apiId"] = i;
                return StoreContract.Post(w, "level-log", m);
            }));
            Assert.All(answers, a => Assert.True(a.Status is HttpStatusCode.OK or HttpStatusCode.ServiceUnavailable, a.Status.ToString()));
            acknowledged.AddRange(answers.Where(a => a.Status == HttpStatusCode.OK).Select(a => a.Id));
            refused += answers.Count(a => a.Status != HttpStatusCode.OK);
        }
        var afterwards = await StoreContract.Post(w, "level-log", WireSamples.Message("level-log", "device-after"));

        Assert.Equal(HttpStatusCode.OK, afterwards.Status);
        var stored = w.Server.Store.LatestMessages(1000).Select(m => m.Id).ToHashSet();
        Assert.All(acknowledged, id => Assert.Contains(id, stored));
        Assert.True(acknowledged.Count + refused == 200);
    }

    [PostgresFact]
    public async Task The_password_is_in_no_log_line_and_not_on_the_page()
    {
        var password = new NpgsqlConnectionStringBuilder(StoreLocation.Postgres(TestPostgres.Location!).ConnectionString).Password;
        Assert.False(string.IsNullOrEmpty(password), "the test server should need a password");
        var log = new LogLines();
        await using var w = await TestWarehouse.StartAsync(log: log, postgres: true);
        await StoreContract.Post(w, "level-log", WireSamples.Message("level-log"));
        var page = await w.Client.GetStringAsync("");

        Assert.Contains(log.Lines, l => l.Text.Contains("postgres://"));
        Assert.DoesNotContain(log.Lines, l => l.Text.Contains(password!));
        Assert.DoesNotContain(password!, page);
        Assert.DoesNotContain(password!, w.Server.Store.Description);
    }

    [Theory]
    [InlineData("postgres://ann:s3cret@db.example:5433/games", "postgres://ann@db.example:5433/games")]
    [InlineData("postgresql://ann@db.example/games?Timeout=3", "postgres://ann@db.example:5432/games")]
    [InlineData("Host=db.example;Username=ann;Password=s3cret;Database=games", "postgres://ann@db.example:5432/games")]
    public void A_server_address_is_described_without_its_password(string location, string described)
    {
        Assert.True(StoreLocation.IsPostgres(location));
        var settings = StoreLocation.Postgres(location);

        Assert.Equal(described, StoreLocation.Describe(settings));
        Assert.Equal(location.Contains("s3cret") ? "s3cret" : null, settings.Password);
    }

    [Theory]
    [InlineData("warehouse.db")]
    [InlineData("data/host=box.db")]
    public void A_file_name_is_a_SQLite_file(string location) => Assert.False(StoreLocation.IsPostgres(location));
}
