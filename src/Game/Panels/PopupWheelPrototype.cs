/*
 * Builds the popup's object tree in code and hands its parts to the components that run it.
 * Create's builder makes the tree, fills in the references held by PickerWheel and PopupWheel, and
 * returns the PopupWheel with its root inactive. Piece supplies a bare slice, which PickerWheel
 * copies once for each entry of Pieces when it starts, then sizes, colours and turns into place.
 * PopupWheel.Setup has to run before each use, since it picks which spin button shows.
 */
using System.Numerics;
using Coilweave.Game.Kit;
using Coilweave.Game.Look;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Tweening;
using Coilweave.Platform.UI;

namespace Coilweave.Game.Panels;

/// <summary>
/// Lays out the lucky wheel's popup: the wheel of eight pieces on a golden rim with the pointer at
/// the top, the free and the advertised spin buttons under it, and the skip button below.
/// </summary>
public static class PopupWheelPrototype
{
    /// <summary>
    /// The wheel's other sizes follow from this: the disc is 760 across, the rim 820 and the slices
    /// 744, so 30 units of rim show round the disc and 8 units of disc round the slices.
    /// </summary>
    public const float Radius = 380;

    /// <summary>What the wheel can pay, clockwise from the top, and how likely each piece is.</summary>
    public static WheelPiece[] Pieces() => new[]
    {
        new WheelPiece { Icon = GameIcons.Coin, Label = WheelPiece.COIN, Amount = "100", Chance = 300 },
        new WheelPiece { Icon = GameIcons.Gem, Label = WheelPiece.GEM, Amount = "5", Chance = 150 },
        new WheelPiece { Icon = GameIcons.Coin, Label = WheelPiece.COIN, Amount = "250", Chance = 220 },
        new WheelPiece { Icon = GameIcons.Coin, Label = WheelPiece.COIN, Amount = "150", Chance = 260 },
        new WheelPiece { Icon = GameIcons.Gem, Label = WheelPiece.GEM, Amount = "10", Chance = 80 },
        new WheelPiece { Icon = GameIcons.Coin, Label = WheelPiece.COIN, Amount = "500", Chance = 90 },
        new WheelPiece { Icon = GameIcons.Coin, Label = WheelPiece.COIN, Amount = "200", Chance = 240 },
        new WheelPiece { Icon = GameIcons.Coin, Label = WheelPiece.COIN, Amount = "1000", Chance = 30 },
    };

