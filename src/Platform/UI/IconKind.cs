namespace Coilweave.Platform.UI;

public enum IconKind
{
    Coin,
    Gem,
    Gear,
    /// <summary>The badge on buttons that play a rewarded advertisement.</summary>
    AdBadge,
    /// <summary>The tutorial's pointing hand; the fingertip is at the top centre.</summary>
    HandPointer,
    Close,
    Play,
    Lock,
}
