using Coilweave.Game;
using Coilweave.Game.Boards;
using Coilweave.Platform.Engine;

namespace Coilweave.Automation;

/// <summary>
/// The sandbox mode's level manager: the board with its tap input. Its pegs are laid out by
/// <see cref="SandboxBoard.Setup"/> from the level asset, under the board's object.
/// </summary>
public static class SandboxBoardPrototype
{
    public static Prefab<SandboxBoard> Create() => new("Board", world =>
    {
        var boardObject = new SceneObject(world, "Board");
        var board = boardObject.AddComponent<SandboxBoard>();
        board.inputHandler = boardObject.AddComponent(new InputHandler { board = board });
        return board;
    });
}
