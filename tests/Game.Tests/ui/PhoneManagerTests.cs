/*
 * Checks that a peg tap plays its click, vibrates the phone and shakes the view, and that the
 * stored VibrateState preference decides whether the last two happen. Every test builds its own
 * AudioFixture, acts through f.Audio or f.Phone, then reads the result from the activity's
 * vibration counter, the clip record or the camera.
 */
using Coilweave.Platform.Storage;
using Coilweave.Services;

namespace Coilweave.Game.Tests;

public class PhoneManagerTests
{
    [Fact]
    public void Tapping_a_peg_vibrates_for_a_tenth_of_a_second_and_shakes_the_view()
    {
        using var f = new AudioFixture();
        var rest = f.Camera.Transform.Position;
        f.Audio.ClickPeg();
        Assert.Single(f.Record.Of("clickPeg"));
        Assert.Equal(1, f.Phone.playerAct!.VibrationCount);
        Assert.Equal(100, f.Phone.playerAct.LastVibrationMilliseconds);

        // Two frames let the shake move the camera; 0.2 s later it must be back exactly at rest,
        // with no leftover offset.
        f.Host.Frame(2);
        Assert.NotEqual(rest, f.Camera.Transform.Position);
        f.Host.RunFor(0.2f);
        Assert.Equal(rest, f.Camera.Transform.Position);
    }

    [Fact]
    public void With_vibration_stored_off_a_peg_tap_plays_the_click_without_calling_the_activity()
    {
        using var f = new AudioFixture(vibrateState: 0);
        f.Audio.ClickPeg();
        Assert.Single(f.Record.Of("clickPeg"));
        Assert.Equal(0, f.Phone.playerAct!.VibrationCount);
        Assert.False(ViewShake.For(f.Host.World).IsShaking);
    }

    [Fact]
    public void The_vibration_toggle_stores_its_inverse_and_takes_effect_at_once()
    {
        using var f = new AudioFixture();
        var store = PreferenceStore.For(f.Host.World);

        f.Phone.SwitchOnOffViberate(true); // toggle on = vibration off
        Assert.Equal(0, store.GetInt("VibrateState", -1));
        f.Phone.Viberate(50);
        Assert.Equal(0, f.Phone.playerAct!.VibrationCount);

        f.Phone.SwitchOnOffViberate(false);
        Assert.Equal(1, store.GetInt("VibrateState", -1));
        // The count ends at 1, not 2: the call made while vibration was off is dropped, not kept
        // for later.
        f.Phone.Viberate(50);
        Assert.Equal(1, f.Phone.playerAct.VibrationCount);
    }
}
