using System.Globalization;
using Coilweave.Platform.Storage;

namespace Coilweave.Game.ChallengeMode;

/// <summary>
/// The best stars of each level of one kind, one preference a level under its own key (the prefix
/// and the level's number, for example "challenge_stars_12"); 0 for a level never won.
/// </summary>
public sealed class StarRecord(string prefix)
{
    public const string CHALLENGE = "challenge_stars_";
    public const string DAILY = "daily_stars_";

    public string KeyOf(int level) => prefix + level.ToString(CultureInfo.InvariantCulture);

    public int Best(int level) => Prefs.GetInt(KeyOf(level), 0);

    /// <summary>Keeps <paramref name="stars"/> when they beat the level's best; the best after it.</summary>
    public int Keep(int level, int stars)
    {
        int best = Best(level);
        if (stars <= best) return best;
        Prefs.SetInt(KeyOf(level), stars);
        return stars;
    }
}
