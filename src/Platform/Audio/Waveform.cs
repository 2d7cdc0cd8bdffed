/*
 * Selects the formula Oscillator.Next uses; an undefined value yields silence.
 */
namespace Coilweave.Platform.Audio;

public enum Waveform
{
    Sine,
    Triangle,
    Square,
    Saw,
}
