/*
 * Checks the settings popup and the preferences behind it, from the level list, during a level and
 * at launch. Tests open the popup through the top bar's button, tap its controls, then compare the
 * toggle with the stored value and with what it governs, such as the audio source or the rope's
 * material. The sound and vibrate toggles are inverted, IsOn meaning that the feature is off,
 * while the patterns toggle reads directly. Values that must exist before the game starts are
 * written in the fixture's before callback.
 */
using Coilweave.Game;
using Coilweave.Platform.Audio;
using Coilweave.Platform.Storage;
using Coilweave.Platform.UI;

namespace Coilweave.Game.Tests;

public sealed class SettingsTests
{
    /// <summary>
    /// Runs half a second after the tap so that the popup has opened before a test touches its
    /// controls.
    /// </summary>
    private static void Open(AdventureFixture f)
    {
        f.Host.TapUI(f.Top.settingButton!);
        f.Host.RunFor(0.5f);
    }

    [Fact]
    public void From_the_level_list_the_settings_show_only_the_switches()
    {
        using var f = new AdventureFixture();
        Open(f);
        Assert.True(f.Settings.SceneObject.ActiveSelf);
        // This flag is static and separate from the popup's own active state, so both are checked
        // on opening and again on closing.
        Assert.True(GameDataManager.ShowPopupSetting);
        Assert.False(f.Settings.buttonList!.SceneObject.ActiveSelf);
        Assert.Equal(UISetting.OUT_GAME_HEIGHT, f.Settings.rectPopUp!.SizeDelta.Y);
        Assert.False(f.Settings.outGameState);

        f.Host.TapUI(f.Settings.exit!);
        f.Host.RunFor(0.5f);
        Assert.False(f.Settings.SceneObject.ActiveSelf);
        Assert.False(GameDataManager.ShowPopupSetting);
    }

