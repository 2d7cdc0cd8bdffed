using System.Numerics;
using Coilweave.Game.Boards;
using Coilweave.Game.Core;
using Coilweave.Game.Kit;
using Coilweave.Game.Look;
using Coilweave.Game.Rendering;
using Coilweave.Platform.Content;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Rendering;
using Coilweave.Platform.Tweening;
using Coilweave.Sdk;

namespace Coilweave.Game.AdventureMode;

/// <summary>
/// The root of one adventure level. It builds the level from its data and what was saved of it,
/// picks the colour of every dealt coil, moves between the board and the knitting view, knits the
/// stored coils into the picture, and ends the level when the picture is full.
/// </summary>
public class AdventureLevelManager : Component
{
    public const string PICTURE_PATH = "PixelArt/lv";
    public const string IN_GAME = "PopUp/UIInGame";
    public const string DIFFICULTY = "adventure";

    /// <summary>Scale of the store's stand on the board and in the knitting view, and how long it takes to change.</summary>
    public const float BOARD_BASE_SCALE = AdventureLook.StoreBoardScale;
    public const float KNITTING_BASE_SCALE = 0.4f;
    public const float BASE_SCALE_DURATION = 0.5f;

    /// <summary>The colour of the rope running from the store to the knitting head.</summary>
    public const RopeColor KNITTING_ROPE = RopeColor.Cyan;

    /// <summary>The saved text of a peg with no coils.</summary>
    public const string EMPTY = PegText.EMPTY;

    public int level = 1;
    public int pictureSize = 100;
    public int fillAmount;
    public DateTime timeStart;

    public AdventureBoard? board;
    public InputHandler? inputHandler;
    public LevelSaveLoad? levelSaveLoad;
    public CameraSwitcher? cameraSwitcher;
    public PictureFiller? pictureFiller;

    public RopeColor[] colorsInGame = Array.Empty<RopeColor>();
    public Sprite? pictureSprite;

    public int Level => level;
    public AdventureBoard Board => board ?? throw new InvalidOperationException("The level has no board");
    public CameraSwitcher CameraSwitcher => cameraSwitcher ?? throw new InvalidOperationException("The level has no camera switcher");
    public PictureFiller PictureFiller => pictureFiller ?? throw new InvalidOperationException("The level has no picture");
    public LevelSaveLoad LevelSaveLoad => levelSaveLoad ?? throw new InvalidOperationException("The level has no save store");

    /// <summary>True once the picture has every coil it needs.</summary>
    public bool IsPictureFull => fillAmount >= pictureSize;

    /// <summary>Builds the level from its data and its saved state.</summary>
    public void Setup(int level, AdventureLevelData data)
    {
        this.level = level;
        pictureSize = data.pictureSize;
        colorsInGame = data.colors;
        GameDataManager.BaseDealRopePrice = data.baseDealRopePrice;
        GameDataManager.BaseCoin = data.baseCoin;
        timeStart = DateTime.UtcNow;

        var board = Board;
        var save = LevelSaveLoad;
        save.Setup(level, board.normalPegWrappers.Length, board.exportingPegWrappers.Length);
        fillAmount = save.FillAmount;

        var store = board.Coils;
        store.Count = save.Coils;
        store.UpdateFillAmount((float)store.Count / store.Capacity);

        PictureFiller.Setup((float)fillAmount / pictureSize);
        var picturePath = PICTURE_PATH + level;
        pictureSprite = Assets.Load<Sprite>(picturePath) ?? throw new AssetException(picturePath, null, "the level's picture is missing");
        PictureFiller.SetSprite(pictureSprite);

        for (int i = 0; i < board.normalPegWrappers.Length; i++)
        {
            var slot = board.normalPegWrappers[i];
            SetupSlot(slot, data.pegPrices[i], save.GetPegData(i), () => save.SetPegData(slot.index, LevelSaveLoad.NO_DATA), "peg " + i);
        }
        for (int i = 0; i < board.exportingPegWrappers.Length; i++)
        {
            var slot = board.exportingPegWrappers[i];
            SetupSlot(slot, data.exportingPegPrices[i], save.GetExportingPegData(i), () => save.SetExportingPegData(slot.index, LevelSaveLoad.NO_DATA), "exporting peg " + i);
        }
        board.PrepareCoinTexts(data.baseCoin);
        if (board.mainBase != null) PrepareBaseScale(board.mainBase.Transform);
    }

    private void SetupSlot(PegWrapper slot, int price, string saved, Action forget, string name)
    {
        if (slot.pegBase != null) slot.pegBase.Price = price;
        var colors = ParseSaved(saved, slot.IsDefault, out bool broken);
        if (broken)
        {
            // A damaged or hand-edited save: the slot starts as a new level would have it, and the
            // bad text goes, so the problem is told once and not at every visit.
            Log.Warning($"Level {level}: the saved {name} \"{saved}\" cannot be read; the slot starts afresh");
            forget();
        }
        if (colors == null) return;
        slot.CreatePeg(colors);
        var peg = slot.peg!;
        if (peg.Count > peg.Capacity)
        {
            // More coils than the peg holds: the bottom ones stay, as if the rest had never come.
            Log.Warning($"Level {level}: the saved {name} holds {peg.Count} coils, more than its {peg.Capacity}; the top ones are dropped");
            slot.SetColor(colors[..peg.Capacity]);
        }
    }

