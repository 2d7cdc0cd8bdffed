using System.Collections;
using System.Numerics;
using Coilweave.Game.Boards;
using Coilweave.Game.Boosters;
using Coilweave.Game.Core;
using Coilweave.Game.Kit;
using Coilweave.Game.Panels;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Rendering;
using Coilweave.Platform.Storage;
using Coilweave.Platform.UI;

namespace Coilweave.Game.AdventureMode;

/// <summary>
/// The adventure mode a new player starts in. Its level 1 is the tutorial level: a scripted board,
/// no coins and the top bar's button off, and a script that teaches moving, dealing, exporting and
/// knitting. Winning it marks the player as no longer new ("Newbie"), so later launches open on the
/// level list; from level 2 on this mode plays exactly as plain adventure.
/// </summary>
public sealed class AdventureTutorial : Adventure
{
    public const string KEY_NEWBIE = "Newbie";
    public const int TUTORIAL_LEVEL = 1;

    /// <summary>The plain adventure level, for every level but the tutorial's.</summary>
    public Prefab<AdventureLevelManager>? originPrototype;

    /// <summary>What the tutorial board's playing pegs hold, slot by slot, bottom first.</summary>
    public PegData[] initData = Array.Empty<PegData>();

    public TutorialManager? tutorialManager;

    public override void Initialize(int level)
    {
        base.Initialize(level);
        if (level == TUTORIAL_LEVEL) GameEvent.OnLevelComplete += OnCompleteTutorial;
    }

    public override void Dispose()
    {
        base.Dispose();
        GameEvent.OnLevelComplete -= OnCompleteTutorial;
    }

    public override void CreateManager() => CreateManager(level == TUTORIAL_LEVEL ? levelManagerPrototype : originPrototype);

    private void OnCompleteTutorial()
    {
        Prefs.SetInt(KEY_NEWBIE, 1);
        TopUIManager.Find()?.SetActiveInput(true);
    }

    public override IEnumerator IELoad()
    {
        yield return base.IELoad();
        if (level != TUTORIAL_LEVEL || levelManager is not { IsDestroyed: false } manager) yield break;

        // The scripted board, whatever an earlier visit left: a tutorial left half-way starts over.
        var board = manager.Board;
        for (int i = 0; i < initData.Length && i < board.normalPegWrappers.Length; i++)
        {
            var slot = board.normalPegWrappers[i];
            var colors = initData[i].ToRopeColors();
            if (slot.peg == null) slot.CreatePeg(colors);
            else slot.SetColor(colors);
        }
        foreach (var slot in board.exportingPegWrappers)
            if (slot.peg != null) slot.SetColor(Array.Empty<RopeColor>());

        var store = board.Coils;
        store.Count = 0;
        store.UpdateFillAmount(0);
        manager.fillAmount = 0;
        manager.LevelSaveLoad.FillAmount = 0;
        manager.PictureFiller.Setup(0);

        GameDataManager.Coin = 0;
        if (TopUIManager.Find() is { } top)
        {
            top.UpdateCoin(0);
            top.SetActiveInput(false);
        }
        // With no coins the first deal is free; the display says so.
        RefreshPrice();
        var display = Hub.Get<UIAdventureInGameManager>(IN_GAME);
        display.FillAmount = 0;

        tutorialManager = manager.GetComponentInChildren<TutorialManager>();
        if (board.dealRopeStartPoint is { } deal)
        {
            // Dealt rope comes from under the deal button, and the step that teaches dealing points at it.
            MoveUnder(deal, display.DealRope, manager.World);
            deal.GetComponent<TutorialObject>()?.Follow(display.DealRope);
        }
        tutorialManager?.OnStart();
    }

    /// <summary>Puts <paramref name="point"/> where the camera's ray through the button meets the table's plane (y = 0).</summary>
    private static void MoveUnder(SceneObject point, Button? button, World world)
    {
        var cam = world.GetService<CameraList>()?.Main;
        if (button == null || cam == null) return;
        var ray = cam.ScreenPointToRay(RectTransform.Of(button.SceneObject).ScreenCenter);
        if (MathF.Abs(ray.Direction.Y) < 1e-5f) return;
        float t = -ray.Origin.Y / ray.Direction.Y;
        if (t > 0) point.Transform.Position = ray.Origin + ray.Direction * t;
    }
}
