/*
 * Gives the challenge, tutorial, daily and endless modes their level prototype and dressing, then
 * registers their screens by key, all inside the grouped scene build, before any component wakes.
 */
using Coilweave.Game.Boosters;
using Coilweave.Game.ChallengeMode;
using Coilweave.Game.Home;
using Coilweave.Platform.Content;

namespace Coilweave.Game.Composition;

/// <summary>Puts challenge mode into the scene: its level prototype on both challenge modes, and its screens.</summary>
public static class ChallengeComposition
{
    public static void Build(GameManager manager)
    {
        var level = ChallengeLevelManagerPrototype.Create();
        // The endless modes are a sequence of their own, hence the Concat; a mode missing here
        // gets neither prototype nor dressing from this loop.
        foreach (var mode in new Challenge[] { manager.challenge, manager.challengeTutorial, manager.daily }.Concat(manager.endless))
        {
            mode.levelManagerPrototype = level;
            mode.dress = ChallengeDressing.Dress;
        }
        Assets.Register(Challenge.IN_GAME, UIChallengeInGameManagerPrototype.Create());
        Assets.Register(ItemManager.GUIDE, PopupGuideItemPrototype.Create());
        Assets.Register(ChallengeLevelManager.WIN_POPUP, ChallengeEndPopupPrototype.Win());
        Assets.Register(ChallengeLevelManager.LOSE_POPUP, ChallengeEndPopupPrototype.Lose());
        Assets.Register(UIEndlessChoice.PATH, UIEndlessChoicePrototype.Create());
    }
}
