/*
 * Builds the popup that asks for consent to personalised ads. Create returns a prefab whose build
 * function makes a stretched root with a dim and a panel, fills the panel with a ribbon, a
 * question, an explanation and two buttons, and connects the buttons to the given PopupConsent.
 * The popup is resolved and switched off at the end, once its tree is complete.
 */
using System.Numerics;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Tweening;
using Coilweave.Platform.UI;

namespace Coilweave.Game;

/// <summary>
/// Lays out the consent panel: the question about personalised ads, what either answer means, and
/// the two buttons, which answer through <see cref="PopupConsent"/>. It cannot be closed without an answer.
/// </summary>
public static class ConsentPopupPrototype
{
    /// <summary>
    /// The build function captures consent, so whatever it builds reports to that same object.
    /// </summary>
    public static Prefab<PopUp> Create(PopupConsent consent) => new("PopupConsent", world =>
    {
        var root = new SceneObject(world, "PopupConsent");
        RectTransform.Of(root).Stretch();
        // With going back disabled, the two buttons are the way to answer.
        var popup = root.AddComponent(new PopUp { closeOnBack = false });

        var dim = new SceneObject("Dim", root.Transform);
        RectTransform.Of(dim).Stretch();
        dim.AddComponent<Image>().Color = new Color(0.03f, 0.04f, 0.09f, 0.7f);

        var panel = UIKit.Panel("Panel", root.Transform, new Vector2(0.5f, 0.5f), new Vector2(0, -20), new Vector2(900, 1120), UIKit.Paper, 56);
        // Parent of the ribbon, texts and buttons below, so they scale together with the panel
        // while the dim stays still.
        var p = panel.Transform;
        panel.SceneObject.AddComponent(new RectScale
        {
            execution = MonoAnimation.Type.OnShowPopUp, start = new Vector3(0.6f), end = Vector3.One, duration = 0.32f, ease = Ease.OutBack,
        });
        panel.SceneObject.AddComponent(new RectScale
        {
            execution = MonoAnimation.Type.OnHidePopup, start = Vector3.One, end = new Vector3(0.5f), duration = 0.18f, ease = Ease.InBack,
        });

        var ribbon = UIKit.Panel("Ribbon", p, new Vector2(0.5f, 1), new Vector2(0, 62), new Vector2(640, 124), UIKit.Orange, 40);
        ribbon.Gloss = 0.14f;
        UIKit.ShadowedLabel("Title", ribbon.Transform, "Your ads, your call", 60, Color.White);

        var question = UIKit.Node("Question", p, new Vector2(0.5f, 1), new Vector2(0, -190), new Vector2(780, 150));
        UIKit.Label("Text", question.Transform, "May our ad partners use how you play to pick ads that suit you?", 52, UIKit.Ink, TextAnchor.UpperCenter).Wrap = true;

        var detail = UIKit.Node("Detail", p, new Vector2(0.5f, 1), new Vector2(0, -420), new Vector2(780, 240));
        UIKit.Label("Text", detail.Transform,
            "Ads keep Coilweave free. Say no and they are simply less tailored; every level plays the same. " +
            "We ask once and keep your answer on this device.",
            40, UIKit.Ink.WithAlpha(0.8f), TextAnchor.UpperCenter).Wrap = true;

        var yes = UIKit.Button("Yes", p, new Vector2(0.5f, 0), new Vector2(0, 290), new Vector2(620, 140), UIKit.Green, UIKit.GreenDark, "Yes, that's fine", 54);
        // The click goes straight to consent; nothing in this layout stores the answer or hides
        // the popup. The two buttons sit 170 units apart with heights of 140 and 130, so they do
        // not overlap.
        yes.OnClick.AddListener(consent.OnClickBtnYes);
        var no = UIKit.Button("No", p, new Vector2(0.5f, 0), new Vector2(0, 120), new Vector2(620, 130), Color.FromHex(0x8A93A8), Color.FromHex(0x5E6679), "No, thanks", 50);
        no.OnClick.AddListener(consent.OnClickBtnNo);

        popup.Resolve();
        root.SetActive(false);
        return popup;
    });
}
