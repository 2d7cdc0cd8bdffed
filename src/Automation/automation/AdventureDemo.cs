using System.Numerics;
using Coilweave.Game;
using Coilweave.Game.AdventureMode;
using Coilweave.Game.Boards;
using Coilweave.Game.Composition;
using Coilweave.Game.Core;
using Coilweave.Game.Kit;
using Coilweave.Game.Panels;
using Coilweave.Game.Rendering;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Rendering;
using Coilweave.Platform.UI;

namespace Coilweave.Automation;

/// <summary>
/// Plays the adventure level on screen by itself, for screenshots and smoke runs: the
/// <see cref="AdventureAutoPlayer"/> decides, and every decision becomes taps through the same
/// pointer queue a player's clicks go into (a press, then a release the frame after). On the
/// lucky wheel it spins; on the win popup it continues. While a tutorial runs it taps the
/// tutorial's targets instead, until the script is over.
/// </summary>
public sealed class AdventureDemo : Component
{
    // Simulated advertisements wait for a close the demo does not give.
    public readonly AdventureAutoPlayer player = new() { useAds = false };

    public float startDelay = 1.2f;

    /// <summary>Seconds between two taps.</summary>
    public float interval = 0.35f;

    /// <summary>
    /// A moment to hold still at for a screenshot (time stops there): "board" once the level is
    /// ready and before the first tap, "export" while an export's
    /// coins float up, "knitting" half-way through the first knitting, "wheel" as the wheel turns,
    /// "win" on the win popup. Empty plays on.
    /// </summary>
    public string freezeAt = "";

    private double knitStart = -1;
    private float knitFrom;
    private int coinsSeen = int.MinValue;
    private double freezeTime = -1;

    private double next;
    private bool releasePending;
    private Vector2 pressed;
    private PegWrapper? pendingTarget;

    protected override void Start() => next = World.Clock.Elapsed + startDelay;

    // Time stops with the demo in the scene only; a later scene starts it again.
    protected override void OnDestroy() => World.Clock.TimeScale = 1;

    protected override void Update()
    {
        var input = World.Input;
        if (releasePending)
        {
            input.QueuePointerUp(pressed);
            releasePending = false;
            return;
        }
        if (Freeze()) return;
        // Held on the board as dealt: no tap at all, however long the level took to load.
        if (freezeAt == "board") return;
        if (DemoChores.InTheWay(World) || World.Clock.Elapsed < next || GameManager.Instance is not { IsLoading: false } manager) return;

        if (TapPopups()) return;
        // A tutorial takes only its own target's tap: its script first, as a player would follow it.
        if (DemoChores.TutorialTarget(World) is { } step)
        {
            Press(step);
            return;
        }

        if (manager.State != GameState.Playing || manager.currentMode is not Adventure { levelManager: { IsDestroyed: false } level }) return;
        var display = Hub.TryGet(Adventure.IN_GAME, out var c) ? c as UIAdventureInGameManager : null;

        // The second tap of a move, once the first has selected its peg.
        if (pendingTarget != null)
        {
            var target = pendingTarget;
            pendingTarget = null;
            TapWorld(SlotPoint(target));
            return;
        }

        var move = player.Next(level, display);
        switch (move.Kind)
        {
            case AdventureMoveKind.Move:
                TapWorld(SlotPoint(move.From!));
                pendingTarget = move.To;
                break;
            case AdventureMoveKind.Buy:
                TapWorld(SlotPoint(move.To!));
                break;
            case AdventureMoveKind.Deal when display?.DealRope is { } deal:
                TapUI(deal);
                break;
            case AdventureMoveKind.Knit:
                TapWorld(level.Board.Coils.Transform.Position + new Vector3(0, 1.2f, 0));
                break;
            case AdventureMoveKind.RollDown when display?.bRollDown is { } back:
                TapUI(back);
                break;
        }
    }

