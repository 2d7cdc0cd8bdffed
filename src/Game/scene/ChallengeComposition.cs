/*
 * Connects the challenge modes to what they show: one level prototype and one dressing step shared
 * by them all, plus the guide, in-game, end-of-level and endless-choice screens, registered with
 * Assets under the keys their users declare.
 */
using Coilweave.Platform.Content;

namespace Coilweave.Game;

/// <summary>Puts challenge mode into the scene: its level prototype on both challenge modes, and its screens.</summary>
public static class ChallengeComposition
{
    public static void Build(GameManager manager)
    {
        var level = ChallengeLevelPrototype.Create();
        // Typing the array as Challenge lets the endless modes be appended to it.
        foreach (var mode in new Challenge[] { manager.challenge, manager.challengeTutorial, manager.daily }.Concat(manager.endless))
        {
            mode.levelManagerPrototype = level;
            mode.dress = ChallengeScene.Dress;
        }
        Assets.Register(Challenge.IN_GAME, UIChallengeInGamePrototype.Create());
        Assets.Register(ItemManager.GUIDE, PopupGuideItemPrototype.Create());
        Assets.Register(ChallengeLevelManager.WIN_POPUP, ChallengeEndPopupPrototype.Win());
        Assets.Register(ChallengeLevelManager.LOSE_POPUP, ChallengeEndPopupPrototype.Lose());
        Assets.Register(UIEndlessChoice.PATH, EndlessChoicePrototype.Create());
    }
}
