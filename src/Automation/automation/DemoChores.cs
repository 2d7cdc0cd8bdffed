using Coilweave.Game.Ads;
using Coilweave.Game.Boards;
using Coilweave.Game.Boosters;
using Coilweave.Game.Kit;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Rendering;
using Coilweave.Services;

namespace Coilweave.Automation;

/// <summary>
/// What a self-playing demo does besides its moves, so that a first start with a fresh data
/// directory plays through as well as a returning one: it answers the consent question (ads not
/// personalised), closes a simulated full-screen ad once its close button shows, and finds the
/// running tutorial's target, which is the only thing a tutorial lets a tap reach.
/// </summary>
public sealed class DemoChores : Component
{
    /// <summary>Whether full-screen ads are closed once they can be (not for a demo of the ad itself).</summary>
    public bool closeAds = true;

    protected override void Update()
    {
        if (World.FindComponent<PopupConsent>() is { Asking: true } consent) consent.OnClickBtnNo();
        if (closeAds && AdSimulator.For(World).Overlay.View?.Close is { Interactable: true, IsActiveAndEnabled: true } close) close.OnClick.Invoke();
    }

    /// <summary>True while the consent question or a full-screen ad stands in front of the game.</summary>
    public static bool InTheWay(World world) =>
        world.FindComponent<PopupConsent>() is { Asking: true } || AdSimulator.For(world).Overlay.IsShowingFullScreen;

    /// <summary>
    /// The screen point of the running tutorial's target once its step shows, or null when no
    /// tutorial waits for a tap.
    /// </summary>
    public static System.Numerics.Vector2? TutorialTarget(World world)
    {
        if (world.FindComponent<TutorialManager>() is not { Running: true } tutorial || tutorial.index >= tutorial.tutorialData.Count) return null;
        var target = tutorial.tutorialData[tutorial.index].tutorialObject;
        if (target is not { active: true } || !Hub.TryGet(PopupTutorial.PATH, out var popup) || !popup.SceneObject.ActiveSelf) return null;
        return target.TryGetScreenPoint(world.GetService<CameraList>()?.Main, out var at) ? at : null;
    }
}
