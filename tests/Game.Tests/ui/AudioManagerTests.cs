/*
 * Checks which clips AudioManager plays, when and how loudly, and how the stored switches silence
 * them. Each test builds an AudioFixture, calls the manager and reads the playback record; timing
 * tests measure from a moment noted just before the call. Effects and music have a source each, so
 * either can be muted alone, and a muted effect leaves no entry in the record. The background
 * music is already playing once the fixture is built, so the record is not empty when a test
 * begins.
 */
using Coilweave.Game;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Storage;
using Coilweave.Platform.UI;

namespace Coilweave.Game.Tests;

public class AudioManagerTests
{
    [Fact]
    public void An_export_of_five_coils_plays_the_rope_sound_a_quarter_second_apart()
    {
        using var f = new AudioFixture();
        double start = f.Now;
        f.Audio.ExportRope(5, 0.25f);
        f.Audio.ExportRope(0, 0.25f); // nothing for no coils
        f.Host.RunFor(2f);
        // The first play falls at the time of the call, so five coils span four gaps: 4 x 0.25 = 1
        // s.
        Assert.Equal(new[] { 0, 0.25, 0.5, 0.75, 1.0 }, f.PlaysOf("exportRope", start));
    }

    [Fact]
    public void Two_exports_in_quick_succession_overlap_their_sounds()
    {
        using var f = new AudioFixture();
        double start = f.Now;
        f.Audio.ExportRope(3, 0.25f);
        f.Host.Frame(6); // 0.1 s later
        f.Audio.ExportRope(2, 0.25f);
        f.Host.RunFor(1f);
        // Each export keeps its own schedule: 0, 0.25 and 0.5 from the first, 0.1 and 0.35 from
        // the second, merged here in time order.
        Assert.Equal(new[] { 0, 0.1, 0.25, 0.35, 0.5 }, f.PlaysOf("exportRope", start));
    }

    /// <summary>
    /// A play starts at each multiple of 0.4 s that lies below the duration: 0.81 still admits a
    /// start at 0.8, 0.4 admits no second one, and 0 admits none. The last play may run past the
    /// end.
    /// </summary>
    [Theory]
    [InlineData(1.0f, new[] { 0, 0.4, 0.8 })]
    [InlineData(0.4f, new[] { 0.0 })]
    [InlineData(0.81f, new[] { 0, 0.4, 0.8 })]
    [InlineData(0f, new double[0])]
    public void Knitting_plays_its_clip_back_to_back_until_the_duration_is_covered(float duration, double[] expected)
    {
        using var f = new AudioFixture();
        // The expected start times are multiples of this clip length, so it is checked first.
        Assert.Equal(0.4f, f.Audio.knitting!.Length, 3);
        double start = f.Now;
        f.Audio.Knitting(duration);
        f.Host.RunFor(2f);
        Assert.Equal(expected, f.PlaysOf("knitting", start));
    }

    /// <summary>
    /// A stored 1 means on and 0 means muted; the first number is sound, the second music.
    /// </summary>
    [Theory]
    [InlineData(1, 1, false, false)]
    [InlineData(0, 1, true, false)]
    [InlineData(1, 0, false, true)]
    [InlineData(0, 0, true, true)]
    public void The_stored_switches_mute_the_sources_at_start_and_the_music_runs_either_way(int soundState, int musicState, bool soundMuted, bool musicMuted)
    {
        using var f = new AudioFixture(soundState, musicState);
        Assert.Equal(soundMuted, f.Audio.sound!.Mute);
        Assert.Equal(musicMuted, f.Audio.music!.Mute);
        // Muted music keeps running, so switching it on later needs no restart.
        Assert.True(f.Audio.music.IsPlaying);
        Assert.True(f.Audio.music.Loop);
        Assert.Equal("backgroundMusic", f.Audio.music.Clip!.Name);

        f.Audio.InvalidMove();
        Assert.Equal(soundMuted ? 0 : 1, f.Record.Of("invalidMove").Count);
    }