    [Fact]
    public void During_a_level_the_settings_add_play_on_and_home_and_the_board_takes_no_taps_meanwhile()
    {
        using var f = new AdventureFixture(level: 2);
        f.PlayFromHome(2);
        // The slot needs rope on it: only then does a null SelectedPeg below mean that the press
        // was blocked. Once the popup is closed, a tap on this slot selects the very same peg.
        f.Lay(f.Slot(0), "RR");
        Open(f);
        Assert.True(f.Settings.buttonList!.SceneObject.ActiveSelf);
        Assert.Equal(UISetting.IN_GAME_HEIGHT, f.Settings.rectPopUp!.SizeDelta.Y);
        // A press on the board behind the open popup reaches nothing.
        var tapped = f.Slot(0).peg!;
        f.Host.TapWorld(tapped.Transform.Position + new System.Numerics.Vector3(0, 3.6f, 0));
        Assert.Null(f.Board.SelectedPeg);

        f.Host.TapUI(f.Settings.play!);
        f.Host.RunFor(0.5f);
        f.Tap(f.Slot(0));
        Assert.Same(tapped, f.Board.SelectedPeg);

        Open(f);
        f.Host.TapUI(f.Settings.home!);
        f.Host.RunUntil(() => f.Manager is { IsLoading: false, State: GameState.SelectLevel }, 5);
        Assert.True(f.List.SceneObject.ActiveSelf);
        Assert.False(f.Display.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Switching_sound_off_stores_it_and_mutes_the_effects_at_once()
    {
        using var f = new AdventureFixture();
        Open(f);
        var sound = f.Settings.sound!;
        var look = sound.SceneObject.Transform.Parent!.SceneObject.GetComponent<SwitchLook>()!;
        // IsOn is false while sound is on; the SwitchLook on the parent object turns this round,
        // so FeatureOn is true.
        Assert.False(sound.IsOn);
        Assert.True(look.FeatureOn);
        f.Host.TapUI(sound);
        Assert.True(sound.IsOn);
        Assert.False(look.FeatureOn);
        Assert.Equal(0, GameDataManager.Instance!.SoundState);
        Assert.True(AudioManager.Instance!.sound!.Mute);
        // Music keeps its 1, so the sound switch touches its own setting alone.
        Assert.Equal(1, GameDataManager.Instance.MusicState);
    }

    [Fact]
    public void The_stored_switches_show_when_the_popup_first_opens_without_being_written_back()
    {
        // Stored before the game is composed: 0 means vibration off, which the inverted toggle
        // shows as IsOn.
        using var f = new AdventureFixture(before: _ => Prefs.SetInt(GameDataManager.KEY_VIBRATE_STATE, 0));
        Open(f);
        Assert.True(f.Settings.vibrate!.IsOn);
        Assert.False(f.Settings.sound!.IsOn);
        // Setting the toggles to match the stored state must not run their save path, or a key
        // would appear here without the player having chosen anything.
        Assert.False(Prefs.HasKey(GameDataManager.KEY_SOUND_STATE));
    }

    [Fact]
    public void The_rope_patterns_switch_is_kept_and_redraws_the_rope_already_on_the_board()
    {
        using var f = new AdventureFixture(level: 2);
        f.PlayFromHome(2);
        f.Lay(f.Slot(0), "RGK");
        // Index 1 of "RGK" is the green ring. It is fetched before the switch is tapped, so the
        // checks below prove that an existing ring is updated.
        var ring = f.Slot(0).peg!.RopeRings[1];
        Assert.Equal(0, ring.Material.GetInt(RopePatterns.PATTERN));
        Open(f);
        Assert.False(f.Settings.patterns!.IsOn);
        f.Host.TapUI(f.Settings.patterns);
        Assert.Equal(1, Prefs.GetInt(RopePatterns.KEY));
        // Every colour its own pattern: green's is its number.
        Assert.Equal((int)RopeColor.Green, ring.Material.GetInt(RopePatterns.PATTERN));
        Assert.Equal((int)RopeColor.Black, f.Slot(0).peg!.knot!.parts[0].part.GetComponent<Platform.Rendering.MeshRenderer>()!.Material.GetInt(RopePatterns.PATTERN));
        var picture = f.Level.PictureFiller.Material;
        Assert.Equal(1, picture.GetInt(RopePatterns.PICTURE_PATTERNS));
        Assert.Equal(ColorTable.GetColor(RopeColor.Violet), picture.GetColor("_Rope8"));
    }

    /// <summary>
    /// Without a setting the stored value decides; with one, "off" beats a stored 1 and "on" beats
    /// a stored 0.
    /// </summary>
    [Theory]
    [InlineData(0, null, false)]
    [InlineData(1, null, true)]
    [InlineData(1, "off", false)]
    [InlineData(0, "on", true)]
    public void The_setting_decides_for_the_launch_when_given_else_the_players_switch(int stored, string? setting, bool expected)
    {
        using var f = new AdventureFixture(before: world =>
        {
            Prefs.SetInt(RopePatterns.KEY, stored);
            var registry = new SettingRegistry();
            GameComposition.AddSettings(registry);
            // The flag repeats the world's own data directory, so the reloaded settings still
            // point to where the preferences were stored.
            var flags = new Dictionary<string, string> { ["data-dir"] = DataPaths.Of(world).Directory };
            // A null setting leaves the flag out altogether, which is the case where the stored
            // switch counts.
            if (setting != null) flags["rope-patterns"] = setting;
            world.SetService(Platform.Storage.Settings.Load(registry, flags, static _ => null));
        });
        Assert.Equal(expected, RopePatterns.Enabled);
    }

    [Fact]
    public void Going_home_closes_the_popups_a_level_left_open()
    {
        using var f = new AdventureFixture(level: 2);
        f.PlayFromHome(2);
        Open(f);
        // Home from elsewhere than the settings' own button (the game manager's own trip, as the challenge's popups take it).
        f.Manager.LoadHome();
        f.Host.RunUntil(() => f.Manager is { IsLoading: false, State: GameState.SelectLevel }, 5);
        f.Host.RunFor(0.5f);
        Assert.False(f.Settings.SceneObject.ActiveSelf);
        Assert.False(GameDataManager.ShowPopupSetting);
        // An inactive popup could still be on the stack, so the stack is checked as well as the
        // popup itself.
        Assert.Equal(0, PopUp.StackOf(f.World).Count);
    }
}
