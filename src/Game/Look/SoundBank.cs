using Coilweave.Platform.Audio;

namespace Coilweave.Game.Look;

/// <summary>
/// The game's authored sounds, synthesised on first use. Every clip is built from tones and filtered
/// noise so that the game ships without audio files; the clips never change once made, so one set
/// serves every audio manager of the process.
/// </summary>
public static class SoundBank
{
    private static readonly Lazy<IReadOnlyDictionary<string, AudioClip>> _clips = new(Make);

    /// <summary>Every clip by its field name on the audio manager.</summary>
    public static IReadOnlyDictionary<string, AudioClip> Clips => _clips.Value;

    /// <summary>
    /// Starts making the clips on a worker, so that the synthesis overlaps opening the window rather
    /// than adding to the start-up; the first <see cref="Get"/> waits for it if it is not done.
    /// </summary>
    public static void Prewarm() => ThreadPool.QueueUserWorkItem(static _ => _ = _clips.Value);

    public static AudioClip Get(string name) =>
        Clips.TryGetValue(name, out var clip) ? clip : throw new KeyNotFoundException($"no sound named '{name}'");

    private static IReadOnlyDictionary<string, AudioClip> Make()
    {
        Func<AudioClip>[] recipes =
        {
            BackgroundMusic, ClickPopup, ClickButton, ClickPeg, InvalidMove, CollectCoin, ExportRope,
            BuyPeg, DealRope, Knitting, PegFull, LevelCompleted, LoseLevel, Spinning, SpinComplete,
        };
        // The recipes share nothing, so they are made side by side to keep start-up short.
        var clips = new AudioClip[recipes.Length];
        Parallel.For(0, recipes.Length, i => clips[i] = recipes[i]());
        return clips.ToDictionary(c => c.Name);
    }

