using System.Numerics;
using Coilweave.Platform.Engine;
using Coilweave.Platform.UI;

namespace Coilweave.Game;

/// <summary>Lays out the top bar: the coin and gem counters on the left, the settings gear on the right.</summary>
public static class TopBarPrototype
{
    /// <summary>Height of the bar, in reference canvas units; screens lay their own top out under it.</summary>
    public const float StripHeight = 200;

    public static Prefab<TopUIManager> Create() => new("UITop", world =>
    {
        var root = new SceneObject(world, "UITop");
        RectTransform.Of(root).Stretch();
        root.AddComponent(new PopUp { closeOnBack = false });
        var bar = root.AddComponent<TopUIManager>();

        var strip = UIKit.Node("Strip", root.Transform, new Vector2(0.5f, 1), Vector2.Zero, Vector2.Zero);
        var stripRect = strip.GetComponent<RectTransform>()!;
        stripRect.AnchorMin = new Vector2(0, 1);
        stripRect.AnchorMax = new Vector2(1, 1);
        stripRect.Pivot = new Vector2(0.5f, 1);
        stripRect.SizeDelta = new Vector2(0, StripHeight);

        bar.coinText = UIKit.Counter("Coins", strip.Transform, GameIcons.Coin, new Vector2(0, 1), new Vector2(86, -56));
        bar.gemText = UIKit.Counter("Gems", strip.Transform, GameIcons.Gem, new Vector2(0, 1), new Vector2(436, -56));
        bar.settingButton = UIKit.RoundButton("Setting", strip.Transform, new Vector2(1, 1), new Vector2(-44, -44), 120, UIKit.Gold, UIKit.GoldDark, IconLibrary.Gear);

        root.GetComponent<PopUp>()!.Resolve();
        root.SetActive(false);
        return bar;
    });
}
