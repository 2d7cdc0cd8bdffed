/*
 * Builds the ads-break notice as a prefab: its factory assembles a dimmed backdrop and a card
 * under one root, then returns the root's PopUp, still inactive. Timing lives elsewhere, in
 * AdsManager, which shows and hides its notice.
 */
using System.Numerics;
using Coilweave.Game.Kit;
using Coilweave.Game.Look;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Tweening;
using Coilweave.Platform.UI;

namespace Coilweave.Game.Ads;

/// <summary>
/// Lays out the ads-break notice: a card that tells the player a short ad comes next, over a
/// backdrop that keeps the board still for the two seconds it shows.
/// </summary>
public static class AdsBreakNoticePrototype
{
    public static Prefab<PopUp> Create() => new("AdsBreakNotice", world =>
    {
        var root = new SceneObject(world, "AdsBreakNotice");
        RectTransform.Of(root).Stretch();
        // Back does not close the notice, as AdsManager.EndNotice ends it together with the tap
        // block.
        var popup = root.AddComponent(new PopUp { closeOnBack = false });

        var dim = new SceneObject("Dim", root.Transform);
        RectTransform.Of(dim).Stretch();
        dim.AddComponent<Image>().Color = new Color(0.03f, 0.04f, 0.09f, 0.55f);

        var card = UIKit.Panel("Card", root.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(760, 460), UIKit.Paper, 52);
        // Grows the card from 70% to full size in a quarter second, overshooting slightly because
        // of OutBack, well within the two-second notice.
        card.SceneObject.AddComponent(new RectScale
        {
            execution = MonoAnimation.Type.OnShowPopUp,
            start = new Vector3(0.7f),
            end = Vector3.One,
            duration = 0.25f,
            ease = Ease.OutBack,
        });
        UIKit.Icon("Badge", card.Transform, GameIcons.AdBadge, new Vector2(0.5f, 1), new Vector2(0, -40), 120);
        var title = UIKit.Node("Title", card.Transform, new Vector2(0.5f, 0.5f), new Vector2(0, -10), new Vector2(700, 90));
        UIKit.Label("Text", title.Transform, "Ad break", 72, UIKit.Ink);
        var line = UIKit.Node("Line", card.Transform, new Vector2(0.5f, 0), new Vector2(0, 50), new Vector2(680, 70));
        UIKit.Label("Text", line.Transform, "A short ad, then back to the rope.", 40, UIKit.Ink.WithAlpha(0.75f)).MinFontSize = 30;

        // Comes after every child and the RectScale have been added; put new elements above it.
        popup.Resolve();
        // Stays hidden until shown.
        root.SetActive(false);
        return popup;
    });
}
