using System.Numerics;
using Coilweave.Game.Kit;
using Coilweave.Game.Look;
using Coilweave.Platform.Engine;
using Coilweave.Platform.UI;

namespace Coilweave.Game.AdventureMode;

/// <summary>Lays out the win popup: the finished picture framed on a paper panel under a ribbon, and the button on.</summary>
public static class UIAdventureWinPrototype
{
    public static Prefab<UIAdventureWin> Create() => new("UIWin", world =>
    {
        // Only the button leaves it: going back would strand the player on a finished level.
        var (root, popup, p) = UIKit.PopupFrame(world, "UIWin", new Vector2(860, 1080), "Picture done!", UIKit.Green, closeOnBack: false);
        var win = root.AddComponent<UIAdventureWin>();

        var frame = UIKit.Panel("Frame", p, new Vector2(0.5f, 1), new Vector2(0, -110), new Vector2(680, 680), AdventureLook.Frame, 18, shadow: true);
        frame.RaycastTarget = false;
        var canvas = UIKit.Panel("Canvas", frame.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(640, 640), AdventureLook.Canvas, 6, shadow: false);
        canvas.RaycastTarget = false;
        var picture = UIKit.Node("Picture", canvas.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 600));
        win.iPicture = picture.AddComponent(new Image { PreserveAspect = true, RaycastTarget = false });

        win.bContinue = UIKit.Button("Continue", p, new Vector2(0.5f, 0), new Vector2(0, 80), new Vector2(500, 150), UIKit.Green, UIKit.GreenDark, "Continue", 62);

        popup.Resolve();
        root.SetActive(false);
        return win;
    });
}
