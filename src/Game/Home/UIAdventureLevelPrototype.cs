/*
 * Builds the prefab that the level strip instantiates for its recycled cards. Create lays out the
 * nodes and stores the changing parts in UIAdventureLevel's fields, through which SetupButton and
 * OnOffButton later write them. The number, mask height and button look given here are therefore
 * only starting values.
 */
using System.Numerics;
using Coilweave.Game.Kit;
using Coilweave.Game.Look;
using Coilweave.Platform.Engine;
using Coilweave.Platform.UI;

namespace Coilweave.Game.Home;

/// <summary>
/// One card of the level list: a paper card with the level's number, its picture in a frame that
/// clips it, and the play button; a golden border marks the card in the middle.
/// </summary>
public static class UIAdventureLevelPrototype
{
    public static readonly Vector2 Size = new(440, 600);
    public const float PictureSize = 380;

    public static Prefab<UIAdventureLevel> Create() => new("LevelCard", world =>
    {
        var root = new SceneObject(world, "LevelCard");
        UIKit.Rect(root, new Vector2(0.5f, 0.5f), Vector2.Zero, Size);
        var card = root.AddComponent(new UIAdventureLevel
        {
            playButtonSelect = UIKit.Green,
            playButtonUnSelect = Color.FromHex(0x7FB7E6),
            playButtonLocked = Color.FromHex(0x8A93A8),
        });

        // 28 units larger than the panel, so 14 show on each side; OnOffButton shows it only on a
        // selected card whose level is reached.
        var border = UIKit.Panel("Border", root.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, Size + new Vector2(28, 28), UIKit.Gold, 54, shadow: false);
        border.RaycastTarget = false;
        card.borderSelect = border.SceneObject;
        var panel = UIKit.Panel("Panel", root.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, Size, UIKit.Paper, 44);
        // Border, panel, mask and picture all decline presses, so a drag begun on them can reach
        // the strip's band.
        panel.RaycastTarget = false;

        var title = UIKit.Node("Title", panel.Transform, new Vector2(0.5f, 1), new Vector2(0, -12), new Vector2(400, 80));
        card.levelText = UIKit.Label("Text", title.Transform, "Level 1", 56, UIKit.Ink);

        // The picture is 380 high and starts 5 below the mask's top, so a height of 345 cuts off
        // its last 40 units; SetupButton raises it to 450 for a finished level, which shows it
        // whole.
        var mask = UIKit.Node("Mask", panel.Transform, new Vector2(0.5f, 1), new Vector2(0, -96), new Vector2(PictureSize + 10, UIAdventureLevel.MASK_HEIGHT));
        mask.AddComponent<UIClip>();
        mask.AddComponent(new Image { Color = AdventureLook.Canvas, CornerRadius = 18, RaycastTarget = false });
        card.Mask = mask.GetComponent<RectTransform>();
        var picture = UIKit.Node("Picture", mask.Transform, new Vector2(0.5f, 1), new Vector2(0, -5), new Vector2(PictureSize, PictureSize));
        card.describeImage = picture.AddComponent(new Image { PreserveAspect = true, RaycastTarget = false });
        // Must sit on the picture's own object, because SetupButton looks it up through
        // describeImage.
        picture.AddComponent<UIGrayScaleFilter>();

        var play = UIKit.FacedButton("Play", panel.Transform, new Vector2(0.5f, 0), new Vector2(0, 26), new Vector2(300, 120), UIKit.Green, UIKit.GreenDark, "");
        card.playButton = play.Button;
        card.playButtonImage = play.Face;
        card.playButtonIcon = UIKit.Icon("Icon", play.Face.Transform, IconLibrary.Play, new Vector2(0.5f, 0.5f), Vector2.Zero, 80);
        card.rect = root.GetComponent<RectTransform>();
        return card;
    });
}