    [Fact]
    public void The_sound_toggle_stores_its_inverse_and_mutes_only_the_effects()
    {
        using var f = new AudioFixture();
        var store = PreferenceStore.For(f.Host.World);

        f.Audio.SwitchOnOffSound(true); // toggle on = sound off
        // The default of -1 tells a stored 0 from a key that was never written.
        Assert.Equal(0, store.GetInt("SoundState", -1));
        Assert.True(f.Audio.sound!.Mute);
        Assert.False(f.Audio.music!.Mute);
        f.Audio.CollectCoin();
        Assert.Empty(f.Record.Of("collectCoin"));

        f.Audio.SwitchOnOffSound(false);
        Assert.Equal(1, store.GetInt("SoundState", -1));
        f.Audio.CollectCoin();
        Assert.Single(f.Record.Of("collectCoin"));

        f.Audio.SwitchOnOffMusic(true);
        Assert.Equal(0, store.GetInt("MusicState", -1));
        Assert.True(f.Audio.music.Mute);
        Assert.False(f.Audio.sound.Mute);
        f.Audio.SwitchOnOffMusic(false);
        Assert.Equal(1, store.GetInt("MusicState", -1));
        Assert.False(f.Audio.music.Mute);
        Assert.Single(f.Record.Of("backgroundMusic")); // muting never restarts the tune
    }

    [Theory]
    [InlineData(0, "spinning")]
    [InlineData(1, "spinComplete")]
    [InlineData(2, null)]
    [InlineData(-1, null)]
    public void The_wheel_sound_follows_its_state(int state, string? clip)
    {
        using var f = new AudioFixture();
        // Counts from here because the music is already on record; states 2 and -1 must add
        // nothing to it.
        long before = f.Record.Total;
        f.Audio.SpinSound(state);
        if (clip == null) Assert.Equal(before, f.Record.Total);
        else Assert.Single(f.Record.Of(clip));
    }

    [Fact]
    public void Each_operation_plays_its_own_clip_and_dealing_plays_at_half_volume()
    {
        using var f = new AudioFixture();
        var calls = new (Action Play, string Clip)[]
        {
            (f.Audio.ClickButton, "clickButton"), (f.Audio.ClickUI, "clickPopup"), (f.Audio.ClickPeg, "clickPeg"),
            (f.Audio.InvalidMove, "invalidMove"), (f.Audio.CollectCoin, "collectCoin"), (f.Audio.BuyPeg, "buyPeg"),
            (f.Audio.DealRope, "dealRope"), (f.Audio.PegFull, "pegFull"), (f.Audio.LevelCompleted, "levelCompleted"),
            (f.Audio.LoseLevel, "loseLevel"),
        };
        foreach (var (play, clip) in calls)
        {
            play();
            // Reads the newest entry with no frame run after the call, so the play has to be
            // recorded at once.
            var last = f.Record[f.Record.Count - 1];
            Assert.Equal(clip, last.Clip);
            Assert.Equal("Sound", last.Source);
            Assert.Equal(clip == "dealRope" ? 0.5f : 1f, last.Volume);
        }
    }

    [Fact]
    public void A_second_audio_manager_removes_itself_and_the_first_keeps_the_music_going()
    {
        using var f = new AudioFixture();
        var first = f.Audio;
        f.Host.RunFor(1f);
        // Taken after a second of play: a restarted tune would be near 0 after the single frame
        // below, so a later position shows that it carried on.
        float position = first.music!.Time;

        f.Host.World.ClearScene(); // a scene change: the manager is kept
        var second = f.Host.World.Instantiate(AudioManagerPrototype.Prefab);
        // Gives the second manager a frame to remove itself before it is checked.
        f.Host.Frame();

        Assert.True(second.IsDestroyed);
        Assert.Same(first, AudioManager.Instance);
        Assert.False(first.IsDestroyed);
        Assert.True(first.music.IsPlaying);
        Assert.True(first.music.Time > position);
        Assert.Single(f.Record.Of("backgroundMusic"));
    }

    [Fact]
    public void A_button_with_a_sound_button_clicks_through_the_real_input_path()
    {
        using var f = new AudioFixture();
        var world = f.Host.World;
        Button button = null!;
        // The fixture has no UI, so the test builds what a tap passes through: a canvas, the input
        // component and a sized button with an image.
        world.Build(() =>
        {
            var canvas = new SceneObject(world, "Canvas");
            canvas.AddComponent<Canvas>();
            new SceneObject(world, "EventSystem").AddComponent<UIInput>();
            var obj = new SceneObject("Play", canvas.Transform);
            var rt = obj.AddComponent<RectTransform>();
            rt.SizeDelta = new System.Numerics.Vector2(300, 120);
            obj.AddComponent<Image>();
            button = obj.AddComponent<Button>();
            obj.AddComponent<SoundButton>();
        });
        f.Host.Frame();

        f.Host.TapUI(button);
        Assert.Single(f.Record.Of("clickButton"));
    }
}
