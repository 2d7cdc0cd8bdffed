using Coilweave.Game;
using Coilweave.Game.Ads;
using Coilweave.Game.AdventureMode;
using Coilweave.Game.Core;
using Coilweave.Platform.Storage;

namespace Coilweave.Automation;

/// <summary>
/// The preferences of a player who has started the game before, for benchmarks, soak runs and
/// tests: the consent question answered, so the ads start without asking, and (unless told
/// otherwise) the adventure's first level played, so the game opens on the home screen.
/// </summary>
public static class ReturningPlayer
{
    /// <param name="pastFirstLevel">False keeps the first level unplayed: only the consent is answered.</param>
    /// <param name="level">The newest unlocked adventure level, when it matters.</param>
    public static void Seed(PreferenceStore prefs, bool pastFirstLevel = true, int? level = null)
    {
        prefs.SetInt(PopupConsent.AlreadyConfirmPopupConsent, PopupConsent.AGREED);
        if (pastFirstLevel) prefs.SetInt(AdventureTutorial.KEY_NEWBIE, 1);
        if (level is { } n) prefs.SetInt(GameDataManager.KEY_CURRENT_LEVEL, n);
    }

    /// <summary>
    /// The same, written to the preferences file of a data directory (made if it is missing) for a
    /// game that a benchmark starts there, in its process or another; hands the directory back.
    /// </summary>
    public static string SeedDirectory(string dataDir, bool pastFirstLevel = true)
    {
        Directory.CreateDirectory(dataDir);
        var prefs = new PreferenceStore(Path.Combine(dataDir, PreferenceStore.FileName));
        Seed(prefs, pastFirstLevel);
        prefs.Save();
        return dataDir;
    }
}
