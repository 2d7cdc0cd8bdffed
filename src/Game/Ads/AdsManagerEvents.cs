namespace Coilweave.Game.Ads;

/// <summary>The listeners of the ads manager's static notifications, one set per world.</summary>
public sealed class AdsManagerEvents
{
    public Action? onShowInter;
    public Action? onHideInter;
}
