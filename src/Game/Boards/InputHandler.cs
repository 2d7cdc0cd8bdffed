using Coilweave.Game.Ads;
using Coilweave.Game.Core;
using Coilweave.Game.Kit;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Physics;
using Coilweave.Platform.Rendering;
using Coilweave.Platform.UI;

namespace Coilweave.Game.Boards;

/// <summary>
/// Turns a press on the 3-D board into a game action. On the frame the pointer goes down (and the
/// interface did not take the press), a ray from the camera picks what lies under it: a peg or a
/// slot with a peg goes to the board's selection and move logic, an empty slot is bought, and the
/// adventure coil store opens the knitting view. Nothing is
/// taken while the handler is off, while an ads break is announced or while the settings popup is
/// open; during a tutorial only the active target is.
/// </summary>
public sealed class InputHandler : Component
{
    public const string REWARD_FREE_PEG = "GetFreePeg";
    public const string REWARD_SALE_PEG = "GetSalePeg";

    public Board? board;

    /// <summary>Taps are handled only while true; the board, level managers and items switch it.</summary>
    public bool Active { get; set; } = true;

    /// <summary>Set by the tutorial runner while a tutorial is in progress.</summary>
    public bool OnTutorial { get; set; }

    /// <summary>The camera the rays are cast from; the scene's main camera unless set.</summary>
    public Camera? cam;

    /// <summary>True between the ads break's notice and its interstitial.</summary>
    public bool isShowAds;

    /// <summary>Whether a tap or a key would be acted on now.</summary>
    public bool AcceptsInput => Active && !isShowAds && !GameDataManager.ShowPopupSetting && board != null;

    protected override void Awake() => cam ??= World.GetService<CameraList>()?.Main;

    /// <summary>
    /// Whether a tap on the slot would reach the board now: the slot is shown and no interface lies
    /// over it (a popup's backdrop takes the tap first). Keys that stand for a tap on a slot ask this.
    /// </summary>
    public bool Reaches(PegWrapper slot)
    {
        var camera = cam is { IsDestroyed: false } c ? c : World.GetService<CameraList>()?.Main;
        if (camera == null || slot.IsDestroyed || !slot.SceneObject.ActiveInHierarchy) return false;
        var p = camera.WorldToScreenPoint(slot.Transform.Position);
        return !UISystem.Of(World).Raycast(new System.Numerics.Vector2(p.X, p.Y), out _);
    }

    protected override void OnEnable()
    {
        AdsManager.OnShowInter += OnShowInter;
        AdsManager.OnHideInter += OnHideInter;
    }

    protected override void OnDisable()
    {
        AdsManager.OnShowInter -= OnShowInter;
        AdsManager.OnHideInter -= OnHideInter;
    }

    private void OnShowInter() => isShowAds = true;

    private void OnHideInter() => isShowAds = false;

    protected override void Update()
    {
        var input = World.Input;
        if (!input.PointerDownThisFrame || input.PointerConsumedByUI || !AcceptsInput) return;
        if (cam is not { IsDestroyed: false }) cam = World.GetService<CameraList>()?.Main;
        if (cam == null) return;
        if (!Physics.Raycast(World, cam.ScreenPointToRay(input.PointerPosition), out var hit)) return;
        Press(hit.SceneObject);
    }

    /// <summary>
    /// A press on <paramref name="target"/> by whatever pointed at it (the pointer's ray, the
    /// keyboard's or controller's cursor): taken exactly when a tap is, and in a tutorial only on
    /// its target.
    /// </summary>
    public void Press(SceneObject target)
    {
        if (!AcceptsInput) return;
        if (OnTutorial) TutorialTap(target);
        else Tap(target);
    }

    /// <summary>A tap on <paramref name="target"/>: a peg or a slot, as if the pointer had gone down on it.</summary>
    public void Tap(SceneObject target)
    {
        // A peg has a collider of its own; a tap on it is a tap on its slot, so a slot switched off
        // (an exporting one while a booster waits) keeps its peg out of reach too.
        var peg = target.GetComponent<Peg>();
        var slot = peg?.wrapper ?? target.GetComponent<PegWrapper>();
        if (slot != null)
        {
            if (slot.Active) TapSlot(slot);
            return;
        }
        if (peg != null) board!.OnClick(peg);
        else board?.TapOther(target);
    }

    /// <summary>A tap on a slot: its peg takes part in a move, or the empty slot is offered for sale.</summary>
    public void TapSlot(PegWrapper slot)
    {
        if (slot.peg != null)
        {
            board!.OnClick(slot.peg);
            return;
        }
        board!.DeselectPeg();
        OfferSlot(slot);
    }

    // Apart from the tap, whose every call would otherwise make the rewards' captured state even
    // when the slot only passes the tap on to its peg.
    private void OfferSlot(PegWrapper slot)
    {
        int price = slot.pegBase?.price ?? 0;
        if (price <= 0) AdsManager.Instance?.ShowReward(REWARD_FREE_PEG, () => BuyPeg(slot, 0), null, slot);
        else if (GameDataManager.Coin >= price) BuyPeg(slot, price);
        else if (GameDataManager.Coin >= price / 2) AdsManager.Instance?.ShowReward(REWARD_SALE_PEG, () => BuyPeg(slot, price / 2), null, slot);
    }

    /// <summary>
    /// In a tutorial only the active target takes a tap. A target peg counts as its slot, since the
    /// ray may meet the peg's own collider before the slot's. A tap the board would let pass (a peg
    /// still winding its rope, a store still waiting for an export) does not count either: the
    /// script would run on ahead of the board.
    /// </summary>
    public void TutorialTap(SceneObject hit)
    {
        var slot = hit.GetComponent<PegWrapper>() ?? hit.GetComponent<Peg>()?.wrapper;
        var target = hit.GetComponent<TutorialObject>() ?? slot?.GetComponent<TutorialObject>();
        if (target is not { active: true }) return;
        if (slot?.peg != null)
        {
            if (!slot.peg.Active) return;
            board!.OnClick(slot.peg);
        }
        else if (board != null && !board.TapOther(hit)) return;
        target.clicked = true;
    }

    /// <summary>
    /// Puts an empty peg in the slot for <paramref name="p"/> coins. A reward can come back after the
    /// slot was bought another way, or after the level went; then nothing is charged or made. Nor is
    /// anything when the balance no longer covers the price, so it never goes below zero.
    /// </summary>
    private void BuyPeg(PegWrapper slot, int p)
    {
        if (IsDestroyed || slot.IsDestroyed || slot.peg != null || board == null) return;
        if (GameDataManager.Coin < p)
        {
            Log.Info($"A peg for {p} coins is no longer affordable ({GameDataManager.Coin} coins)");
            return;
        }
        GameDataManager.Coin -= p;
        // The new balance is announced: the top bar shows it, and every price label and base follows.
        GameEvent.OnCoinUIChanged?.Invoke(GameDataManager.Coin);
        slot.CreatePeg(Array.Empty<RopeColor>());
        slot.peg!.GetComponent<Animator>()?.Play("Spawn");
        AudioManager.Instance?.BuyPeg();
        board.OnPegBought(slot);
    }
}
