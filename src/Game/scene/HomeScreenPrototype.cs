/*
 * Builds the home screen as a prefab: a challenge entry with a play button and two arrows, and a
 * free-play button under it. The controls are stored in fields of UIChallengeLevel and HomeScreen,
 * with no click listener added here, and the finished tree is left switched off.
 */
using System.Numerics;
using Coilweave.Platform.Engine;
using Coilweave.Platform.UI;

namespace Coilweave.Game;

/// <summary>Lays out the first screen under the top bar: the large challenge entry and, below it, free play.</summary>
public static class HomeScreenPrototype
{
    public static Prefab<HomeScreen> Create(IMode freePlay) => new("Home", world =>
    {
        var root = new SceneObject(world, "Home");
        RectTransform.Of(root).Stretch();
        var home = root.AddComponent(new HomeScreen { freePlay = freePlay });

        var entryObject = UIKit.Node("Challenge", root.Transform, new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(700, 300));
        var entry = entryObject.AddComponent<UIChallengeLevel>();
        entry.buttonChallenge = UIKit.Button("Play", entryObject.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(700, 300), UIKit.Orange, Color.FromHex(0xD9692A), "", 72);
        // The button's own caption is left blank, and this label under its Face child takes its
        // place, so it can be reached through labelChallenge. The lookup needs UIKit.Button to
        // have made a child of that name.
        entry.labelChallenge = UIKit.ShadowedLabel("Label", entry.buttonChallenge.Transform.Find("Face")!, "Challenge", 84, Color.White);
        entry.labelChallenge.Wrap = true;
        entry.bPrev = UIKit.RoundButton("Prev", entryObject.Transform, new Vector2(0, 0.5f), new Vector2(-90, 0), 110, UIKit.Gold, UIKit.GoldDark, IconLibrary.Play);
        entry.bNext = UIKit.RoundButton("Next", entryObject.Transform, new Vector2(1, 0.5f), new Vector2(90, 0), 110, UIKit.Gold, UIKit.GoldDark, IconLibrary.Play);
        home.challengeEntry = entry;

        home.bFreePlay = UIKit.Button("FreePlay", root.Transform, new Vector2(0.5f, 0.5f), new Vector2(0, -300), new Vector2(520, 150), UIKit.Green, UIKit.GreenDark, "Free play", 60);

        root.SetActive(false);
        return home;
    });
}
