/*
 * Measures the clips in SoundBank by their samples: length, peak, average level and how they end.
 * The limits for each clip come from the Clips table, while the whole bank is checked for its
 * count, for duplicates and for a smooth music loop.
 */
using Coilweave.Platform.Audio;

namespace Coilweave.Game.Tests;

public class SoundBankTests
{
    public static TheoryData<string, float, float> Clips => new()
    {
        // name, shortest and longest sensible length in seconds
        { "clickPopup", 0.05f, 0.5f }, { "clickButton", 0.03f, 0.3f }, { "clickPeg", 0.04f, 0.3f },
        { "invalidMove", 0.1f, 0.6f }, { "collectCoin", 0.2f, 1.2f }, { "exportRope", 0.15f, 0.6f },
        { "buyPeg", 0.2f, 1.2f }, { "dealRope", 0.1f, 0.6f }, { "knitting", 0.2f, 1f },
        { "pegFull", 0.2f, 1.2f }, { "levelCompleted", 0.8f, 3f }, { "loseLevel", 0.6f, 3f },
        { "spinning", 0.02f, 0.2f }, { "spinComplete", 0.4f, 2f }, { "backgroundMusic", 10f, 60f },
    };

    [Theory]
    [MemberData(nameof(Clips))]
    public void Every_clip_is_audible_unclipped_and_of_a_sensible_length(string name, float shortest, float longest)
    {
        var clip = SoundBank.Get(name);
        Assert.Equal(name, clip.Name);
        Assert.InRange(clip.Length, shortest, longest);
        Assert.InRange(clip.Peak, 0.3f, 0.95f); // loud enough to hear, with headroom below full scale
        Assert.True(clip.Rms > 0.03f, $"{name} is nearly silent (rms {clip.Rms})");
        // A last sample far from zero is heard as a click when playback stops. The music is let
        // off because it loops; its seam is checked against its first sample instead.
        Assert.True(MathF.Abs(clip.Samples[^1]) < 0.02f || name == "backgroundMusic", $"{name} ends with a click");
    }

    [Fact]
    public void The_bank_holds_fifteen_different_clips_and_the_music_loops_without_a_seam()
    {
        var clips = SoundBank.Clips.Values.ToArray();
        Assert.Equal(15, clips.Select(c => c.Name).Distinct().Count());
        // No two clips are the same sound under another name: compare their levels and lengths.
        var signatures = clips.Select(c => (MathF.Round(c.Length, 2), MathF.Round(c.Rms, 3))).ToArray();
        // Lengths are rounded to 0.01 s and levels to 0.001, so two clips that agree in both count
        // as duplicates even if their samples differ.
        Assert.Equal(signatures.Length, signatures.Distinct().Count());

        var music = SoundBank.Get("backgroundMusic");
        var s = music.Samples;
        // Despite its name this ends up as the largest step between neighbouring samples, not an
        // average. The jump from the last sample back to the first may not exceed it.
        float typicalStep = 0;
        for (int i = 1; i < s.Length; i++) typicalStep = MathF.Max(typicalStep, MathF.Abs(s[i] - s[i - 1]));
        Assert.True(MathF.Abs(s[0] - s[^1]) <= typicalStep, "the loop point jumps more than any step inside the tune");
    }

    [Fact]
    public void Unknown_names_are_reported()
    {
        var e = Assert.Throws<KeyNotFoundException>(() => SoundBank.Get("fanfare"));
        Assert.Contains("fanfare", e.Message);
    }
}
