using System.Collections;
using Coilweave.Game.Boosters;
using Coilweave.Game.Kit;
using Coilweave.Platform.Engine;

namespace Coilweave.Game.ChallengeMode;

/// <summary>
/// The mode the challenge entry starts before the tutorial level has been won. Level 0 is the
/// tutorial's board: its slots stand in the tutorial prototype already (so there is no slot for
/// sale), take the colours of the level asset, and a script walks the player through the sorting
/// goal. Every level after it plays as plain challenge, built from the plain prototype, so
/// "Continue" from the tutorial goes straight on to level 1 in this same mode.
/// </summary>
public class ChallengeTutorial : Challenge
{
    /// <summary>The plain challenge level, for every level but 0.</summary>
    public Prefab<ChallengeLevelManager>? originPrototype;

    public override void CreateManager() => CreateManager(level == 0 ? levelManagerPrototype : originPrototype);

    public override IEnumerator IELoad()
    {
        if (level != 0)
        {
            yield return base.IELoad();
            yield break;
        }
        if (Hub.TryGet(SELECT_LEVEL, out var list)) Hub.Hide(list);
        yield return gameManager?.IEUnLoad();
        CreateManager();
        var manager = levelManager!;
        var board = manager.Board;
        var data = datum?.board ?? throw new InvalidOperationException("Challenge level 0 has no data");
        // The level manager's own setup is not run: it would make the slots afresh, with one for sale.
        int i = 0;
        foreach (var slot in board.GetComponentsInChildren<ChallengePegWrapper>())
        {
            if (i >= data.Count) throw new InvalidOperationException($"Challenge level 0 has {data.Count} pegs, fewer than the tutorial's slots");
            var colors = data[i++].ToRopeColors();
            if (slot.peg == null) slot.CreatePeg(colors);
            else slot.SetColor(colors);
        }
        Bind(manager);
        manager.par = ChallengeLevelManager.ParOf(data);
        dress?.Invoke(manager);
        var bar = Hub.Get<UIChallengeInGameManager>(IN_GAME);
        bar.Setup(level, manager);
        Hub.Show(bar);
        manager.GetComponentInChildren<TutorialManager>()?.OnStart();
    }
}
