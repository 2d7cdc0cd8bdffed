using System.Numerics;
using Coilweave.Game;
using Coilweave.Game.Kit;
using Coilweave.Game.Panels;
using Coilweave.Platform.Engine;
using Coilweave.Platform.UI;

namespace Coilweave.Automation;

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

        var (strip, coins, gems, setting) = TopUIManagerPrototype.Strip(root.Transform, StripHeight);
        (bar.tCoin, bar.tGem, bar.bSetting) = (coins, gems, setting);

        var title = UIKit.Node("Title", strip, new Vector2(0.5f, 1), new Vector2(0, -200), new Vector2(900, 120));
        UIKit.ShadowedLabel("Text", title.Transform, "Coilweave", 104, Color.White);
        var subtitle = UIKit.Node("Subtitle", strip, new Vector2(0.5f, 1), new Vector2(0, -282), new Vector2(900, 60));
        UIKit.Label("Text", subtitle.Transform, "Sort the rope, one colour to a peg", 40, new Color(1, 1, 1, 0.72f));

        root.SetActive(false);
        return bar;
    });
}