    /// <summary>
    /// The coils a saved text describes, bottom first: none for no saved state (an empty peg when the
    /// slot is a default one), an empty list for "empty". A text that is not rope colour numbers
    /// joined by "." is broken and read as no saved state.
    /// </summary>
    public static RopeColor[]? ParseSaved(string saved, bool isDefault, out bool broken)
    {
        broken = false;
        if (saved == LevelSaveLoad.NO_DATA) return isDefault ? Array.Empty<RopeColor>() : null;
        if (PegText.TryParse(saved, out var colors)) return colors;
        broken = true;
        return isDefault ? Array.Empty<RopeColor>() : null;
    }

    /// <summary>The colour of one dealt coil: an entry of the level's list, each equally likely.</summary>
    public RopeColor RandomColor() => colorsInGame.Length == 0 ? RopeColor.White : colorsInGame[GameRandom.Range(0, colorsInGame.Length)];

    /// <summary>To the knitting view (true) or back to the board (false).</summary>
    public void SwitchView(bool knitting)
    {
        var input = inputHandler;
        // Off at once: the board's pegs keep their colliders while they are hidden.
        if (knitting && input != null) input.Active = false;
        if (knitting) Board.DeselectPeg();
        CameraSwitcher.Switch(knitting ? CamView.Knitting : CamView.Board, knitting ? atKnitting : atBoard);

        PictureFiller.Transform.Parent?.SceneObject.SetActive(knitting);
        Board.SetVisible(!knitting);
        InGame?.OnViewChanged(knitting);
        if (Board.mainBase != null) ScaleBase(Board.mainBase.Transform, knitting ? KNITTING_BASE_SCALE : BOARD_BASE_SCALE);
    }

    // The base's scale tween, its delegates made once for the base it was made for (when the level
    // is set up): the view turns with every knitting step, the first one included.
    private void ScaleBase(Transform t, float scale)
    {
        if (scaledBase != t) PrepareBaseScale(t);
        TweenEngine.Of(World).Run(readBaseScale!, writeBaseScale!, new Vector3(scale), BASE_SCALE_DURATION, TweenLerps.Vector3, t);
    }

    // Apart from ScaleBase, because the lambdas' captured base is made on entry to the method that
    // holds them, whether or not they are made: there it cost every switch an object.
    private void PrepareBaseScale(Transform t)
    {
        scaledBase = t;
        readBaseScale = () => t.LocalScale;
        writeBaseScale = v => t.LocalScale = v;
    }

    private Transform? scaledBase;
    private Func<Vector3>? readBaseScale;
    private Action<Vector3>? writeBaseScale;

    // What happens once the camera is there, made with the manager: the view turns with every
    // knitting step.
    private readonly Action atKnitting, atBoard;

    private void ReachedKnitting()
    {
        if (inputHandler != null) inputHandler.Active = false;
        Knit();
    }

    private void ReachedBoard()
    {
        if (inputHandler != null && !IsPictureFull) inputHandler.Active = true;
    }

    private static UIAdventureInGameManager? InGame => Hub.TryGet(IN_GAME, out var c) ? c as UIAdventureInGameManager : null;

    /// <summary>Turns what the store holds (as much as the picture still needs) into picture rows.</summary>
    private void Knit()
    {
        var store = Board.Coils;
        int amount = Math.Max(0, Math.Min(store.Count, pictureSize - fillAmount));
        var display = InGame;
        int shown = display?.FillAmount ?? fillAmount;
        OnFillPicture(amount);
        float duration = amount / Peg.fillSpeed;

        store.Count -= amount;
        store.FillTo((float)store.Count / store.Capacity, duration);

        var head = PictureFiller;
        float delay = Vector3.Distance(store.Transform.Position, head.Transform.Position) / Peg.fillSpeed / Peg.factor;
        head.FillTo((float)(amount + shown) / pictureSize, delay, duration);

        display?.AddFillAmount(amount, duration);
        display?.OnFillPicture(duration);

        if (amount == 0) return;
        AudioManager.Instance?.Knitting(duration);
        knitFrom = store.Transform.Position;
        VFXManager.Instance?.PlayRopeMoveEffect(amount, knitSource, knitTarget, KNITTING_ROPE);
    }

    // The knitting rope's ends, made once with the manager, so the level's first knitting step makes
    // nothing either: every step flies a rope from the store (where it stood when the step began)
    // to the moving head of the level's picture.
    private Vector3 knitFrom;
    private readonly GetPoint knitSource;
    private readonly GetPoint knitTarget;

    private Vector3 HeadPosition() => pictureFiller is { IsDestroyed: false } head ? head.CalcHeadPosition() : knitFrom;

    public AdventureLevelManager()
    {
        knitSource = () => knitFrom;
        knitTarget = HeadPosition;
        atKnitting = ReachedKnitting;
        atBoard = ReachedBoard;
    }

    /// <summary>Adds knitted coils to the picture's progress and saves it; a full picture ends the level.</summary>
    public void OnFillPicture(int amount)
    {
        fillAmount += amount;
        LevelSaveLoad.FillAmount = fillAmount;
        if (fillAmount >= pictureSize) OnLevelCompleted();
    }

    public virtual void OnLevelCompleted()
    {
        if (GameFlow.Instance is { } manager) manager.State = GameState.GameOver;
        Statvine.LevelLog(level, DateTime.UtcNow - timeStart, 0, DIFFICULTY, LevelStatus.Pass);
        if (inputHandler != null) inputHandler.Active = false;
    }
}
