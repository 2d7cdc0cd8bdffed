using System.Numerics;
using Coilweave.Game.Kit;
using Coilweave.Platform.Engine;
using Coilweave.Platform.UI;

namespace Coilweave.Game.Ads;

/// <summary>
/// Lays out the consent panel: the question about personalised ads, what either answer means, and
/// the two buttons, which answer through <see cref="PopupConsent"/>. It cannot be closed without an answer.
/// </summary>
public static class PopupConsentPrototype
{
    public static Prefab<PopUp> Create(PopupConsent consent) => new("PopupConsent", world =>
    {
        // Only an answer closes it.
        var (root, popup, p) = UIKit.PopupFrame(world, "PopupConsent", new Vector2(900, 1120), "Your ads, your call", UIKit.Orange, closeOnBack: false);

        var question = UIKit.Node("Question", p, new Vector2(0.5f, 1), new Vector2(0, -190), new Vector2(780, 150));
        UIKit.Label("Text", question.Transform, "May our ad partners use how you play to pick ads that suit you?", 52, UIKit.Ink, TextAnchor.UpperCenter).Wrap = true;

        var detail = UIKit.Node("Detail", p, new Vector2(0.5f, 1), new Vector2(0, -420), new Vector2(780, 240));
        UIKit.Label("Text", detail.Transform,
            "Ads keep Coilweave free. Say no and they are simply less tailored; every level plays the same. " +
            "We ask once and keep your answer on this device.",
            40, UIKit.Ink.WithAlpha(0.8f), TextAnchor.UpperCenter).Wrap = true;

        var yes = UIKit.Button("Yes", p, new Vector2(0.5f, 0), new Vector2(0, 290), new Vector2(620, 140), UIKit.Green, UIKit.GreenDark, "Yes, that's fine", 54);
        yes.OnClick.AddListener(consent.OnClickBtnYes);
        var no = UIKit.Button("No", p, new Vector2(0.5f, 0), new Vector2(0, 120), new Vector2(620, 130), Color.FromHex(0x8A93A8), Color.FromHex(0x5E6679), "No, thanks", 50);
        no.OnClick.AddListener(consent.OnClickBtnNo);

        popup.Resolve();
        root.SetActive(false);
        return popup;
    });
}
