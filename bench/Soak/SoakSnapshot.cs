using Coilweave.Game;
using Coilweave.Platform.Storage;

namespace Coilweave.Soak;

/// <summary>
/// What the player's data says, as the game on screen holds it or as a launch reads it back: the
/// balances, the booster counts, the progress, and the pegs and store of every adventure level played.
/// </summary>
public sealed record SoakSnapshot(int Coin, int Gem, int Paint, int Cut, int Back, int AdventureLevel, int ChallengeLevel, string Board)
{
    /// <summary>The game as it stands now: the player data in memory and the board on screen, if an adventure level is open.</summary>
    public static SoakSnapshot OnScreen(SoakLaunch game, bool withBoard)
    {
        var data = GameDataManager.Instance!;
        return new(GameDataManager.Coin, GameDataManager.Gem, data.ItemPaint, data.ItemCut, data.ItemBack,
            GameDataManager.CurrentLevel, UIChallengeLevel.MaxLevel, withBoard ? BoardOnScreen(game) : "");
    }

    /// <summary>What a fresh launch read from the store, with the board <paramref name="shown"/> described as it was saved.</summary>
    public static SoakSnapshot Saved(SoakLaunch game, BoardShape? shown)
    {
        var data = GameDataManager.Instance!;
        return new(GameDataManager.Coin, GameDataManager.Gem, data.ItemPaint, data.ItemCut, data.ItemBack,
            GameDataManager.CurrentLevel, UIChallengeLevel.MaxLevel, shown is { } b ? BoardSaved(game, b) : "");
    }

    /// <summary>Which adventure level is on screen and how many slots of each kind it has.</summary>
    public readonly record struct BoardShape(int Level, int Pegs, int ExportingPegs);

    /// <summary>The adventure level on screen, if one is.</summary>
    public static BoardShape? AdventureBoardOnScreen(SoakLaunch game) =>
        game.World.FindComponent<AdventureLevelManager>() is { IsDestroyed: false, board: { } board } m && m.levelSaveLoad != null
            ? new BoardShape(m.level, board.normalPegWrappers.Length, board.exportingPegWrappers.Length)
            : null;

    private static string BoardOnScreen(SoakLaunch game)
    {
        if (game.World.FindComponent<AdventureLevelManager>() is not { IsDestroyed: false, board: { } board } manager || manager.levelSaveLoad == null) return "";
        var pegs = board.normalPegWrappers.Select(s => s.peg?.Serialize() ?? "-");
        // A peg whose export is paid is saved empty at once, while its coils are still on it.
        var exporting = board.exportingPegWrappers.Select(s => s.ExportPaid ? PegText.EMPTY : s.peg?.Serialize() ?? "-");
        // Coils on their way along the export line are the store's already: paid for, and saved with it.
        var coils = board.Coils;
        int store = Math.Min(coils.Count + coils.inFlight, coils.Capacity);
        return $"level {manager.level}: pegs {string.Join(' ', pegs)} | exporting {string.Join(' ', exporting)} | store {store}";
    }

    private static string BoardSaved(SoakLaunch game, BoardShape shape)
    {
        int level = shape.Level;
        var store = PreferenceStore.For(game.World);
        string Key(string k) => "Level" + level + "_" + k;
        string Peg(string prefix, int i)
        {
            var saved = store.GetString(Key(prefix + i), LevelSaveLoad.NO_DATA);
            return saved == LevelSaveLoad.NO_DATA ? "-" : saved;
        }
        var p = Enumerable.Range(0, shape.Pegs).Select(i => Peg(LevelSaveLoad.KEY_PEG, i));
        var e = Enumerable.Range(0, shape.ExportingPegs).Select(i => Peg(LevelSaveLoad.KEY_EXPORTING_PEG, i));
        return $"level {level}: pegs {string.Join(' ', p)} | exporting {string.Join(' ', e)} | store {store.GetInt(Key(LevelSaveLoad.KEY_COILS), 0)}";
    }
}
