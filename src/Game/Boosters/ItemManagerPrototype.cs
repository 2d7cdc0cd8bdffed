using System.Numerics;
using Coilweave.Game.Kit;
using Coilweave.Game.Look;
using Coilweave.Platform.Engine;
using Coilweave.Platform.UI;

namespace Coilweave.Game.Boosters;

/// <summary>
/// The boosters' item bar: paint, cut and undo as round buttons in a row, each with its count in a
/// badge (or the advertisement badge once the count is spent) and a glow behind it while chosen.
/// </summary>
public static class ItemManagerPrototype
{
    public static readonly ItemDataSO PaintData = new(GameIcons.Paint, "Paint", "Tap a peg: all its rope takes the colour of its top coil.");
    public static readonly ItemDataSO CutData = new(GameIcons.Cut, "Cut", "Tap a peg: all its rope is cut away and the peg is empty.");
    public static readonly ItemDataSO BackData = new(GameIcons.Undo, "Undo", "Takes back the last move.");

    public const float ButtonSize = 170;
    public const float Spacing = 250;

    /// <summary>Builds the bar into <paramref name="place"/>, the screen's spot for it.</summary>
    public static ItemManager Build(SceneObject place)
    {
        var bar = place.AddComponent<ItemManager>();
        bar.items.Add(AddItem(new PaintItem { itemData = PaintData }, place.Transform, -Spacing, UIKit.Orange, UIKit.GoldDark));
        bar.items.Add(AddItem(new CutItem { itemData = CutData }, place.Transform, 0, Color.FromHex(0x5B8CFF), Color.FromHex(0x3A62C8)));
        bar.items.Add(AddItem(new BackItem { itemData = BackData }, place.Transform, Spacing, UIKit.Green, UIKit.GreenDark));
        return bar;
    }

    private static Item AddItem(Item item, Transform bar, float x, Color face, Color edge)
    {
        var obj = UIKit.Node(item.GetType().Name, bar, new Vector2(0.5f, 0.5f), new Vector2(x, 0), new Vector2(ButtonSize, ButtonSize));
        // The first child is what grows while the item is chosen: the glow and the button together.
        var visual = UIKit.Node("Visual", obj.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(ButtonSize, ButtonSize));

        var glow = UIKit.Node("Glow", visual.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(ButtonSize + 44, ButtonSize + 44));
        var glowImage = glow.AddComponent<Image>();
        glowImage.Shape = ImageShape.Ellipse;
        glowImage.Color = Color.FromHex(0xFFE07A).WithAlpha(0.85f);
        glowImage.RaycastTarget = false;
        glow.SetActive(false);

        var button = UIKit.RoundButton("Button", visual.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, ButtonSize, face, edge, item.itemData!.icon);

        var badge = UIKit.Panel("Count", visual.Transform, new Vector2(1, 1), new Vector2(-6, -6), new Vector2(64, 64), Color.White, 32, shadow: false);
        badge.RaycastTarget = false;
        badge.OutlineWidth = 5;
        badge.OutlineColor = edge;
        // The number on the badge's own object, so the badge goes with it when the count is spent.
        var count = badge.SceneObject.AddComponent<Text>();
        count.FontSize = 40;
        count.Color = UIKit.Ink;
        count.Content = "1";

        var ads = UIKit.Icon("WatchAds", visual.Transform, GameIcons.AdBadge, new Vector2(1, 1), new Vector2(-6, -10), 72);
        ads.SceneObject.SetActive(false);

        item.backAnim = glow;
        item.itemButton = button;
        item.textQuantity = count;
        item.iconWatchAds = ads.SceneObject;
        obj.AddComponent(item);
        return item;
    }
}
