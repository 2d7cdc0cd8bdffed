using Coilweave.Game;
using Coilweave.Game.Core;
using Coilweave.Game.Kit;
using Coilweave.Platform.Engine;
using Coilweave.Platform.UI;

namespace Coilweave.Automation;

/// <summary>The sandbox's top bar: the player's coins and gems, and the gear that opens the help popup.</summary>
public sealed class SandboxTopBar : Component, IPopUpContent
{
    public Text? tCoin;
    public Text? tGem;
    public Button? bSetting;

    private int shownCoin = int.MinValue;
    private int shownGem = int.MinValue;

    protected override void Awake() => bSetting?.OnClick.AddListener(OpenHelp);

    protected override void Update()
    {
        // The sandbox has no coin events of its own yet; follow the stored balances.
        int coin = Math.Max(0, GameDataManager.Coin), gem = GameDataManager.Gem;
        if (coin != shownCoin && tCoin != null) tCoin.Content = coin.ToString("N0", System.Globalization.CultureInfo.InvariantCulture);
        if (gem != shownGem && tGem != null) tGem.Content = gem.ToString("N0", System.Globalization.CultureInfo.InvariantCulture);
        shownCoin = coin;
        shownGem = gem;
    }

    // Over the top bar, so the popup's backdrop covers the bar's buttons as well.
    private static void OpenHelp() => Hub.Show(Hub.Get<SandboxHelp>(SandboxUI.HelpPath), SandboxUI.TopOrder + 1);
}
