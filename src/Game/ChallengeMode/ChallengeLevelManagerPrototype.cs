using System.Numerics;
using Coilweave.Game.Boards;
using Coilweave.Game.Look;
using Coilweave.Platform.Engine;

namespace Coilweave.Game.ChallengeMode;

/// <summary>
/// A challenge level as authored: the level manager at the root, and under it the board with its
/// tap input, keyboard play, the keys' cursor, no-way-out check and hint. The slots are made by the
/// board from the level's data; for boards whose last row of four is short, authored patterns centre
/// that row (the board's grid serves the boards of full rows).
/// </summary>
public static class ChallengeLevelManagerPrototype
{
    /// <summary>The most slots a layout is authored for: 16 pegs and the slot for sale would need a fifth row.</summary>
    public const int MaxSlots = 16;

    public static Prefab<ChallengeLevelManager> Create()
    {
        var slot = ChallengePegWrapperPrototype.Create();
        return new("ChallengeLevel", world =>
        {
            var root = new SceneObject(world, "ChallengeLevel");
            var manager = root.AddComponent<ChallengeLevelManager>();
            var boardObject = new SceneObject("Board", root.Transform);
            var board = boardObject.AddComponent(new ChallengeBoard { challengePegWrapperPrototype = slot, levelManager = manager });
            for (int n = 2; n <= MaxSlots; n++)
                if (n % ChallengeBoard.GRID_COLUMNS != 0) board.patterns.Add(CentredRows(n, board.tile));
            var input = boardObject.AddComponent(new InputHandler { board = board });
            var watcher = boardObject.AddComponent(new WayOutWatcher { board = board });
            var hint = boardObject.AddComponent(new ChallengeHint { board = board, watcher = watcher });
            boardObject.AddComponent(new KeyboardPlay { board = board, inputHandler = input, hint = hint });
            boardObject.AddComponent(new BoardCursor
            {
                board = board,
                inputHandler = input,
                radius = BoardLook.BaseRadius * ChallengeLook.PegScale * BoardLook.CursorWidth,
                thickness = BoardLook.CursorTube * ChallengeLook.PegScale,
                lift = BoardLook.BaseHeight * ChallengeLook.PegScale,
            });
            board.inputHandler = input;
            manager.board = board;
            manager.inputHandler = input;
            return manager;
        });
    }

    /// <summary>Rows of four from the back, the last row centred, the whole centred on the board's origin; slot order as the grid's.</summary>
    public static ChallengeBoard.PatternPosition CentredRows(int slots, Vector3 tile)
    {
        const int columns = ChallengeBoard.GRID_COLUMNS;
        int rows = (slots + columns - 1) / columns;
        var positions = new Vector3[slots];
        for (int i = 0; i < slots; i++)
        {
            int row = i / columns, column = i % columns;
            int inRow = Math.Min(columns, slots - row * columns);
            positions[i] = new Vector3(-tile.X * (column - (inRow - 1) * 0.5f), 0, -tile.Z * (row - (rows - 1) * 0.5f));
        }
        return new ChallengeBoard.PatternPosition(positions);
    }
}
