using Coilweave.Platform.Engine;

namespace Coilweave.Game;

/// <summary>
/// A challenge level as authored: the level manager at the root, and under it the board with its
/// tap input, keyboard play, no-way-out check and hint. The slots are made by the board from the
/// level's data.
/// </summary>
public static class ChallengeLevelPrototype
{
    public static Prefab<ChallengeLevelManager> Create()
    {
        var slot = ChallengeSlotPrototype.Create();
        return new("ChallengeLevel", world =>
        {
            var root = new SceneObject(world, "ChallengeLevel");
            var manager = root.AddComponent<ChallengeLevelManager>();
            var boardObject = new SceneObject("Board", root.Transform);
            var board = boardObject.AddComponent(new ChallengeBoard { challengePegWrapperPrototype = slot, levelManager = manager });
            var input = boardObject.AddComponent(new InputHandler { board = board });
            var watcher = boardObject.AddComponent(new WayOutWatcher { board = board });
            var hint = boardObject.AddComponent(new ChallengeHint { board = board, watcher = watcher });
            boardObject.AddComponent(new KeyboardPlay { board = board, inputHandler = input, hint = hint });
            board.inputHandler = input;
            manager.board = board;
            manager.inputHandler = input;
            return manager;
        });
    }
}
