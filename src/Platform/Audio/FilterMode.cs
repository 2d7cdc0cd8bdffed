/*
 * Chooses which frequencies ClipBuilder's noise and whole-mix filters let through.
 */
namespace Coilweave.Platform.Audio;

public enum FilterMode
{
    LowPass,
    /// <summary>
    /// Here the cutoff acts as the centre frequency.
    /// </summary>
    BandPass,
    HighPass,
}
