using Coilweave.Game;
using Coilweave.Game.AdventureMode;
using Coilweave.Game.Composition;
using Coilweave.Game.Core;
using Coilweave.Game.Kit;
using Coilweave.Game.Rendering;
using Coilweave.Platform.Engine;

namespace Coilweave.Automation;

/// <summary>
/// Keeps an adventure level knitting, for the window benchmark's knitting view: once the level is up
/// it turns to the knitting view, and whenever a knitting step is over it fills the store again and
/// knits on, the picture starting bare once it is nearly full, so the rope, the needle, the picture,
/// the store and the bar are always moving.
/// </summary>
internal sealed class KnittingLoop : Component
{
    private AdventureLevelManager? level;

    protected override void Update()
    {
        if (GameManager.Instance is not { IsLoading: false, State: GameState.Playing }) return;
        level ??= World.FindComponent<AdventureLevelManager>();
        if (level == null) return;
        var display = Hub.Get<UIAdventureInGameManager>(Adventure.IN_GAME);
        bool idle = level.CameraSwitcher.CurrentView == CamView.Board ? level.inputHandler!.Active : display.bRollDown!.SceneObject.ActiveSelf;
        if (!idle) return;
        if (level.fillAmount + level.Board.Coils.Capacity >= level.pictureSize)
        {
            level.fillAmount = 0;
            level.PictureFiller.Fill = 0;
            display.FillAmount = 0;
        }
        level.Board.Coils.Setup(level.Board.Coils.Capacity);
        level.SwitchView(true);
    }
}
