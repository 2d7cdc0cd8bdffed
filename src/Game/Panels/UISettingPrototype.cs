/*
 * Builds the object tree of the settings popup and stores its controls in the fields of a
 * UISetting, which attaches the listeners itself. The builder makes the frame first, then hangs
 * the close button, the switch list and the button list on its panel, with one Row call per
 * switch. The tree is handed back inactive.
 */
using System.Numerics;
using Coilweave.Game.Kit;
using Coilweave.Platform.Engine;
using Coilweave.Platform.UI;

namespace Coilweave.Game.Panels;

/// <summary>
/// Lays out the settings popup: a dimmed screen, a paper panel with a ribbon, four rows of switches
/// (sound, music, vibration, rope patterns) and, for a level, the buttons to play on or go home.
/// Authored with the buttons shown, at the in-level height.
/// </summary>
public static class UISettingPrototype
{
    public const float RowHeight = 112;

    public static Prefab<UISetting> Create() => new("PopupSetting", world =>
    {
        // UISetting starts with outGameState true and lays itself out only when the game's state
        // differs from that, so the panel must begin at the in-level height with its buttons
        // active.
        var (root, popup, p) = UIKit.PopupFrame(world, "PopupSetting", new Vector2(820, UISetting.IN_GAME_HEIGHT), "Settings", UIKit.Orange);
        var setting = root.AddComponent<UISetting>();
        setting.rectPopUp = p.SceneObject.GetComponent<RectTransform>();

        setting.exit = UIKit.RoundButton("Exit", p, new Vector2(1, 1), new Vector2(26, 26), 100, Color.FromHex(0xFF5A6A), Color.FromHex(0xC7374A), IconLibrary.Close);

        var toggles = UIKit.Node("Toggles", p, new Vector2(0.5f, 1), new Vector2(0, -90), new Vector2(700, RowHeight * 4));
        setting.toggleList = toggles.GetComponent<RectTransform>();
        setting.sound = Row(toggles.Transform, 0, "Sound", inverted: true);
        setting.music = Row(toggles.Transform, 1, "Music", inverted: true);
        setting.vibrate = Row(toggles.Transform, 2, "Vibration", inverted: true);
        setting.patterns = Row(toggles.Transform, 3, "Rope patterns", inverted: false);

        var buttons = UIKit.Node("Buttons", p, new Vector2(0.5f, 0), new Vector2(0, 70), new Vector2(700, 330));
        setting.buttonList = buttons.GetComponent<RectTransform>();
        setting.play = UIKit.Button("Play", buttons.Transform, new Vector2(0.5f, 1), Vector2.Zero, new Vector2(560, 140), UIKit.Green, UIKit.GreenDark, "Play on", 58);
        setting.home = UIKit.Button("Home", buttons.Transform, new Vector2(0.5f, 0), Vector2.Zero, new Vector2(560, 140), UIKit.Orange, Color.FromHex(0xD9692A), "Home", 58);

        popup.Resolve();
        root.SetActive(false);
        return setting;
    });

    /// <summary>A row: the feature's name on the left, its switch on the right.</summary>
    private static Toggle Row(Transform list, int index, string name, bool inverted)
    {
        // Rows hang down from the list's top: index 2 sits at -224, and four rows fill the list's
        // 448.
        var row = UIKit.Node(name, list, new Vector2(0.5f, 1), new Vector2(0, -index * RowHeight), new Vector2(700, RowHeight));
        var label = UIKit.Label("Name", row.Transform, name, 54, UIKit.Ink, TextAnchor.MiddleLeft);
        label.RectTransform.Stretch(left: 20, right: 240);
        var state = UIKit.Label("State", row.Transform, "", 40, new Color(UIKit.Ink.R, UIKit.Ink.G, UIKit.Ink.B, 0.55f), TextAnchor.MiddleRight);
        // In a row 700 wide this box spans 300 to 480 and the name's 20 to 460. They overlap, so
        // the texts stay apart only by their opposite alignment and short wording.
        state.RectTransform.Stretch(left: 300, right: 220);

        var track = UIKit.Panel("Switch", row.Transform, new Vector2(1, 0.5f), new Vector2(-20, 0), new Vector2(170, 80), Color.FromHex(0xC9CFDB), 40, shadow: false);
        var knob = UIKit.Panel("Knob", track.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(66, 66), Color.White, 33);
        // The knob lies over the track, which carries the Toggle; ignoring raycasts lets a press
        // on the knob reach the track.
        knob.RaycastTarget = false;
        knob.ShadowOffset = new Vector2(0, -4);
        knob.ShadowSoftness = 10;
        var toggle = track.SceneObject.AddComponent(new Toggle());
        row.AddComponent(new SwitchLook { toggle = toggle, track = track, knob = knob.RectTransform, state = state, inverted = inverted });
        return toggle;
    }
}
