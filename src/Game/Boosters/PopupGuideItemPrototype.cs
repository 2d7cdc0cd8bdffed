using System.Numerics;
using Coilweave.Game.Kit;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Tweening;
using Coilweave.Platform.UI;

namespace Coilweave.Game.Boosters;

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

        var card = UIKit.Panel("Card", root.Transform, new Vector2(0.5f, 1), new Vector2(0, -1600), new Vector2(960, 200), UIKit.Paper, 44);
        guide.card = card.GetComponent<RectTransform>();
        guide.card!.Pivot = new Vector2(0.5f, 0.5f);
        card.SceneObject.AddComponent(new RectScale
        {
            execution = MonoAnimation.Type.OnShowPopUp,
            start = new Vector3(0.7f),
            end = Vector3.One,
            duration = 0.25f,
            ease = Ease.OutBack,
        });

        var badge = UIKit.Panel("Badge", card.Transform, new Vector2(0, 0.5f), new Vector2(105, 0), new Vector2(150, 150), UIKit.Orange, 75, shadow: false);
        // Centred on its spot (panels hang from their anchor), so it stays clear of the name beside it.
        badge.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        badge.Gloss = 0.16f;
        badge.RaycastTarget = false;
        guide.iIcon = UIKit.Icon("Icon", badge.Transform, "", new Vector2(0.5f, 0.5f), Vector2.Zero, 112);

        var name = UIKit.Label("Name", card.Transform, "", 56, UIKit.Ink, TextAnchor.UpperLeft);
        name.GetComponent<RectTransform>()!.Stretch(left: 210, right: 120, top: 18, bottom: 120);
        guide.tName = name;
        var line = UIKit.Label("Description", card.Transform, "", 42, UIKit.Ink.WithAlpha(0.8f), TextAnchor.UpperLeft);
        line.GetComponent<RectTransform>()!.Stretch(left: 210, right: 40, top: 84, bottom: 14);
        line.Wrap = true;
        line.MinFontSize = 30;
        guide.tDescription = line;

        guide.bExit = UIKit.RoundButton("Exit", card.Transform, new Vector2(1, 1), new Vector2(-14, -14), 88, UIKit.Orange, UIKit.GoldDark, IconLibrary.Close);

        popup.Resolve();
        root.SetActive(false);
        return guide;
    });
}
