using System.Numerics;
using Coilweave.Game.Kit;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Tweening;
using Coilweave.Platform.UI;

namespace Coilweave.Game.ChallengeMode;

/// <summary>The win and lose popups of a challenge level: a dimmed board, a panel with a ribbon and a message, and two buttons.</summary>
public static class ChallengeEndPopupPrototype
{
    /// <summary>How far over the panel's foot its two buttons stand.</summary>
    private const float ButtonsY = 56;

    public static Prefab<UIChallengeWin> Win() => new("UIChallengeWin", world =>
    {
        var (root, panel, message) = Frame(world, "UIChallengeWin", "Well done!", UIKit.Green, "Every peg is sorted.");
        var win = root.AddComponent<UIChallengeWin>();
        win.stars = StarRow.Build(panel, new Vector2(0.5f, 1), new Vector2(0, -150), 130, 150);
        win.tResult = message;
        win.bHome = UIKit.Button("Home", panel, new Vector2(0.5f, 0), new Vector2(-190, ButtonsY), new Vector2(320, 140), UIKit.Orange, Color.FromHex(0xD9692A), "Home", 56);
        win.bContinue = UIKit.Button("Continue", panel, new Vector2(0.5f, 0), new Vector2(170, ButtonsY), new Vector2(380, 140), UIKit.Green, UIKit.GreenDark, "Continue", 56);
        return Done(root, win);
    });

    public static Prefab<UIChallengeLose> Lose() => new("UIChallengeLose", world =>
    {
        var (root, panel, _) = Frame(world, "UIChallengeLose", "No moves left", Color.FromHex(0xFF5A6A), "Nothing more can move. Try the level again?");
        var lose = root.AddComponent<UIChallengeLose>();
        lose.bHome = UIKit.Button("Home", panel, new Vector2(0.5f, 0), new Vector2(-190, ButtonsY), new Vector2(320, 140), UIKit.Orange, Color.FromHex(0xD9692A), "Home", 56);
        lose.bReplay = UIKit.Button("Replay", panel, new Vector2(0.5f, 0), new Vector2(170, ButtonsY), new Vector2(380, 140), UIKit.Green, UIKit.GreenDark, "Replay", 56);
        return Done(root, lose);
    });

    private static (SceneObject Root, Transform Panel, Text Message) Frame(World world, string name, string title, Color ribbonColor, string message)
    {
        // Only a button ends a level's popup: going back would leave the player on a finished board.
        // The message fills the band between the ribbon (and the win's stars) and the buttons, the
        // panel no taller than they need.
        bool win = name == "UIChallengeWin";
        var (root, _, panel) = UIKit.PopupFrame(world, name, new Vector2(860, win ? 660 : 480), title, ribbonColor, closeOnBack: false);
        float top = win ? -235 : -80;
        var body = UIKit.Node("Message", panel, new Vector2(0.5f, 1), new Vector2(0, top), new Vector2(740, 170));
        var text = UIKit.Label("Text", body.Transform, message, 50, UIKit.Ink);
        text.Wrap = true;
        return (root, panel, text);
    }

    private static T Done<T>(SceneObject root, T content) where T : Component
    {
        root.GetComponent<PopUp>()!.Resolve();
        root.SetActive(false);
        return content;
    }
}
