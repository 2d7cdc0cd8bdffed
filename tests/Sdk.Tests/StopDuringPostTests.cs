using System.Net;

namespace Coilweave.Sdk.Tests;

/// <summary>
/// A stop (quit or pause) that comes while a send pass is posting a request: the request is neither
/// lost when the post fails nor sent twice when it arrives.
/// </summary>
public class StopDuringPostTests
{
    public enum StopKind { Quit, Pause }

    private const string Path = "/ads-log";

    /// <summary>A started logger with one game request whose post the warehouse is holding.</summary>
    private static (SdkHarness Sdk, LoopbackWarehouse Warehouse) PostingOneRequest()
    {
        var sdk = new SdkHarness();
        var warehouse = sdk.UseWarehouse(new LoopbackWarehouse());
        // Only the store and the logger: no retention or session request shares the queue.
        VantorMain.TypeSource = () => new[] { typeof(VantorData), typeof(DWHLog) };
        sdk.StartSdk();
        warehouse.Hold(Path);
        DWHLog.Log.AdsLog(3, AdType.Reward, "GetFreePeg");
        sdk.Pump(() => warehouse.Held == 1);
        return (sdk, warehouse);
    }

    private static int Queued() => DWHLog.WaitingQueue.ToListInstance().Count(w => w.URL.EndsWith(Path));

    /// <summary>Lets the held post end with <paramref name="answer"/>, then waits for its pass to finish.</summary>
    private static void Answer(SdkHarness sdk, LoopbackWarehouse warehouse, HttpStatusCode answer)
    {
        warehouse.AnswerWith(Path, answer);
        warehouse.Release(Path);
        sdk.WaitForWorkers();
        warehouse.AnswerWith(Path, HttpStatusCode.OK);
    }

    [Theory]
    [InlineData(StopKind.Quit, HttpStatusCode.ServiceUnavailable)]
    [InlineData(StopKind.Pause, HttpStatusCode.ServiceUnavailable)]
    [InlineData(StopKind.Quit, HttpStatusCode.OK)]
    [InlineData(StopKind.Pause, HttpStatusCode.OK)]
    public void A_request_posted_during_a_stop_arrives_exactly_once_after_the_return(StopKind stop, HttpStatusCode answer)
    {
        var (sdk, warehouse) = PostingOneRequest();
        using (sdk)
        using (warehouse)
        {
            if (stop == StopKind.Quit) sdk.Host.World.NotifyQuit();
            else sdk.Host.World.NotifyPause(true);
            Assert.Single(sdk.Lines("Unsent requests Save success : 1 requests"));

            Answer(sdk, warehouse, answer);

            if (stop == StopKind.Quit)
            {
                sdk.Relaunch();
                sdk.UseWarehouse(warehouse);
                sdk.StartSdk();
            }
            else
            {
                sdk.Host.World.NotifyPause(false);
            }

            sdk.Pump(() => warehouse.At(Path).Count == 1);
            Assert.Equal("GetFreePeg", warehouse.At(Path)[0].Message.GetProperty("adWhere").GetString());
            // Two more pass periods, and a further stop and return, bring no second copy.
            sdk.PumpFor(11);
            sdk.Host.World.NotifyPause(true);
            sdk.Host.World.NotifyPause(false);
            sdk.PumpFor(6);
            sdk.WaitForWorkers();
            Assert.Single(warehouse.At(Path));
            Assert.Equal(0, Queued());
        }
    }

    [Theory]
    [InlineData(HttpStatusCode.ServiceUnavailable)]
    [InlineData(HttpStatusCode.OK)]
    public void A_return_while_the_post_is_still_held_leaves_the_request_to_its_pass(HttpStatusCode answer)
    {
        var (sdk, warehouse) = PostingOneRequest();
        using (sdk)
        using (warehouse)
        {
            sdk.Host.World.NotifyFocus(false);
            sdk.Host.World.NotifyFocus(true);
            // Reloaded, but not queued beside the one still being posted.
            Assert.Single(sdk.Lines("Unsent requests Load success : 1 requests"));
            Assert.Equal(0, Queued());

            Answer(sdk, warehouse, answer);

            if (answer == HttpStatusCode.OK)
            {
                Assert.Single(warehouse.At(Path));
                Assert.Equal(0, Queued());
            }
            else
            {
                // Failed once in this process: it waits, marked, for the next save and reload.
                Assert.True(Assert.Single(DWHLog.WaitingQueue.ToListInstance(), w => w.URL.EndsWith(Path)).Sent);
                sdk.Host.World.NotifyFocus(false);
                sdk.Host.World.NotifyFocus(true);
                sdk.Pump(() => warehouse.At(Path).Count == 1);
            }

            sdk.PumpFor(11);
            sdk.WaitForWorkers();
            Assert.Single(warehouse.At(Path));
        }
    }
}
