/*
 * Builds the two popups that end a challenge level. Win and Lose each give a prefab a build
 * function, which calls Frame for the shared root, dim, panel, ribbon and message, then adds its
 * own component and two buttons. Done comes last: it resolves the popup and switches the root off,
 * so the tree has to be complete by then.
 */
using System.Numerics;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Tweening;
using Coilweave.Platform.UI;

namespace Coilweave.Game;

/// <summary>The win and lose popups of a challenge level: a dimmed board, a panel with a ribbon and a message, and two buttons.</summary>
public static class ChallengeEndPopupPrototype
{
    public static Prefab<UIChallengeWin> Win() => new("UIChallengeWin", world =>
    {
        var (root, panel) = Frame(world, "UIChallengeWin", "Well done!", UIKit.Green, "Every peg is sorted.");
        var win = root.AddComponent<UIChallengeWin>();
        // The buttons are handed over through the component's fields, with no click listener added
        // here. Around the panel's middle, Home spans x from -350 to -30 and Continue from -20 to
        // 360, a gap of 10 inside a panel reaching 430 either way.
        win.bHome = UIKit.Button("Home", panel, new Vector2(0.5f, 0), new Vector2(-190, 110), new Vector2(320, 140), UIKit.Orange, Color.FromHex(0xD9692A), "Home", 56);
        win.bContinue = UIKit.Button("Continue", panel, new Vector2(0.5f, 0), new Vector2(170, 110), new Vector2(380, 140), UIKit.Green, UIKit.GreenDark, "Continue", 56);
        return Done(root, win);
    });

    public static Prefab<UIChallengeLose> Lose() => new("UIChallengeLose", world =>
    {
        var (root, panel) = Frame(world, "UIChallengeLose", "No moves left", Color.FromHex(0xFF5A6A), "Nothing more can move. Try the level again?");
        var lose = root.AddComponent<UIChallengeLose>();
        lose.bHome = UIKit.Button("Home", panel, new Vector2(0.5f, 0), new Vector2(-190, 110), new Vector2(320, 140), UIKit.Orange, Color.FromHex(0xD9692A), "Home", 56);
        lose.bReplay = UIKit.Button("Replay", panel, new Vector2(0.5f, 0), new Vector2(170, 110), new Vector2(380, 140), UIKit.Green, UIKit.GreenDark, "Replay", 56);
        return Done(root, lose);
    });

    /// <summary>
    /// Returns the root, which takes the popup's own component, and the panel's transform, which
    /// becomes the parent of the buttons so that they scale with it.
    /// </summary>
    private static (SceneObject Root, Transform Panel) Frame(World world, string name, string title, Color ribbonColor, string message)
    {
        var root = new SceneObject(world, name);
        RectTransform.Of(root).Stretch();
        // Only a button ends a level's popup: going back would leave the player on a finished board.
        root.AddComponent(new PopUp { closeOnBack = false });

        var dim = new SceneObject("Dim", root.Transform);
        RectTransform.Of(dim).Stretch();
        dim.AddComponent<Image>().Color = new Color(0.03f, 0.04f, 0.09f, 0.62f);

        var panel = UIKit.Panel("Panel", root.Transform, new Vector2(0.5f, 0.5f), new Vector2(0, -20), new Vector2(860, 640), UIKit.Paper, 56);
        // The scaling sits on the panel, not the root, so the dim keeps covering the screen
        // meanwhile. OutBack overshoots full size a little before settling.
        panel.SceneObject.AddComponent(new RectScale
        {
            execution = MonoAnimation.Type.OnShowPopUp, start = new Vector3(0.6f), end = Vector3.One, duration = 0.32f, ease = Ease.OutBack,
        });
        // A second RectScale on the same object, told apart by its execution value. InBack swells
        // slightly before shrinking.
        panel.SceneObject.AddComponent(new RectScale
        {
            execution = MonoAnimation.Type.OnHidePopup, start = Vector3.One, end = new Vector3(0.5f), duration = 0.18f, ease = Ease.InBack,
        });
        var ribbon = UIKit.Panel("Ribbon", panel.Transform, new Vector2(0.5f, 1), new Vector2(0, 62), new Vector2(640, 124), ribbonColor, 40);
        ribbon.Gloss = 0.14f;
        UIKit.ShadowedLabel("Title", ribbon.Transform, title, 64, Color.White);
        var body = UIKit.Node("Message", panel.Transform, new Vector2(0.5f, 1), new Vector2(0, -230), new Vector2(740, 180));
        var text = UIKit.Label("Text", body.Transform, message, 50, UIKit.Ink);
        text.Wrap = true;
        return (root, panel.Transform);
    }

    private static T Done<T>(SceneObject root, T content) where T : Component
    {
        // Relies on Frame having put a PopUp on this root; without one the call would fail on
        // null.
        root.GetComponent<PopUp>()!.Resolve();
        root.SetActive(false);
        return content;
    }
}
