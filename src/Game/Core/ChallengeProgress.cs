using Coilweave.Platform.Storage;

namespace Coilweave.Game.Core;

/// <summary>
/// The player's way through the challenge levels, kept with the preferences: the level the challenge
/// entry starts. The home screen's entry shows it under its own names; the ads' logs read it here.
/// </summary>
public static class ChallengeProgress
{
    public const string KEY_MAX_LEVEL = "challenge_max_level";
    public const int MAX_LEVEL = 50;

    /// <summary>
    /// 0 until the tutorial is won, then 1 to 50. Stored values are clamped into that range, so
    /// winning level 50 keeps offering it.
    /// </summary>
    public static int MaxLevel
    {
        get => Prefs.GetInt(KEY_MAX_LEVEL, 0);
        set => Prefs.SetInt(KEY_MAX_LEVEL, value > MAX_LEVEL ? MAX_LEVEL : value < 2 ? 1 : value);
    }
}
