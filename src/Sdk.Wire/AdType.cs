/*
 * Selects which ad counter DwhAdsLog raises; the member's name is sent.
 */
namespace Coilweave.Sdk;

public enum AdType
{
    Interstitial = 0,
    Reward = 1,
}
