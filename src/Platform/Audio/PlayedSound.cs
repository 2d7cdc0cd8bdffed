namespace Coilweave.Platform.Audio;

/// <summary>One play of a clip: which clip, on which source, when (scaled world time) and how loud.</summary>
public readonly record struct PlayedSound(string Clip, string Source, double Time, float Volume, bool Loop);
