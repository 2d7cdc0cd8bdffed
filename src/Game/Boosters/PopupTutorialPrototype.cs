using System.Numerics;
using Coilweave.Game.Kit;
using Coilweave.Game.Look;
using Coilweave.Platform.Engine;
using Coilweave.Platform.UI;

namespace Coilweave.Game.Boosters;

/// <summary>
/// The tutorial popup: a dark layer over the whole screen with a round hole, the pointing hand and
/// a card with the step's line beside it. It shows at once: a step's hole is there the moment the
/// step begins, and nothing half-shown can be pressed.
/// </summary>
public static class PopupTutorialPrototype
{
    public static readonly Color Dim = new(0.03f, 0.04f, 0.09f, 0.72f);

    public static Prefab<PopupTutorial> Create() => new("PopupTutorial", world =>
    {
        var root = new SceneObject(world, "PopupTutorial");
        RectTransform.Of(root).Stretch();
        var popup = root.AddComponent(new PopUp { closeOnBack = false });
        var tutorial = root.AddComponent<PopupTutorial>();

        var mask = UIKit.Node("Mask", root.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 200)).AddComponent(new Image { Color = Color.Clear, RaycastTarget = false });
        var fade = new SceneObject("Fade", root.Transform);
        RectTransform.Of(fade).Stretch();
        tutorial.fade = fade.AddComponent(new HoleImage { Color = Dim, hole = RectTransform.Of(mask.SceneObject) });
        tutorial.mask = mask;

        var panel = UIKit.Panel("Line", root.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(820, 150), UIKit.Paper, 40);
        panel.RaycastTarget = false;
        var line = UIKit.Label("Text", panel.Transform, "", 48, UIKit.Ink);
        line.GetComponent<RectTransform>()!.Stretch(left: 30, right: 30, top: 16, bottom: 16);
        line.Wrap = true;
        line.MinFontSize = 32;
        tutorial.textPanel = panel;
        tutorial.tText = line;

        tutorial.hand = UIKit.Icon("Hand", root.Transform, GameIcons.HandPointer, new Vector2(0.5f, 0.5f), Vector2.Zero, 190);

        popup.Resolve();
        root.SetActive(false);
        return tutorial;
    });
}
