using Coilweave.Platform.Engine;
using Coilweave.Platform.Hosting;

namespace Coilweave.Platform.UI;

/// <summary>Presses UI elements in the headless host through the real input path.</summary>
public static class HeadlessHostUIExtensions
{
    /// <summary>Taps the on-screen centre of the element's rectangle (a press frame, then a release frame).</summary>
    public static void TapUI(this HeadlessHost host, Component element)
    {
        var rect = RectTransform.Of(element.SceneObject);
        host.Tap(rect.ScreenCenter);
    }
}
