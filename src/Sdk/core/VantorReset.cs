namespace Coilweave.Sdk;

/// <summary>
/// Returns every static of the SDK to its state before start-up, after letting worker threads and
/// file saves finish. Tests and benchmarks start the SDK many times in one process.
/// </summary>
internal static class VantorReset
{
    public static void All()
    {
        VantorThreadUtils.WaitIdle(TimeSpan.FromSeconds(15));
        VantorSceneUtils.Reset();
        VantorThreadUtils.Reset();
        VantorMain.Reset();
        VantorData.Reset();
        VantorInfoUtils.Reset();
        DwhMessage.Static.Reset();
        DwhSessionLog.Reset();
        DWHLog.Reset();
        DwhLogCache.Reset();
        ResourceCounter.Reset();
        RetentionCounter.Reset();
        VantorConfig.Reset();
        VantorTimeUtils.Clock = TimeProvider.System;
    }
}
