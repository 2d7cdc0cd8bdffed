using Coilweave.Platform.Storage;

namespace Coilweave.Game;

/// <summary>
/// The adventure mode a new player starts in. For now its level 1 plays as the plain one; winning
/// it marks the player as no longer new ("Newbie"), so later launches open on the level list.
/// </summary>
public sealed class AdventureTutorial : Adventure
{
    public const string KEY_NEWBIE = "Newbie";

    public override void Initialize(int level)
    {
        base.Initialize(level);
        if (level == 1) GameEvent.OnLevelComplete += OnCompleteTutorial;
    }

    public override void Dispose()
    {
        base.Dispose();
        GameEvent.OnLevelComplete -= OnCompleteTutorial;
    }

    private void OnCompleteTutorial()
    {
        Prefs.SetInt(KEY_NEWBIE, 1);
        TopUIManager.Find()?.SetActiveInput(true);
    }
}
