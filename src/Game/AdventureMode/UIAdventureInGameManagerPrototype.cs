using System.Numerics;
using Coilweave.Game.Boosters;
using Coilweave.Game.Kit;
using Coilweave.Game.Look;
using Coilweave.Game.Panels;
using Coilweave.Platform.Engine;
using Coilweave.Platform.UI;

namespace Coilweave.Game.AdventureMode;

/// <summary>
/// Lays out the display over an adventure level: under the top bar the level's number and the
/// picture's progress bar; at the bottom the deal button with its price badge or "Free", the place
/// of the booster bar above it, and the roll-down button the knitting view shows in its stead.
/// </summary>
public static class UIAdventureInGameManagerPrototype
{
    /// <summary>Reference-canvas heights of the display's band under the top bar and of its bottom band.</summary>
    public const float TopBand = 260, BottomBand = 470;

    public static readonly Color Deal = Color.FromHex(0x3FA9F5);
    public static readonly Color DealDark = Color.FromHex(0x2477C2);

    /// <summary>Heights over the interface's foot of the booster bar's and the deal button's middles.</summary>
    public const float ItemBarY = 305, DealY = 112;

    public static Prefab<UIAdventureInGameManager> Create() => new("UIInGame", world =>
    {
        var root = new SceneObject(world, "UIInGame");
        RectTransform.Of(root).Stretch();
        root.AddComponent(new PopUp { closeOnBack = false });
        var display = root.AddComponent<UIAdventureInGameManager>();
        float y = -TopBarLook.StripHeight;

        var level = UIKit.Node("Level", root.Transform, new Vector2(0.5f, 1), new Vector2(0, y - 10), new Vector2(600, 110));
        display.levelIndexText = UIKit.ShadowedLabel("Text", level.Transform, "Level 1", 80, Color.White);

        var bar = UIKit.Panel("Progress", root.Transform, new Vector2(0.5f, 1), new Vector2(0, y - 140), new Vector2(760, 64), new Color(0.06f, 0.08f, 0.16f, 0.6f), 32, shadow: false);
        bar.RaycastTarget = false;
        var fill = UIKit.Panel("Fill", bar.Transform, new Vector2(0, 0.5f), Vector2.Zero, Vector2.Zero, UIKit.Green, 28, shadow: false);
        fill.RaycastTarget = false;
        fill.Gloss = 0.2f;
        var fillRect = fill.RectTransform;
        fillRect.Pivot = new Vector2(0, 0.5f);
        fillRect.SizeDelta = new Vector2(-8, -8);
        fillRect.AnchoredPosition = new Vector2(4, 0);
        var slider = bar.SceneObject.AddComponent(new Slider { FillRect = fillRect, Interactable = false });
        display.levelSlider = slider;
        display.tProgress = UIKit.ShadowedLabel("Count", bar.Transform, "0 / 0", 40, Color.White);

        // The bar and the deal button sit low enough that the bar stays under the table's front edge
        // on every window shape: the board's camera keeps the authored height, so that edge stands at
        // the same height of the interface on tall, square and wide windows alike.
        display.itemBar = UIKit.Node("ItemBar", root.Transform, new Vector2(0.5f, 0), new Vector2(0, ItemBarY), new Vector2(900, 170));
        display.itemManager = ItemManagerPrototype.Build(display.itemBar);

        var deal = UIKit.FacedButton("DealRope", root.Transform, new Vector2(0.5f, 0), new Vector2(0, DealY), new Vector2(560, 180), Deal, DealDark, "", 64);
        display.dealRope = deal.Button;
        var face = deal.Face.Transform;
        var label = UIKit.Node("Label", face, new Vector2(0.5f, 1), new Vector2(0, -20), new Vector2(520, 90));
        UIKit.ShadowedLabel("Text", label.Transform, "Deal rope", 64, Color.White);

        var badge = UIKit.Panel("Badge", face, new Vector2(0.5f, 0), new Vector2(0, 18), new Vector2(250, 64), new Color(0.05f, 0.1f, 0.25f, 0.45f), 32, shadow: false);
        badge.RaycastTarget = false;
        UIKit.Icon("Coin", badge.Transform, GameIcons.Coin, new Vector2(0, 0.5f), new Vector2(8, 0), 58);
        // The price label hangs straight from the badge: its parent object is the badge.
        display.tDealRopePrice = UIKit.Label("Price", badge.Transform, "0", 46, Color.White);
        UIKit.Rect(display.tDealRopePrice.SceneObject, new Vector2(0.5f, 0.5f), new Vector2(30, 0), new Vector2(130, 64));
        display.tDealRopePrice.MinFontSize = 24;
        display.tFree = UIKit.Label("Free", face, "Free!", 50, Color.FromHex(0xFFE08A));
        UIKit.Rect(display.tFree.SceneObject, new Vector2(0.5f, 0), new Vector2(0, 18), new Vector2(250, 64));

        display.bRollDown = UIKit.Button("RollDown", root.Transform, new Vector2(0.5f, 0), new Vector2(0, DealY), new Vector2(560, 160), UIKit.Green, UIKit.GreenDark, "Back to the board", 54);

        root.GetComponent<PopUp>()!.Resolve();
        root.SetActive(false);
        return display;
    });
}
