/*
 * Builds the booster guide as a prefab: a card with a round badge, a name, a description and a
 * close button. Unlike the other popups here it adds no dim over the screen. The card, icon,
 * labels and button are stored in PopupGuideItem's fields for use after the build, and the popup
 * is resolved and switched off last.
 */
using System.Numerics;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Tweening;
using Coilweave.Platform.UI;

namespace Coilweave.Game;

/// <summary>
/// The booster guide: a card with the booster's picture, name and line, and a close button, put
/// over the booster bar when it shows. It covers no peg, since the next tap on a peg is the booster's.
/// </summary>
public static class PopupGuideItemPrototype
{
    public static Prefab<PopupGuideItem> Create() => new("PopupGuideItem", world =>
    {
        var root = new SceneObject(world, "PopupGuideItem");
        RectTransform.Of(root).Stretch();
        var popup = root.AddComponent(new PopUp { closeOnBack = false });
        var guide = root.AddComponent<PopupGuideItem>();

        var card = UIKit.Panel("Card", root.Transform, new Vector2(0.5f, 1), new Vector2(0, -1600), new Vector2(940, 230), UIKit.Paper, 48);
        guide.card = card.GetComponent<RectTransform>();
        card.SceneObject.AddComponent(new RectScale
        {
            execution = MonoAnimation.Type.OnShowPopUp,
            start = new Vector3(0.7f),
            end = Vector3.One,
            duration = 0.25f,
            ease = Ease.OutBack,
        });

        // A corner radius of 85 on a 170-unit square makes the badge a circle.
        var badge = UIKit.Panel("Badge", card.Transform, new Vector2(0, 0.5f), new Vector2(120, 0), new Vector2(170, 170), UIKit.Orange, 85, shadow: false);
        badge.Gloss = 0.16f;
        // Keeps the badge from catching pointer hits, as it is decoration.
        badge.RaycastTarget = false;
        guide.iIcon = UIKit.Icon("Icon", badge.Transform, "", new Vector2(0.5f, 0.5f), Vector2.Zero, 130);

        var name = UIKit.Label("Name", card.Transform, "", 62, UIKit.Ink, TextAnchor.UpperLeft);
        // On the 230-high card this leaves the name a 72-high strip ending 100 below the top,
        // exactly where the description starts. Changing one inset means changing the other.
        name.GetComponent<RectTransform>()!.Stretch(left: 235, right: 40, top: 28, bottom: 130);
        guide.tName = name;
        var line = UIKit.Label("Description", card.Transform, "", 42, UIKit.Ink.WithAlpha(0.8f), TextAnchor.UpperLeft);
        line.GetComponent<RectTransform>()!.Stretch(left: 235, right: 40, top: 100, bottom: 20);
        line.Wrap = true;
        line.MinFontSize = 30;
        guide.tDescription = line;

        guide.bExit = UIKit.RoundButton("Exit", card.Transform, new Vector2(1, 1), new Vector2(-14, -14), 88, UIKit.Orange, UIKit.GoldDark, IconLibrary.Close);

        popup.Resolve();
        root.SetActive(false);
        return guide;
    });
}
