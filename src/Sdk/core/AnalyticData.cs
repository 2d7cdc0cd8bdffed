namespace Coilweave.Sdk;

/// <summary>Counters kept in the SDK store; reading one that was never written stores 0 for it.</summary>
public static class AnalyticData
{
    public static int MaxLevel
    {
        get => VantorData.Instance.GetOrSet("Max_Level", 0);
        set => VantorData.Instance.Save("Max_Level", value);
    }

    public static int InterstitialAdCount
    {
        get => VantorData.Instance.GetOrSet("Interstitial_Ad_Count", 0);
        set => VantorData.Instance.Save("Interstitial_Ad_Count", value);
    }

    public static int RewardAdCount
    {
        get => VantorData.Instance.GetOrSet("Reward_Ad_Count", 0);
        set => VantorData.Instance.Save("Reward_Ad_Count", value);
    }
}
