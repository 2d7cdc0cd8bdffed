using Coilweave.Game.AdventureMode;
using Coilweave.Game.Boosters;
using Coilweave.Game.ChallengeMode;
using Coilweave.Platform.Content;

namespace Coilweave.Game.Composition;

/// <summary>
/// Puts the tutorials into the scene: each tutorial mode gets its tutorial level, keeps the plain
/// level for every other level number, and the tutorial popup is registered. Runs after the plain
/// modes are composed, since it builds on their prototypes.
/// </summary>
public static class TutorialComposition
{
    public static void Build(GameManager manager)
    {
        var adventure = manager.adventureTutorial;
        var plainAdventure = adventure.levelManagerPrototype ?? throw new InvalidOperationException("Adventure mode has no level prototype");
        adventure.originPrototype = plainAdventure;
        adventure.levelManagerPrototype = AdventureTutorialPrototype.Create(plainAdventure);
        adventure.initData = AdventureTutorialPrototype.InitData();

        var challenge = manager.challengeTutorial;
        var plainChallenge = challenge.levelManagerPrototype ?? throw new InvalidOperationException("Challenge mode has no level prototype");
        challenge.originPrototype = plainChallenge;
        challenge.levelManagerPrototype = ChallengeTutorialPrototype.Create(plainChallenge);

        Assets.Register(PopupTutorial.PATH, PopupTutorialPrototype.Create());
    }
}
