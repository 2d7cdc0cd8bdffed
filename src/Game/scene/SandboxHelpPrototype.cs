/*
 * Builds the help popup as a prefab whose function assembles the object tree for a given world.
 * The root carries PopUp and SandboxHelp; the backdrop fills it, and the rest hangs under the
 * panel so that it scales along with it. Both buttons are handed to SandboxHelp before the popup
 * is resolved and left inactive. SandboxUI registers the prefab under HelpPath, and SandboxUIStart
 * shows it one sorting order above the top bar.
 */
using System.Numerics;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Tweening;
using Coilweave.Platform.UI;

namespace Coilweave.Game;

/// <summary>Lays out the help popup: a dimmed backdrop, a paper panel with a ribbon, rules and buttons.</summary>
public static class SandboxHelpPrototype
{
    public static Prefab<PopUp> Create() => new("SandboxHelp", world =>
    {
        var root = new SceneObject(world, "SandboxHelp");
        RectTransform.Of(root).Stretch();
        var popup = root.AddComponent<PopUp>();
        var help = root.AddComponent<SandboxHelp>();

        // The backdrop takes every press, so the board stays still while the popup is up.
        var dim = new SceneObject("Dim", root.Transform);
        RectTransform.Of(dim).Stretch();
        dim.AddComponent<Image>().Color = new Color(0.03f, 0.04f, 0.09f, 0.62f);

        var panel = UIKit.Panel("Panel", root.Transform, new Vector2(0.5f, 0.5f), new Vector2(0, -20), new Vector2(880, 1000), UIKit.Paper, 56);
        var p = panel.Transform;
        // The scale sits on the panel, not the root, so the backdrop keeps its full size; OutBack
        // carries the panel slightly past 1 before it settles.
        panel.SceneObject.AddComponent(new RectScale
        {
            execution = MonoAnimation.Type.OnShowPopUp, start = new Vector3(0.6f), end = Vector3.One, duration = 0.32f, ease = Ease.OutBack,
        });
        panel.SceneObject.AddComponent(new RectScale
        {
            execution = MonoAnimation.Type.OnHidePopup, start = Vector3.One, end = new Vector3(0.5f), duration = 0.18f, ease = Ease.InBack,
        });

        var ribbon = UIKit.Panel("Ribbon", p, new Vector2(0.5f, 1), new Vector2(0, 62), new Vector2(620, 124), UIKit.Orange, 40);
        ribbon.Gloss = 0.14f;
        UIKit.ShadowedLabel("Title", ribbon.Transform, "How to play", 64, Color.White);

        help.bClose = UIKit.RoundButton("Close", p, new Vector2(1, 1), new Vector2(26, 26), 100, Color.FromHex(0xFF5A6A), Color.FromHex(0xC7374A), IconLibrary.Close);
        help.bClose.SceneObject.AddComponent<ButtonBack>();

        var rules = UIKit.Node("Rules", p, new Vector2(0.5f, 1), new Vector2(0, -120), new Vector2(760, 380));
        var body = UIKit.Label("Text", rules.Transform,
            "Tap a peg to pick up its top colour, then tap another peg to drop it there. " +
            "Rope only goes onto an empty peg or onto the same colour. Fill every peg with one colour to win.",
            44, UIKit.Ink, TextAnchor.UpperCenter);
        // The string has no line breaks, so without wrapping it would run on as a single line.
        body.Wrap = true;

        // A legend of the things the full game pays in.
        var legend = UIKit.Panel("Legend", p, new Vector2(0.5f, 0), new Vector2(0, 300), new Vector2(760, 200), Color.FromHex(0xF1E6D6), 36, shadow: false);
        legend.RaycastTarget = false;
        // Centres 250 apart with captions 220 wide leave gaps of 30; the outer captions end 360
        // from the middle, inside the legend's half width of 380.
        AddLegend(legend.Transform, GameIcons.Coin, "Coins", -250);
        AddLegend(legend.Transform, GameIcons.Gem, "Gems", 0);
        AddLegend(legend.Transform, GameIcons.AdBadge, "Bonus", 250);

        help.bOk = UIKit.Button("Ok", p, new Vector2(0.5f, 0), new Vector2(0, 110), new Vector2(460, 140), UIKit.Green, UIKit.GreenDark, "Got it!", 60);
        help.bOk.SceneObject.AddComponent<ButtonBack>();
        UIKit.Icon("Hand", help.bOk.Transform, GameIcons.HandPointer, new Vector2(1, 0), new Vector2(10, -30), 130);

        // Runs on the finished tree, so add new parts above this call.
        popup.Resolve();
        root.SetActive(false);
        return popup;
    });

    private static void AddLegend(Transform parent, string kind, string label, float x)
    {
        // The suffix keeps the two names apart, as in CoinsIcon and Coins. The icon spans -28 to
        // 76 about the legend's middle and the caption -83 to -33, within the half height of 100.
        UIKit.Icon(label + "Icon", parent, kind, new Vector2(0.5f, 0.5f), new Vector2(x, 24), 104);
        var caption = UIKit.Node(label, parent, new Vector2(0.5f, 0.5f), new Vector2(x, -58), new Vector2(220, 50));
        UIKit.Label("Text", caption.Transform, label, 38, UIKit.Ink);
    }
}
