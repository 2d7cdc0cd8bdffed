using System.Numerics;
using Coilweave.Game.Kit;
using Coilweave.Game.Look;
using Coilweave.Platform.Engine;
using Coilweave.Platform.UI;

namespace Coilweave.Game.Panels;

/// <summary>Lays out the top bar: the coin and gem counters on the left, the settings gear on the right.</summary>
public static class TopUIManagerPrototype
{
    public static Prefab<TopUIManager> Create() => new("UITop", world =>
    {
        var root = new SceneObject(world, "UITop");
        RectTransform.Of(root).Stretch();
        root.AddComponent(new PopUp { closeOnBack = false });
        var bar = root.AddComponent<TopUIManager>();

        (_, bar.coinText, bar.gemText, bar.settingButton) = Strip(root.Transform, TopBarLook.StripHeight);

        root.GetComponent<PopUp>()!.Resolve();
        root.SetActive(false);
        return bar;
    });

    /// <summary>The bar's strip across the top of <paramref name="root"/>: coins and gems on the left, the gear on the right.</summary>
    public static (Transform Strip, Text Coins, Text Gems, Button Setting) Strip(Transform root, float height)
    {
        var strip = UIKit.Node("Strip", root, new Vector2(0.5f, 1), Vector2.Zero, Vector2.Zero);
        var rect = strip.GetComponent<RectTransform>()!;
        rect.AnchorMin = new Vector2(0, 1);
        rect.AnchorMax = new Vector2(1, 1);
        rect.Pivot = new Vector2(0.5f, 1);
        rect.SizeDelta = new Vector2(0, height);
        return (strip.Transform,
            UIKit.Counter("Coins", strip.Transform, GameIcons.Coin, new Vector2(0, 1), new Vector2(86, -56)),
            UIKit.Counter("Gems", strip.Transform, GameIcons.Gem, new Vector2(0, 1), new Vector2(436, -56)),
            UIKit.RoundButton("Setting", strip.Transform, new Vector2(1, 1), new Vector2(-44, -44), 120, UIKit.Gold, UIKit.GoldDark, IconLibrary.Gear));
    }
}
