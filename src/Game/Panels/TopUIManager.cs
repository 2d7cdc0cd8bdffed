using Coilweave.Game.Core;
using Coilweave.Game.Kit;
using Coilweave.Platform.Engine;
using Coilweave.Platform.UI;

namespace Coilweave.Game.Panels;

/// <summary>
/// The bar over every screen: the coin and gem counters and the button that opens the settings.
/// The counters show what they are told, not the stored balance, so a reward can be counted in when
/// its animation ends, or what a coin announcement says; showing a new coin balance also tells every
/// slot's price label.
/// </summary>
public sealed class TopUIManager : Component, IPopUpContent
{
    public const string PATH = "PopUp/UITop";

    /// <summary>Over the screens and their popups, below what the bar itself opens.</summary>
    public const int SORT_ORDER = 9;

    public Text? coinText;
    public Text? gemText;
    public Button? settingButton;

    /// <summary>The top bar of the current world, or null when it is not in the scene.</summary>
    public static TopUIManager? Find() => Hub.TryGet(PATH, out var c) ? c as TopUIManager : null;

    protected override void Awake() => settingButton?.OnClick.AddListener(OpenSettings);

    protected override void Start()
    {
        Show(coinText, GameDataManager.Coin);
        UpdateGem(GameDataManager.Gem);
    }

    private static void OpenSettings()
    {
        GameDataManager.ShowPopupSetting = true;
        Hub.Show(Hub.Get<UISetting>(UISetting.PATH), UISetting.SORT_ORDER);
    }

    public void UpdateCoin(int coin)
    {
        Show(coinText, coin);
        GameEvent.OnCoinUIChanged?.Invoke(coin);
    }

    // A balance announced elsewhere (a slot bought) is shown too, not only one told through UpdateCoin.
    protected override void OnEnable() => GameEvent.OnCoinUIChanged += ShowCoin;

    protected override void OnDisable() => GameEvent.OnCoinUIChanged -= ShowCoin;

    private void ShowCoin(int coin) => Show(coinText, coin);

    public void UpdateGem(int gem)
    {
        Show(gemText, gem);
    }

    // The counters change with every export and purchase: their digits go into the label's own
    // buffer rather than into a new string each time.
    private static void Show(Text? counter, int n)
    {
        if (counter == null) return;
        Span<char> digits = stackalloc char[Utils.NumberLength];
        counter.SetContent(Utils.WriteNumber(n, digits));
    }

    public void SetActiveInput(bool active) => settingButton?.SceneObject.SetActive(active);
}
