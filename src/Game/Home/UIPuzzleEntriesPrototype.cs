/*
 * Builds the row in code: a container node carrying the entries component, then a daily and an
 * endless button whose parts are assigned to that component, which later fills in the daily label
 * and stars and handles the presses.
 */
using System.Numerics;
using Coilweave.Game.ChallengeMode;
using Coilweave.Game.Kit;
using Coilweave.Platform.Engine;

namespace Coilweave.Game.Home;

/// <summary>Lays out the two puzzle entries side by side over the challenge entry of the home screen.</summary>
public static class UIPuzzleEntriesPrototype
{
    public const float RowY = 570;

    public static UIPuzzleEntries Build(Transform parent)
    {
        // The 960-wide row fits both buttons exactly: 470 wide and centred at -245 and 245, they
        // span -480 to -10 and 10 to 480, leaving a 20-unit gap.
        var row = UIKit.Node("Puzzles", parent, new Vector2(0.5f, 0), new Vector2(0, RowY), new Vector2(960, 150));
        var entries = row.AddComponent<UIPuzzleEntries>();
        var daily = UIKit.FacedButton("Daily", row.Transform, new Vector2(0.5f, 0.5f), new Vector2(-245, 0), new Vector2(470, 150), UIKit.Green, UIKit.GreenDark, "", 44);
        entries.bDaily = daily.Button;
        entries.tDaily = UIKit.ShadowedLabel("Label", daily.Face.Transform, "Puzzle of the day", 44, Color.White);
        entries.tDaily.Wrap = true;
        // Parented to the button, not its face, and anchored to its top edge.
        entries.dailyStars = StarRow.Build(entries.bDaily.Transform, new Vector2(0.5f, 1), new Vector2(0, 50), 36, 42);
        var endless = UIKit.FacedButton("Endless", row.Transform, new Vector2(0.5f, 0.5f), new Vector2(245, 0), new Vector2(470, 150), UIKit.Gold, UIKit.GoldDark, "", 44);
        entries.bEndless = endless.Button;
        var label = UIKit.ShadowedLabel("Label", endless.Face.Transform, "Endless puzzles\nEasy · Medium · Hard", 44, Color.White);
        label.Wrap = true;
        return entries;
    }
}