    private static float Note(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    // A wooden tick: two short resonances of a small block and the knock that excites them.
    private static AudioClip ClickPeg() => new ClipBuilder(0.12f)
        .Tone(0, 0.12f, 720, Waveform.Sine, 0.8f, Envelope.Percussive(0.022f), endFrequency: 690)
        .Tone(0, 0.08f, 1930, Waveform.Sine, 0.35f, Envelope.Percussive(0.010f))
        .Tone(0, 0.12f, 310, Waveform.Sine, 0.3f, Envelope.Percussive(0.030f))
        .Noise(0, 0.015f, 0.5f, Envelope.Percussive(0.003f, 0.0005f), FilterMode.BandPass, 3000, 2500, q: 1.5f, seed: 11)
        .Build("clickPeg", 0.75f);

    // A soft low buzz: two detuned saws, heavily smoothed, sagging a little in pitch.
    private static AudioClip InvalidMove() => new ClipBuilder(0.32f)
        .Tone(0, 0.32f, 110, Waveform.Saw, 0.5f, new Envelope(0.015f, 0.25f, 0.5f, 0.08f), endFrequency: 98)
        .Tone(0, 0.32f, 116.5f, Waveform.Saw, 0.5f, new Envelope(0.015f, 0.25f, 0.5f, 0.08f), endFrequency: 103)
        .Tone(0, 0.32f, 55, Waveform.Sine, 0.5f, new Envelope(0.01f, 0.2f, 0.6f, 0.08f))
        .Filter(FilterMode.LowPass, 520, 0.8f)
        .Build("invalidMove", 0.6f);

    // A bright two-note chime with the slightly sharp overtones of a small bell.
    private static AudioClip CollectCoin()
    {
        var b = new ClipBuilder(0.6f);
        Bell(b, 0, 0.6f, Note(83), 0.7f, 0.16f);   // B5
        Bell(b, 0.075f, 0.52f, Note(88), 0.9f, 0.2f); // E6
        return b.Build("collectCoin", 0.75f);
    }

    // Rope rushing past: band-passed noise sweeping up and back down, with a softer low rustle.
    private static AudioClip ExportRope() => new ClipBuilder(0.36f)
        .Noise(0, 0.36f, 1f, new Envelope(0.12f, 0.15f, 0.3f, 0.12f), FilterMode.BandPass, 350, 600, q: 1.8f, seed: 5, cutoffPeak: 2600)
        .Noise(0.02f, 0.3f, 0.5f, new Envelope(0.08f, 0.1f, 0.3f, 0.1f), FilterMode.LowPass, 500, 250, seed: 6)
        .Build("exportRope", 0.7f);

    // Dealing is a shorter, lighter whoosh that lands with a tap.
    private static AudioClip DealRope() => new ClipBuilder(0.26f)
        .Noise(0, 0.2f, 1f, new Envelope(0.06f, 0.08f, 0.2f, 0.06f), FilterMode.BandPass, 600, 900, q: 1.5f, seed: 21, cutoffPeak: 3400)
        .Tone(0.19f, 0.07f, 900, Waveform.Sine, 0.35f, Envelope.Percussive(0.015f), endFrequency: 800)
        .Build("dealRope", 0.75f);

    // Knitting needles: four light clicks in 0.4 s, alternating between two pitches.
    private static AudioClip Knitting()
    {
        var b = new ClipBuilder(0.4f);
        for (int i = 0; i < 4; i++)
        {
            float t = i * 0.1f;
            float f = i % 2 == 0 ? 2950 : 2500;
            b.Tone(t, 0.06f, f, Waveform.Sine, 0.5f, Envelope.Percussive(0.008f))
             .Tone(t, 0.06f, f * 1.52f, Waveform.Sine, 0.2f, Envelope.Percussive(0.005f))
             .Noise(t, 0.01f, 0.25f, Envelope.Percussive(0.002f, 0.0005f), FilterMode.HighPass, 4000, 4000, seed: (uint)(31 + i));
        }
        return b.Build("knitting", 0.55f);
    }

    // A plain, friendly UI click: a tiny downward blip.
    private static AudioClip ClickButton() => new ClipBuilder(0.07f)
        .Tone(0, 0.07f, 1250, Waveform.Sine, 0.8f, Envelope.Percussive(0.014f), endFrequency: 850)
        .Tone(0, 0.04f, 2500, Waveform.Triangle, 0.15f, Envelope.Percussive(0.006f))
        .Build("clickButton", 0.7f);

    // A popup opening: a short rising bubble.
    private static AudioClip ClickPopup() => new ClipBuilder(0.14f)
        .Tone(0, 0.14f, 380, Waveform.Sine, 0.8f, new Envelope(0.004f, 0.05f, 0.1f, 0.03f), endFrequency: 980)
        .Tone(0, 0.1f, 760, Waveform.Sine, 0.2f, Envelope.Percussive(0.03f), endFrequency: 1960)
        .Build("clickPopup", 0.7f);

    // Buying a peg: a wooden thunk, then the two-bell ring of a till.
    private static AudioClip BuyPeg()
    {
        var b = new ClipBuilder(0.7f)
            .Tone(0, 0.15f, 180, Waveform.Sine, 0.7f, Envelope.Percussive(0.04f), endFrequency: 140)
            .Noise(0, 0.03f, 0.4f, Envelope.Percussive(0.008f, 0.0005f), FilterMode.BandPass, 1800, 1200, q: 1.2f, seed: 41);
        Bell(b, 0.07f, 0.63f, Note(91), 0.6f, 0.18f); // G6
        Bell(b, 0.14f, 0.56f, Note(96), 0.5f, 0.2f);  // C7
        return b.Build("buyPeg", 0.75f);
    }

    // A challenge peg full: three quick rising notes (G5, B5, D6).
    private static AudioClip PegFull()
    {
        var b = new ClipBuilder(0.55f);
        int[] notes = { 79, 83, 86 };
        for (int i = 0; i < notes.Length; i++)
        {
            float t = i * 0.07f;
            b.Tone(t, 0.55f - t, Note(notes[i]), Waveform.Triangle, 0.5f, Envelope.Percussive(0.12f))
             .Tone(t, 0.55f - t, Note(notes[i]) * 2, Waveform.Sine, 0.12f, Envelope.Percussive(0.06f));
        }
        return b.Filter(FilterMode.LowPass, 6000).Build("pegFull", 0.7f);
    }

    // A short fanfare: a rising C major arpeggio that lands on a held chord.
    private static AudioClip LevelCompleted()
    {
        var b = new ClipBuilder(1.6f);
        int[] run = { 60, 64, 67 };
        for (int i = 0; i < run.Length; i++)
            Brass(b, i * 0.12f, 0.14f, Note(run[i]), 0.5f);
        int[] chord = { 60, 64, 67, 72 };
        foreach (var n in chord) Brass(b, 0.36f, 1.2f, Note(n), 0.35f);
        Bell(b, 0.36f, 1.2f, Note(84), 0.25f, 0.35f);
        return b.Filter(FilterMode.LowPass, 5000).Echo(0.11f, 0.25f, 0.4f).Build("levelCompleted", 0.75f);
    }

    // Losing: three falling notes in minor, soft and a little wavering.
    private static AudioClip LoseLevel()
    {
        var b = new ClipBuilder(1.4f);
        int[] notes = { 67, 63, 60 };
        for (int i = 0; i < notes.Length; i++)
        {
            float t = i * 0.3f;
            float len = i == notes.Length - 1 ? 0.8f : 0.32f;
            b.Tone(t, len, Note(notes[i]), Waveform.Triangle, 0.6f, new Envelope(0.02f, 0.3f, 0.5f, 0.12f), vibratoRate: 5, vibratoDepth: 0.12f)
             .Tone(t, len, Note(notes[i] - 12), Waveform.Sine, 0.3f, new Envelope(0.02f, 0.3f, 0.4f, 0.12f));
        }
        return b.Filter(FilterMode.LowPass, 2500).Build("loseLevel", 0.7f);
    }

    // The wheel passing a piece: a light plastic flick, higher and drier than the peg tick.
    private static AudioClip Spinning() => new ClipBuilder(0.05f)
        .Tone(0, 0.05f, 2300, Waveform.Triangle, 0.6f, Envelope.Percussive(0.006f), endFrequency: 1900)
        .Noise(0, 0.012f, 0.5f, Envelope.Percussive(0.003f, 0.0003f), FilterMode.HighPass, 3500, 3500, seed: 51)
        .Build("spinning", 0.6f);

    // The wheel stopping on a prize: a fast sparkle up the scale and a shimmering top note.
    private static AudioClip SpinComplete()
    {
        var b = new ClipBuilder(1.0f);
        int[] run = { 72, 76, 79, 84, 88 };
        for (int i = 0; i < run.Length; i++) Bell(b, i * 0.05f, 1.0f - i * 0.05f, Note(run[i]), 0.45f, 0.18f);
        b.Tone(0.25f, 0.75f, Note(91), Waveform.Sine, 0.25f, new Envelope(0.01f, 0.35f, 0, 0.2f), vibratoRate: 7, vibratoDepth: 0.1f);
        return b.Echo(0.09f, 0.3f, 0.35f).Build("spinComplete", 0.7f);
    }

    // A gentle loop: 8 bars at 96 beats a minute over C, Am, F, G, C, Am, Dm, G, with a soft pad, a
    // round bass, a plucked melody and a quiet shaker. Notes ring across the loop point. The mix is
    // smoothed below 7 kHz anyway, so half the effects' sample rate loses nothing and halves the cost.
    private static AudioClip BackgroundMusic()
    {
        const float beat = 60f / 96f;
        var b = new ClipBuilder(32 * beat, ClipBuilder.DefaultSampleRate / 2, loop: true);
        int[][] chords =
        {
            new[] { 48, 60, 64, 67 }, new[] { 45, 60, 64, 69 }, new[] { 41, 60, 65, 69 }, new[] { 43, 59, 62, 67 },
            new[] { 48, 60, 64, 67 }, new[] { 45, 60, 64, 69 }, new[] { 38, 62, 65, 69 }, new[] { 43, 59, 62, 67 },
        };
        for (int bar = 0; bar < chords.Length; bar++)
        {
            float t = bar * 4 * beat;
            var c = chords[bar];
            for (int k = 1; k < c.Length; k++)
                b.Tone(t, 4 * beat + 0.3f, Note(c[k]), Waveform.Triangle, 0.12f, Envelope.Pad(0.5f, 0.8f), vibratoRate: 4.5f, vibratoDepth: 0.05f);
            b.Tone(t, 2 * beat, Note(c[0]), Waveform.Sine, 0.45f, new Envelope(0.01f, 0.4f, 0.3f, 0.2f))
             .Tone(t + 2 * beat, 2 * beat, Note(c[0] + 7), Waveform.Sine, 0.35f, new Envelope(0.01f, 0.4f, 0.3f, 0.2f));
        }
        // (beat, note, length in beats)
        (float Beat, int Note, float Len)[] melody =
        {
            (0, 76, 1), (1, 79, 1), (2, 84, 1.5f), (3.5f, 83, 0.5f), (4, 81, 1), (5, 76, 1), (6, 79, 2),
            (8, 77, 1), (9, 81, 1), (10, 84, 1), (11, 81, 1), (12, 79, 1.5f), (13.5f, 77, 0.5f), (14, 74, 2),
            (16, 76, 1), (17, 79, 1), (18, 84, 1), (19, 86, 1), (20, 88, 1.5f), (21.5f, 86, 0.5f), (22, 84, 2),
            (24, 81, 1), (25, 77, 1), (26, 74, 1), (27, 77, 1), (28, 79, 2), (30, 71, 1), (31, 74, 1),
        };
        foreach (var m in melody)
        {
            float t = m.Beat * beat;
            float len = m.Len * beat + 0.4f;
            b.Tone(t, len, Note(m.Note), Waveform.Sine, 0.22f, new Envelope(0.005f, 0.35f, 0.15f, 0.25f))
             .Tone(t, len, Note(m.Note) * 2, Waveform.Sine, 0.05f, Envelope.Percussive(0.12f));
        }
        for (int i = 0; i < 32; i++)
            b.Noise((i + 0.5f) * beat, 0.08f, 0.05f, Envelope.Percussive(0.025f, 0.004f), FilterMode.HighPass, 6000, 6000, seed: (uint)(100 + i));
        return b.Filter(FilterMode.LowPass, 7000).Echo(beat * 0.75f, 0.3f, 0.3f).Build("backgroundMusic", 0.6f);
    }

    // A small bell: the fundamental with its inharmonic partials, the high ones dying first.
    private static void Bell(ClipBuilder b, float start, float duration, float f, float gain, float decay)
    {
        b.Tone(start, duration, f, Waveform.Sine, gain, Envelope.Percussive(decay))
         .Tone(start, duration, f * 2.76f, Waveform.Sine, gain * 0.3f, Envelope.Percussive(decay * 0.45f))
         .Tone(start, duration, f * 5.4f, Waveform.Sine, gain * 0.12f, Envelope.Percussive(decay * 0.25f));
    }

    // A soft brass-like note: a smoothed square with a small swell.
    private static void Brass(ClipBuilder b, float start, float duration, float f, float gain)
    {
        b.Tone(start, duration, f, Waveform.Square, gain * 0.5f, new Envelope(0.03f, 0.25f, 0.7f, Math.Min(0.15f, duration * 0.4f)), vibratoRate: 5.5f, vibratoDepth: 0.06f)
         .Tone(start, duration, f, Waveform.Triangle, gain * 0.5f, new Envelope(0.02f, 0.25f, 0.7f, Math.Min(0.15f, duration * 0.4f)));
    }
}
