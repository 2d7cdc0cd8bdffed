using System.Numerics;
using Coilweave.Game.ChallengeMode;
using Coilweave.Game.Kit;
using Coilweave.Game.Look;
using Coilweave.Game.Panels;
using Coilweave.Platform.Engine;
using Coilweave.Platform.UI;

namespace Coilweave.Game.Home;

/// <summary>
/// Lays out the home screen under the top bar: the game's name, the strip of level cards with its
/// arrows, and under it the challenge entry; a notice band over the name for a level that would not open.
/// </summary>
public static class UIAdventureListLevelPrototype
{
    public const float StripY = 120;

    /// <summary>Where the strip's arrows stand: this far in from either edge, this far over the band's top.</summary>
    private const float ArrowInset = 70, ArrowY = 45;

    public static Prefab<UIAdventureListLevel> Create() => new("UISelectLevel", world =>
    {
        var root = new SceneObject(world, "UISelectLevel");
        RectTransform.Of(root).Stretch();
        root.AddComponent(new PopUp { closeOnBack = false });
        var list = root.AddComponent(new UIAdventureListLevel { levelSelect = UIAdventureLevelPrototype.Create(), offset = 480 });
        var home = root.AddComponent<UIHome>();

        var title = UIKit.Node("Title", root.Transform, new Vector2(0.5f, 1), new Vector2(0, -TopBarLook.StripHeight - 40), new Vector2(900, 130));
        UIKit.ShadowedLabel("Text", title.Transform, "Coilweave", 110, Color.White);
        var subtitle = UIKit.Node("Subtitle", root.Transform, new Vector2(0.5f, 1), new Vector2(0, -TopBarLook.StripHeight - 170), new Vector2(900, 60));
        UIKit.Label("Text", subtitle.Transform, "Sort the rope, knit the picture", 44, new Color(1, 1, 1, 0.75f));

        // The band the cards scroll in; a press anywhere on it can drag the strip.
        var band = UIKit.Node("Strip", root.Transform, new Vector2(0.5f, 0.5f), new Vector2(0, StripY), new Vector2(0, 700));
        var bandRect = band.GetComponent<RectTransform>()!;
        bandRect.AnchorMin = new Vector2(0, 0.5f);
        bandRect.AnchorMax = new Vector2(1, 0.5f);
        band.AddComponent(new Image { Color = Color.Clear });
        var content = UIKit.Node("Content", band.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1000, UIAdventureListLevel.STRIP_HEIGHT));
        list.content = content;

        // The arrows stand at the strip's two ends just above the row of cards, where they cover no
        // card's picture whatever the window's width, and clear of the entries under the strip. The
        // back arrow's icon is the forward one turned round; the button itself is not, so its raised
        // edge stays below like every other.
        var prev = UIKit.FacedRoundButton("Prev", band.Transform, new Vector2(0, 1), new Vector2(ArrowInset, ArrowY), 110, UIKit.Gold, UIKit.GoldDark, IconLibrary.Play);
        list.bPrev = prev.Button;
        list.bPrev.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f, 0.5f);
        prev.Icon!.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI);
        list.bNext = UIKit.RoundButton("Next", band.Transform, new Vector2(1, 1), new Vector2(-ArrowInset, ArrowY), 110, UIKit.Gold, UIKit.GoldDark, IconLibrary.Play);
        list.bNext.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f, 0.5f);

        var entry = UIKit.Node("Challenge", root.Transform, new Vector2(0.5f, 0), new Vector2(0, 330), new Vector2(640, 200));
        var challenge = entry.AddComponent<UIChallengeLevel>();
        var play = UIKit.FacedButton("Play", entry.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(640, 200), UIKit.Orange, Color.FromHex(0xD9692A), "", 64);
        challenge.buttonChallenge = play.Button;
        challenge.labelChallenge = UIKit.ShadowedLabel("Label", play.Face.Transform, "Challenge", 64, Color.White);
        challenge.labelChallenge.Wrap = true;
        challenge.bPrev = UIKit.RoundButton("Prev", entry.Transform, new Vector2(0, 0.5f), new Vector2(-90, 0), 110, UIKit.Gold, UIKit.GoldDark, IconLibrary.Play);
        challenge.bNext = UIKit.RoundButton("Next", entry.Transform, new Vector2(1, 0.5f), new Vector2(90, 0), 110, UIKit.Gold, UIKit.GoldDark, IconLibrary.Play);
        challenge.stars = StarRow.Build(entry.Transform, new Vector2(0.5f, 1), new Vector2(0, 36), 30, 38);
        home.challengeEntry = challenge;
        UIPuzzleEntriesPrototype.Build(root.Transform);

        // Over the game's name, between the top bar and the strip: the one place of the screen with no
        // button under it, so the message reads plainly and hides nothing the player could press.
        var notice = UIKit.Panel("Notice", root.Transform, new Vector2(0.5f, 1), new Vector2(0, -TopBarLook.StripHeight), new Vector2(960, 160), new Color(0.45f, 0.08f, 0.12f, 1f), 36, shadow: false);
        notice.RaycastTarget = false;
        home.notice = notice.SceneObject;
        home.tNotice = UIKit.Label("Text", notice.Transform, "", 38, Color.White);
        home.tNotice.Wrap = true;
        home.tNotice.RectTransform.Stretch(left: 30, right: 30);

        root.GetComponent<PopUp>()!.Resolve();
        root.SetActive(false);
        return list;
    });
}