    /// <summary>Stops time once the moment asked for has come; true from then on.</summary>
    private bool Freeze()
    {
        var clock = World.Clock;
        if (clock.TimeScale == 0) return true;
        if (freezeAt.Length == 0) return false;
        if (freezeTime >= 0)
        {
            if (clock.Elapsed < freezeTime) return false;
            clock.TimeScale = 0;
            return true;
        }
        var level = GameManager.Instance?.currentMode is Adventure { levelManager: { IsDestroyed: false } l } ? l : null;
        switch (freezeAt)
        {
            case "board" when level != null && GameManager.Instance is { IsLoading: false, State: GameState.Playing }:
                // Once the uncovering fade is over.
                freezeTime = clock.Elapsed + 0.5;
                break;
            case "export":
                // The floating text rises for a second once the peg has emptied.
                if (coinsSeen != int.MinValue && GameDataManager.Coin > coinsSeen) freezeTime = clock.Elapsed + delayExportShot;
                coinsSeen = GameDataManager.Coin;
                break;
            case "knitting" when level != null:
                var picture = level.PictureFiller;
                if (level.CameraSwitcher.CurrentView == CamView.Knitting && knitStart < 0)
                {
                    knitStart = clock.Elapsed;
                    knitFrom = picture.Fill;
                }
                float target = (float)level.fillAmount / level.pictureSize;
                if (knitStart >= 0 && target > knitFrom && picture.Fill >= (knitFrom + target) / 2) freezeTime = clock.Elapsed;
                break;
            case "wheel":
                if (Hub.TryGet(PopupWheel.PATH, out var w) && w is PopupWheel { wheel.IsSpinning: true }) freezeTime = clock.Elapsed + 1.2;
                break;
            case "win":
                // Once an interstitial over it has gone, so the screenshot shows the popup itself.
                if (Hub.TryGet(UIAdventureWin.PATH, out var win) && win.SceneObject.ActiveSelf && !DemoChores.InTheWay(World)) freezeTime = clock.Elapsed + 0.6;
                break;
        }
        return false;
    }

    /// <summary>From the coins' arrival to the picture: the peg empties (a quarter second a coil), then the text rises.</summary>
    private const double delayExportShot = 0.4 + 1.0 + 0.15;

    /// <summary>The wheel spins (the free spin, then the advertised one) and the win popup goes on.</summary>
    private bool TapPopups()
    {
        if (Hub.TryGet(PopupWheel.PATH, out var w) && w is PopupWheel { SceneObject.ActiveSelf: true } wheel)
        {
            if (wheel.wheel is { IsSpinning: true }) return true;
            // The advertised spin only when advertisements are watched; otherwise the skip, once it shows.
            var button = wheel.bSpin is { SceneObject.ActiveSelf: true, Interactable: true } spin ? spin
                : player.useAds != false && wheel.bWatchAds is { SceneObject.ActiveSelf: true, Interactable: true } again ? again
                : wheel.bNoThanks is { SceneObject.ActiveSelf: true } skip ? skip : null;
            if (button != null) TapUI(button);
            return true;
        }
        if (Hub.TryGet(UIAdventureWin.PATH, out var win) && win is UIAdventureWin { SceneObject.ActiveSelf: true, bContinue: { } go })
        {
            // Held on for a screenshot of it, or on to the next level.
            if (freezeAt != "win") TapUI(go);
            return true;
        }
        return false;
    }

    /// <summary>Near the top of a slot's peg, or on the empty slot: a peg enlarged in front covers the lower part of one behind.</summary>
    private static Vector3 SlotPoint(PegWrapper slot) =>
        slot.peg != null ? slot.peg.Transform.Position + new Vector3(0, slot.peg.height * 0.9f, 0) : slot.Transform.Position + new Vector3(0, 0.5f, 0);

    private void TapWorld(Vector3 point)
    {
        var camera = World.GetService<CameraList>()?.Main;
        if (camera == null) return;
        var screen = camera.WorldToScreenPoint(point);
        Press(new Vector2(screen.X, screen.Y));
    }

    private void TapUI(Component element) => Press(RectTransform.Of(element.SceneObject).ScreenCenter);

    private void Press(Vector2 at)
    {
        var input = World.Input;
        input.QueuePointerMove(at);
        input.QueuePointerDown(at);
        pressed = at;
        releasePending = true;
        next = World.Clock.Elapsed + interval;
    }
}
