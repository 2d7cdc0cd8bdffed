/*
 * Builds the popup from PuzzleBand.All, one button and one text line per band. The arrays keep
 * that order because UIEndlessChoice uses a button's index to pick the endless mode it plays, and
 * its OnEnable writes the line texts left empty here.
 */
using System.Numerics;
using Coilweave.Game.Kit;
using Coilweave.Platform.Engine;
using Coilweave.Platform.UI;

namespace Coilweave.Game.Home;

/// <summary>The endless puzzles' popup: a gold-ribboned panel with a button and a line for each difficulty.</summary>
public static class UIEndlessChoicePrototype
{
    /// <summary>
    /// Indexed by band number, so it needs an entry for every band; a fourth band without one would
    /// fail in the loop below.
    /// </summary>
    private static readonly (Color Face, Color Edge)[] Looks =
    [
        (UIKit.Green, UIKit.GreenDark), (UIKit.Orange, Color.FromHex(0xD9692A)), (Color.FromHex(0xFF5A6A), Color.FromHex(0xD23C4E)),
    ];

    public static Prefab<UIEndlessChoice> Create() => new("UIEndless", world =>
    {
        var (root, popup, panel) = UIKit.PopupFrame(world, "UIEndless", new Vector2(860, 900), "Endless", UIKit.Gold);
        var choice = root.AddComponent<UIEndlessChoice>();
        var bands = PuzzleBand.All;
        choice.bands = new Button[bands.Length];
        choice.solved = new Text[bands.Length];
        for (int i = 0; i < bands.Length; i++)
        {
            float y = -190 - i * 240;
            string label = char.ToUpperInvariant(bands[i].Name[0]) + bands[i].Name[1..];
            choice.bands[i] = UIKit.Button(label, panel, new Vector2(0.5f, 1), new Vector2(0, y), new Vector2(560, 140), Looks[i].Face, Looks[i].Edge, label, 60);
            var line = UIKit.Node("Solved" + i, panel, new Vector2(0.5f, 1), new Vector2(0, y - 130), new Vector2(740, 50));
            choice.solved[i] = UIKit.Label("Text", line.Transform, "", 36, UIKit.Ink.WithAlpha(0.75f));
        }
        choice.bClose = UIKit.RoundButton("Close", panel, new Vector2(1, 1), new Vector2(-20, 20), 100, Color.FromHex(0xFF5A6A), Color.FromHex(0xD23C4E), IconLibrary.Close);
        popup.Resolve();
        root.SetActive(false);
        return choice;
    });
}
