using Coilweave.Platform.Engine;

namespace Coilweave.Sdk;

/// <summary>
/// A demo for trying the SDK by hand: each handler sends one sample message through the logger.
/// Wire the handlers to buttons of a test scene; the game itself does not use it.
/// </summary>
public sealed class TestScript : Component
{
    public void OnAdsButton() => DWHLog.Log.AdsLog(1, AdType.Reward, "TestScript");

    public void OnLevelButton() => DWHLog.Log.LevelLog(1, 42, 0, "demo", LevelStatus.Fail);

    public void OnResourceButton() => DWHLog.Log.ResourceLog(1, FlowType.Source, "coin", "TestScript", "coin", 10);

    public void OnInAppButton() => DWHLog.Log.InAppLog(1, "demo.product", "USD", "$0.99", "demo-transaction", "", "TestScript");
}
