/*
 * Builds the win popup as a prefab: a root with PopUp and UIAdventureWin, a backdrop, and a panel
 * holding the ribbon, the framed picture and the button. The picture's image and the button are
 * handed to UIAdventureWin through its fields; no picture is chosen and no click handler attached
 * here. The popup is resolved once the tree is complete, and the root is returned inactive.
 */
using System.Numerics;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Tweening;
using Coilweave.Platform.UI;

namespace Coilweave.Game;

/// <summary>Lays out the win popup: the finished picture framed on a paper panel under a ribbon, and the button on.</summary>
public static class UIAdventureWinPrototype
{
    public static Prefab<UIAdventureWin> Create() => new("UIWin", world =>
    {
        var root = new SceneObject(world, "UIWin");
        RectTransform.Of(root).Stretch();
        // Only the button leaves it: going back would strand the player on a finished level.
        var popup = root.AddComponent(new PopUp { closeOnBack = false });
        var win = root.AddComponent<UIAdventureWin>();

        var dim = new SceneObject("Dim", root.Transform);
        RectTransform.Of(dim).Stretch();
        dim.AddComponent<Image>().Color = new Color(0.03f, 0.04f, 0.09f, 0.7f);

        var panel = UIKit.Panel("Panel", root.Transform, new Vector2(0.5f, 0.5f), new Vector2(0, -40), new Vector2(860, 1080), UIKit.Paper, 56);
        panel.SceneObject.AddComponent(new RectScale
        {
            execution = MonoAnimation.Type.OnShowPopUp, start = new Vector3(0.5f), end = Vector3.One, duration = 0.4f, ease = Ease.OutBack,
        });
        // InBack first swells the panel a little above full size, then shrinks it to half; the
        // next show starts from that same half size.
        panel.SceneObject.AddComponent(new RectScale
        {
            execution = MonoAnimation.Type.OnHidePopup, start = Vector3.One, end = new Vector3(0.5f), duration = 0.18f, ease = Ease.InBack,
        });
        var p = panel.Transform;
        var ribbon = UIKit.Panel("Ribbon", p, new Vector2(0.5f, 1), new Vector2(0, 62), new Vector2(640, 124), UIKit.Green, 40);
        ribbon.Gloss = 0.14f;
        UIKit.ShadowedLabel("Title", ribbon.Transform, "Picture done!", 64, Color.White);

        // Three nested squares of 680, 640 and 600 leave a 20-unit frame and then a 20-unit canvas
        // margin on each side of the picture.
        var frame = UIKit.Panel("Frame", p, new Vector2(0.5f, 1), new Vector2(0, -110), new Vector2(680, 680), AdventureLook.Frame, 18, shadow: true);
        frame.RaycastTarget = false;
        var canvas = UIKit.Panel("Canvas", frame.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(640, 640), AdventureLook.Canvas, 6, shadow: false);
        canvas.RaycastTarget = false;
        var picture = UIKit.Node("Picture", canvas.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 600));
        // Keeping the aspect fits a picture that is not square inside the 600 square instead of
        // stretching it; one twice as wide as high comes out at 600 by 300.
        win.iPicture = picture.AddComponent(new Image { PreserveAspect = true, RaycastTarget = false });

        win.bContinue = UIKit.Button("Continue", p, new Vector2(0.5f, 0), new Vector2(0, 80), new Vector2(500, 150), UIKit.Green, UIKit.GreenDark, "Continue", 62);

        // Comes after the animations and the button are in place; keep new parts above it.
        popup.Resolve();
        root.SetActive(false);
        return win;
    });
}