    public static Prefab<PopupWheel> Create() => new("PopupWheel", world =>
    {
        var root = new SceneObject(world, "PopupWheel");
        RectTransform.Of(root).Stretch();
        // Left only by spinning or skipping, so the level's end always reaches the win popup.
        var popup = root.AddComponent(new PopUp { closeOnBack = false });
        // Its wheel and button fields must be filled before its Initialize runs, which skips a
        // null button without complaint and so leaves it with no click handler.
        var wheelPopup = root.AddComponent<PopupWheel>();

        // A sibling of Content rather than its parent, so the show and hide scaling leaves the
        // dimming at full size.
        var dim = new SceneObject("Dim", root.Transform);
        RectTransform.Of(dim).Stretch();
        dim.AddComponent<Image>().Color = new Color(0.03f, 0.04f, 0.09f, 0.72f);

        // Low enough that its title stands under the level's title and progress bar, not over them.
        var content = UIKit.Node("Content", root.Transform, new Vector2(0.5f, 0.5f), new Vector2(0, -100), new Vector2(900, 1300));
        content.AddComponent(new RectScale
        {
            execution = MonoAnimation.Type.OnShowPopUp,
            start = new Vector3(0.4f),
            end = Vector3.One,
            duration = 0.4f,
            ease = Ease.OutBack,
        });
        // Starts at the scale where the show animation ends; change the two together or the popup
        // jumps as it begins to close.
        content.AddComponent(new RectScale
        {
            execution = MonoAnimation.Type.OnHidePopup,
            start = Vector3.One,
            end = new Vector3(0.4f),
            duration = 0.2f,
            ease = Ease.InBack,
        });
        var c = content.Transform;

        var title = UIKit.Node("Title", c, new Vector2(0.5f, 1), new Vector2(0, 0), new Vector2(900, 130));
        UIKit.ShadowedLabel("Text", title.Transform, "Lucky wheel", 96, Color.FromHex(0xFFE08A));

        var wheelRoot = UIKit.Node("Wheel", c, new Vector2(0.5f, 1), new Vector2(0, -150), new Vector2(2 * Radius + 60, 2 * Radius + 60));
        wheelRoot.AddComponent(new Image { Shape = ImageShape.Ellipse, Color = UIKit.GoldDark, ShadowColor = UIKit.Shadow, ShadowSoftness = 40, RaycastTarget = false });
        // A spin turns this node alone. Pieces is its child and goes round with it, while the rim,
        // hub and pointer hang from the wheel's root and stay still.
        var disc = UIKit.Node("Disc", wheelRoot.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(2 * Radius, 2 * Radius));
        disc.AddComponent(new Image { Shape = ImageShape.Ellipse, Color = Color.FromHex(0xFFF3DA), RaycastTarget = false });
        var pieces = UIKit.Node("Pieces", disc.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(2 * Radius, 2 * Radius));
        var hub = UIKit.Panel("Hub", wheelRoot.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(120, 120), UIKit.Gold, 60);
        hub.RaycastTarget = false;
        // Has to stay at the top, where PickerWheel brings the chosen piece: piece 2 is laid out
        // at -90 degrees, and the disc stops within about 17 degrees of +90.
        var pointer = UIKit.Node("Pointer", wheelRoot.Transform, new Vector2(0.5f, 1), new Vector2(0, 40), new Vector2(110, 130));
        pointer.AddComponent(new Icon { Kind = GameIcons.WheelPointer });

        // Slice colours repeat by index modulo four, so with eight pieces no neighbours match. A
        // ninth would take the first colour, right beside piece 0.
        var wheel = wheelRoot.AddComponent(new PickerWheel
        {
            pickerWheelTransform = wheelRoot.GetComponent<RectTransform>(),
            wheelCircle = disc.GetComponent<RectTransform>(),
            wheelPiecesParent = pieces.GetComponent<RectTransform>(),
            wheelPiecePrototype = Piece(),
            wheelPieces = Pieces(),
            sliceColors = new[] { Color.FromHex(0xFF7A59), Color.FromHex(0xFFC94D), Color.FromHex(0x4FB8E8), Color.FromHex(0x7BD46A) },
        });
        wheelPopup.wheel = wheel;

        wheelPopup.bSpin = UIKit.Button("Spin", c, new Vector2(0.5f, 0), new Vector2(0, 80), new Vector2(520, 170), UIKit.Green, UIKit.GreenDark, "Spin!", 72);
        // Shares its place with the free spin button, as Setup shows one and hides the other.
        var again = UIKit.FacedButton("SpinAgain", c, new Vector2(0.5f, 0), new Vector2(0, 80), new Vector2(620, 170), UIKit.Orange, Color.FromHex(0xD9692A), "Spin again", 64);
        wheelPopup.bWatchAds = again.Button;
        UIKit.Icon("Ad", again.Face.Transform, GameIcons.AdBadge, new Vector2(1, 0.5f), new Vector2(-20, 0), 90);
        // Active as built; Setup hides it, and PopupWheel's countdown brings it back after
        // delayExit, 4 seconds by default.
        wheelPopup.bNoThanks = UIKit.Button("NoThanks", c, new Vector2(0.5f, 0), new Vector2(0, -100), new Vector2(380, 110), Color.FromHex(0x6B7A99), Color.FromHex(0x4A5670), "No thanks", 48);

        popup.Resolve();
        // PopupWheel takes an inactive popup for one the player has left: its advertisement
        // callbacks and OnCompleted then do nothing.
        root.SetActive(false);
        return wheelPopup;
    });

    /// <summary>One piece: its slice of the disc and, out near the rim, its icon over its amount.</summary>
    private static Prefab<WheelPieceView> Piece() => new("WheelPiece", world =>
    {
        var root = new SceneObject(world, "WheelPiece");
        // Centred and as wide as the disc, so turning this root by -45 degrees per index carries
        // the off-centre content round to its slice.
        UIKit.Rect(root, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(2 * Radius, 2 * Radius));
        var view = root.AddComponent<WheelPieceView>();

        var slice = UIKit.Node("Slice", root.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(2 * Radius - 16, 2 * Radius - 16));
        // Fill, turn and colour come from PickerWheel.Layout: with eight pieces, an eighth of the
        // circle turned back 22.5 degrees.
        view.slice = slice.AddComponent(new Image { Shape = ImageShape.Ellipse, FillMethod = FillMethod.Radial, RaycastTarget = false });

        // Sits 235.6 units out from the centre. The size is provisional, as Layout replaces it
        // according to the number of pieces: eight give 140 by 252.
        var box = UIKit.Node("Content", root.Transform, new Vector2(0.5f, 0.5f), new Vector2(0, Radius * 0.62f), new Vector2(150, 270));
        view.content = box.GetComponent<RectTransform>();
        var icon = UIKit.Node("Icon", box.Transform, new Vector2(0.5f, 1), Vector2.Zero, new Vector2(110, 110));
        view.icon = icon.AddComponent(new Icon());
        var amount = UIKit.Node("Amount", box.Transform, new Vector2(0.5f, 1), new Vector2(0, -110), new Vector2(150, 70));
        view.amount = UIKit.Label("Text", amount.Transform, "", 56, UIKit.Ink);
        return view;
    });
}
