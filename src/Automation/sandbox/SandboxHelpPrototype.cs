/*
 * Builds the help popup's object tree in code: a panel frame from UIKit, then the close button,
 * the rules, the legend and the OK button, hung on the panel. Both buttons are kept on a
 * SandboxHelp component at the root, the type by which SandboxTopBar asks the hub for this popup.
 * The tree is returned inactive, so it stays hidden until it is shown.
 */
using System.Numerics;
using Coilweave.Game;
using Coilweave.Game.Kit;
using Coilweave.Game.Look;
using Coilweave.Platform.Engine;
using Coilweave.Platform.UI;

namespace Coilweave.Automation;

/// <summary>Lays out the help popup: a dimmed backdrop, a paper panel with a ribbon, rules and buttons.</summary>
public static class SandboxHelpPrototype
{
    public static Prefab<PopUp> Create() => new("SandboxHelp", world =>
    {
        var (root, popup, p) = UIKit.PopupFrame(world, "SandboxHelp", new Vector2(880, 1000), "How to play", UIKit.Orange);
        var help = root.AddComponent<SandboxHelp>();

        help.bClose = UIKit.RoundButton("Close", p, new Vector2(1, 1), new Vector2(26, 26), 100, Color.FromHex(0xFF5A6A), Color.FromHex(0xC7374A), IconLibrary.Close);
        // No click listener is added here: closing rests on ButtonBack, for this button and for OK
        // alike.
        help.bClose.SceneObject.AddComponent<ButtonBack>();

        // Anchored to the panel's top edge, so a negative y moves down; the legend and OK hang
        // from the bottom edge.
        var rules = UIKit.Node("Rules", p, new Vector2(0.5f, 1), new Vector2(0, -120), new Vector2(760, 380));
        var body = UIKit.Label("Text", rules.Transform,
            "Tap a peg to pick up its top colour, then tap another peg to drop it there. " +
            "Rope only goes onto an empty peg or onto the same colour. Fill every peg with one colour to win.",
            44, UIKit.Ink, TextAnchor.UpperCenter);
        body.Wrap = true;

        // A legend of the things the full game pays in.
        var legend = UIKit.Panel("Legend", p, new Vector2(0.5f, 0), new Vector2(0, 300), new Vector2(760, 200), Color.FromHex(0xF1E6D6), 36, shadow: false);
        legend.RaycastTarget = false;
        // Columns 250 apart leave 30 units between the 220-wide captions.
        AddLegend(legend.Transform, GameIcons.Coin, "Coins", -250);
        AddLegend(legend.Transform, GameIcons.Gem, "Gems", 0);
        AddLegend(legend.Transform, GameIcons.AdBadge, "Bonus", 250);

        help.bOk = UIKit.Button("Ok", p, new Vector2(0.5f, 0), new Vector2(0, 110), new Vector2(460, 140), UIKit.Green, UIKit.GreenDark, "Got it!", 60);
        help.bOk.SceneObject.AddComponent<ButtonBack>();
        UIKit.Icon("Hand", help.bOk.Transform, GameIcons.HandPointer, new Vector2(1, 0), new Vector2(10, -30), 130);

        popup.Resolve();
        root.SetActive(false);
        return popup;
    });

    /// <summary>
    /// The label also names the nodes: "Coins" gives "CoinsIcon" with "Coins" below it.
    /// </summary>
    private static void AddLegend(Transform parent, string kind, string label, float x)
    {
        UIKit.Icon(label + "Icon", parent, kind, new Vector2(0.5f, 0.5f), new Vector2(x, 24), 104);
        var caption = UIKit.Node(label, parent, new Vector2(0.5f, 0.5f), new Vector2(x, -58), new Vector2(220, 50));
        UIKit.Label("Text", caption.Transform, label, 38, UIKit.Ink);
    }
}
