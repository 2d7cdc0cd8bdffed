using Coilweave.Platform.Engine;
using Coilweave.Platform.UI;

namespace Coilweave.Game.Kit;

/// <summary>
/// The interface's root: the screen canvas that holds the popup hub, the UI input switch, and the
/// full-screen fade the game manager covers loads with, drawn above every popup.
/// </summary>
public static class HubPrototype
{
    public const int FadeSortingOrder = 1000;

    public static Hub Build(World world, out Image fade)
    {
        var root = new SceneObject(world, "UI") { KeepAcrossScenes = true };
        root.AddComponent<Canvas>();
        var hub = root.AddComponent<Hub>();

        var events = new SceneObject("EventSystem", root.Transform);
        events.AddComponent<UIInput>();
        hub.eventSystem = events;

        var fadeObject = new SceneObject("Fade", root.Transform);
        RectTransform.Of(fadeObject).Stretch();
        var fadeCanvas = fadeObject.AddComponent<Canvas>();
        fadeCanvas.OverrideSorting = true;
        fadeCanvas.SortingOrder = FadeSortingOrder;
        fade = fadeObject.AddComponent<Image>();
        fade.Color = UIKit.Night.WithAlpha(0);
        // Blocks presses while it covers, so nothing is tapped half-way through a load.
        fade.RaycastTarget = true;
        fade.Enabled = false;
        return hub;
    }
}
