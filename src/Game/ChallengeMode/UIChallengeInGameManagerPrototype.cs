using System.Numerics;
using Coilweave.Game.Boosters;
using Coilweave.Game.Kit;
using Coilweave.Game.Look;
using Coilweave.Game.Panels;
using Coilweave.Platform.Engine;
using Coilweave.Platform.UI;

namespace Coilweave.Game.ChallengeMode;

/// <summary>
/// Lays out the bar over a challenge level, under the top bar: the level's number between the hint
/// and replay buttons, the no-way-out notice under it, and at the bottom the key line with the
/// boosters' item bar above it.
/// </summary>
public static class UIChallengeInGameManagerPrototype
{
    public static Prefab<UIChallengeInGameManager> Create() => new("UIChallengeInGame", world =>
    {
        var root = new SceneObject(world, "UIChallengeInGame");
        RectTransform.Of(root).Stretch();
        var bar = root.AddComponent<UIChallengeInGameManager>();
        float y = -TopBarLook.StripHeight - 80;

        // As wide as the space between the hint and replay buttons; a longer title shrinks to fit it.
        var level = UIKit.Node("Level", root.Transform, new Vector2(0.5f, 1), new Vector2(0, y), new Vector2(360, 120));
        bar.tLevel = UIKit.Label("Text", level.Transform, "Level", 84, Color.White);
        bar.tLevel.MinFontSize = 48;
        var moves = UIKit.Node("Moves", root.Transform, new Vector2(0.5f, 1), new Vector2(0, y - 84), new Vector2(560, 56));
        bar.tMoves = UIKit.Label("Text", moves.Transform, "", 44, new Color(1, 1, 1, 0.85f));
        bar.bHint = UIKit.Button("Hint", root.Transform, new Vector2(0, 1), new Vector2(150, y), new Vector2(210, 120), UIKit.Gold, UIKit.GoldDark, "Hint", 52);
        bar.bReplay = UIKit.RoundButton("Replay", root.Transform, new Vector2(1, 1), new Vector2(-110, y), 124, UIKit.Green, UIKit.GreenDark, IconLibrary.Play);

        var notice = UIKit.Panel("Notice", root.Transform, new Vector2(0.5f, 1), new Vector2(0, y - 170), new Vector2(820, 92), new Color(0.06f, 0.08f, 0.16f, 0.72f), 46, shadow: false);
        notice.RaycastTarget = false;
        bar.tNotice = UIKit.Label("Text", notice.Transform, UIChallengeInGameManager.NO_WAY_OUT, 46, Color.FromHex(0xFFE08A));
        bar.notice = notice.SceneObject;

        var items = UIKit.Node("ItemBar", root.Transform, new Vector2(0.5f, 0), new Vector2(0, 200), new Vector2(900, 200));
        bar.itemManager = ItemManagerPrototype.Build(items);

        var help = UIKit.Node("Help", root.Transform, new Vector2(0.5f, 0), new Vector2(0, 56), new Vector2(1040, 60));
        var keys = UIKit.Label("Text", help.Transform, KeyboardPlay.HELP, 34, new Color(1, 1, 1, 0.6f));
        keys.MinFontSize = 24;

        root.SetActive(false);
        return bar;
    });
}
