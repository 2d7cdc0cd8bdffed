/*
 * Builds the sandbox's top bar as a prefab: a full-size root with SandboxTopBar, and under it a
 * strip along the top edge that holds all the visible parts. The counters and the gear button are
 * stored in the component's fields, while the title and subtitle are fixed text. SandboxUI
 * registers the prefab under TopPath, and SandboxUIStart shows it at TopOrder.
 */
using System.Numerics;
using Coilweave.Platform.Engine;
using Coilweave.Platform.UI;

namespace Coilweave.Game;

/// <summary>Lays out the sandbox's top bar: counters on the left, the title, the gear on the right.</summary>
public static class SandboxTopBarPrototype
{
    /// <summary>Height of the strip holding the counters and the title, in reference canvas units.</summary>
    public const float StripHeight = 330;

    public static Prefab<SandboxTopBar> Create() => new("SandboxTop", world =>
    {
        var root = new SceneObject(world, "SandboxTop");
        RectTransform.Of(root).Stretch();
        var bar = root.AddComponent<SandboxTopBar>();

        var strip = UIKit.Node("Strip", root.Transform, new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 0));
        var stripRect = strip.GetComponent<RectTransform>()!;
        // Anchors at both top corners make the strip follow its parent's width, so the zero in
        // SizeDelta means no extra width, while StripHeight is the whole height.
        stripRect.AnchorMin = new Vector2(0, 1);
        stripRect.AnchorMax = new Vector2(1, 1);
        stripRect.Pivot = new Vector2(0.5f, 1);
        stripRect.SizeDelta = new Vector2(0, StripHeight);

        bar.tCoin = UIKit.Counter("Coins", strip.Transform, GameIcons.Coin, new Vector2(0, 1), new Vector2(86, -56));
        bar.tGem = UIKit.Counter("Gems", strip.Transform, GameIcons.Gem, new Vector2(0, 1), new Vector2(436, -56));
        // Anchored to the right corner, unlike the counters, so the gear keeps its margin at any
        // width.
        bar.bSetting = UIKit.RoundButton("Setting", strip.Transform, new Vector2(1, 1), new Vector2(-44, -44), 120, UIKit.Gold, UIKit.GoldDark, IconLibrary.Gear);

        var title = UIKit.Node("Title", strip.Transform, new Vector2(0.5f, 1), new Vector2(0, -200), new Vector2(900, 120));
        UIKit.ShadowedLabel("Text", title.Transform, "Coilweave", 104, Color.White);
        var subtitle = UIKit.Node("Subtitle", strip.Transform, new Vector2(0.5f, 1), new Vector2(0, -282), new Vector2(900, 60));
        UIKit.Label("Text", subtitle.Transform, "Sort the rope, one colour to a peg", 40, new Color(1, 1, 1, 0.72f));

        // Left inactive, so the bar stays hidden until it is shown.
        root.SetActive(false);
        return bar;
    });
}
