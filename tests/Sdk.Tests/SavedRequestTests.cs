/*
 * Follows a queued request through the store file into the next launch. An ad is logged while the
 * warehouse is closed or answers with a chosen status, then Relaunch writes the store and opens a
 * new world on it. The file shows which requests were kept, and the loopback warehouse shows which
 * are posted again. The last test covers the endpoint taken from a saved address, which lets a
 * request move to another warehouse.
 */
using System.Net;
using System.Text.Json;

namespace Coilweave.Sdk.Tests;

/// <summary>Where saved requests go after a relaunch, and which answers end them.</summary>
public class SavedRequestTests
{
    /// <summary>
    /// The file maps keys to JSON texts, so the queue needs a second parse. A missing or null entry
    /// gives an empty list. It reads the disk, so call it once the store has been written, as after
    /// Relaunch.
    /// </summary>
    private static List<string> SavedUrls(SdkHarness sdk)
    {
        var file = JsonSerializer.Deserialize<Dictionary<string, string?>>(File.ReadAllText(sdk.StoreFile))!;
        return file.GetValueOrDefault(DWHLog.REQUEST_QUEUE_KEY) is { } text
            ? JsonDocument.Parse(text).RootElement.EnumerateArray().Select(w => w.GetProperty("URL").GetString()!).ToList()
            : new List<string>();
    }

    // The store and the logger only: no retention or heartbeat request stands beside the test's.
    private static void StartLoggerOnly(SdkHarness sdk)
    {
        // Must be set again after each relaunch, because launching puts back the full list of SDK
        // types.
        VantorMain.TypeSource = () => new[] { typeof(VantorData), typeof(DWHLog) };
        sdk.StartSdk();
    }

    [Fact]
    public void A_reloaded_request_goes_to_the_warehouse_the_settings_name_now()
    {
        using var sdk = new SdkHarness();
        // Nothing listens at this address, so the request cannot be delivered and stays for the
        // next launch.
        var oldAddress = FreePort.ClosedAddress();
        sdk.UseWarehouse(oldAddress);
        StartLoggerOnly(sdk);
        DWHLog.Log.AdsLog(2, AdType.Reward, "GetSpin");
        sdk.Relaunch();
        // The file keeps the full address it was queued with, readable as it was.
        Assert.Equal(new[] { oldAddress + DwhAdsLog.PATH }, SavedUrls(sdk));

        using var warehouse = sdk.UseWarehouse(new LoopbackWarehouse());
        StartLoggerOnly(sdk);
        sdk.Pump(() => warehouse.At(DwhAdsLog.PATH).Count == 1);
        var arrived = warehouse.At(DwhAdsLog.PATH)[0];
        Assert.Equal("GetSpin", arrived.Message.GetProperty("adWhere").GetString());
        // The address inside the posted body has to be the new one as well, not just the place it
        // is posted to.
        Assert.Equal(warehouse.BaseAddress + DwhAdsLog.PATH, arrived.Wrapper.GetProperty("URL").GetString());
    }

    /// <summary>
    /// 429 is the exception among the 4xx rows: it is kept like a server error.
    /// </summary>
    [Theory]
    [InlineData(HttpStatusCode.BadRequest, false)]
    [InlineData(HttpStatusCode.NotFound, false)]
    [InlineData(HttpStatusCode.UnprocessableEntity, false)]
    [InlineData(HttpStatusCode.TooManyRequests, true)]
    [InlineData(HttpStatusCode.InternalServerError, true)]
    [InlineData(HttpStatusCode.ServiceUnavailable, true)]
    public void A_4xx_answer_drops_the_request_with_one_line_and_a_5xx_keeps_it_for_the_next_launch(HttpStatusCode status, bool kept)
    {
        using var sdk = new SdkHarness();
        using var warehouse = sdk.UseWarehouse(new LoopbackWarehouse());
        warehouse.AnswerWith(DwhAdsLog.PATH, status);
        StartLoggerOnly(sdk);
        DWHLog.Log.AdsLog(2, AdType.Reward, "GetSpin");
        // Attempts is used because the warehouse records a request in At only when it answers 200.
        sdk.Pump(() => warehouse.Attempts(DwhAdsLog.PATH) == 1);
        // The attempt is counted before the answer is written, so the worker may still be handling
        // it.
        sdk.WaitForWorkers();
        // Later passes of this launch never post it again, kept or not.
        sdk.PumpFor(12);
        sdk.WaitForWorkers();
        Assert.Equal(1, warehouse.Attempts(DwhAdsLog.PATH));
        Assert.Equal(kept ? 1 : 0, DWHLog.WaitingQueue.Count);
        var refusals = sdk.Lines("The warehouse refused a request to " + warehouse.BaseAddress + DwhAdsLog.PATH);
        Assert.Equal(kept ? 0 : 1, refusals.Count);
        if (!kept) Assert.Contains(status.ToString(), refusals[0]);

        sdk.Relaunch();
        Assert.Equal(kept ? 1 : 0, SavedUrls(sdk).Count);
        // From here a repost is accepted, so At counts it: one for a kept request, none for a
        // dropped one.
        warehouse.AnswerWith(DwhAdsLog.PATH, HttpStatusCode.OK);
        StartLoggerOnly(sdk);
        sdk.PumpFor(12);
        sdk.WaitForWorkers();
        Assert.Equal(kept ? 1 : 0, warehouse.At(DwhAdsLog.PATH).Count);
    }

    /// <summary>
    /// A leading path, a trailing slash and a query are all left out: /prefix/level-log gives
    /// /level-log. An address with no path segment gives null.
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1:8765/ads-log", "/ads-log")]
    [InlineData("https://warehouse.example/prefix/level-log", "/level-log")]
    [InlineData("http://127.0.0.1:8765/session-log/", "/session-log")]
    [InlineData("http://127.0.0.1:8765/iap-log?x=1", "/iap-log")]
    [InlineData("/funnel-log", "/funnel-log")]
    [InlineData("http://127.0.0.1:8765", null)]
    [InlineData("http://127.0.0.1:8765/", null)]
    [InlineData("", null)]
    public void The_endpoint_of_a_saved_address_is_its_last_path_segment(string url, string? endpoint) =>
        Assert.Equal(endpoint, DataWrapper.EndpointPath(url));
}
