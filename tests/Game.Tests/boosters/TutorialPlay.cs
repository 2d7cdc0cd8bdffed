using Coilweave.Game;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Hosting;
using Coilweave.Platform.Rendering;

namespace Coilweave.Game.Tests;

/// <summary>Plays a running tutorial's script as a player would: each step's target tapped in its hole, through the real input path.</summary>
internal static class TutorialPlay
{
    public static TutorialManager Running(World world) => world.FindComponent<TutorialManager>() ?? throw new InvalidOperationException("no tutorial runs");

    public static PopupTutorial Popup => Hub.Get<PopupTutorial>(PopupTutorial.PATH);

    /// <summary>Where the step's target is on screen: the centre of its hole.</summary>
    public static System.Numerics.Vector2 HoleOf(HeadlessHost host, TutorialObject target)
    {
        Assert.True(target.TryGetScreenPoint(host.World.GetService<CameraList>()?.Main, out var at), "the step's target is not in view");
        return at;
    }

    /// <summary>Waits for step <paramref name="index"/> to show, then taps into its hole.</summary>
    public static void TapStep(HeadlessHost host, TutorialManager tutorial, int index)
    {
        var target = tutorial.tutorialData[index].tutorialObject!;
        host.RunUntil(() => tutorial.index == index && target.active && Popup.SceneObject.ActiveSelf, 10);
        host.Frame(); // the UI lays the hole out on the frame after it shows
        // A peg still winding its rope lets the tap pass; a player taps again.
        for (int tries = 0; target.active && tries < 60; tries++) host.Tap(HoleOf(host, target));
        Assert.False(target.active, $"step {index} did not take its tap");
    }

    /// <summary>Taps every step in order; returns once the last one has taken its tap.</summary>
    public static void PlayScript(HeadlessHost host, TutorialManager tutorial)
    {
        for (int i = tutorial.index; i < tutorial.tutorialData.Count; i++) TapStep(host, tutorial, i);
    }
}
