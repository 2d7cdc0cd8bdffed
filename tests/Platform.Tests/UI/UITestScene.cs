/*
 * Builds the small world that the UI tests share: a headless host, a root canvas, the object
 * carrying UIInput, and a probe standing for the game behind the interface. Tests add widgets
 * through the builders, run frames on Host and dispose the scene, which disposes the host.
 */
using System.Numerics;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Hosting;
using Coilweave.Platform.UI;

namespace Coilweave.Platform.Tests.UI;

/// <summary>A headless world with one root canvas and the UI input switch, plus small builders.</summary>
internal sealed class UITestScene : IDisposable
{
    public UITestScene(int width = 540, int height = 960)
    {
        // World reads through Host, so the host has to exist before the first SceneObject is made.
        Host = new HeadlessHost(screenWidth: width, screenHeight: height);
        var root = new SceneObject(World, "Canvas");
        Canvas = root.AddComponent<Canvas>();
        EventSystem = new SceneObject(World, "EventSystem");
        EventSystem.AddComponent<UIInput>();
        Probe = new SceneObject(World, "Board").AddComponent<BoardProbe>();
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public Canvas Canvas { get; }
    public SceneObject EventSystem { get; }
    public BoardProbe Probe { get; }

    /// <summary>
    /// The rectangle is added and sized before the component, so T joins an object that already has
    /// its place. Without a parent the object goes directly under the canvas.
    /// </summary>
    public T Add<T>(string name, Vector2 position, Vector2 size, Transform? parent = null) where T : Component, new()
    {
        var obj = new SceneObject(name, parent ?? Canvas.Transform);
        var rt = obj.AddComponent<RectTransform>();
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return obj.AddComponent<T>();
    }

    public Button AddButton(string name, Vector2 position, Vector2 size, Transform? parent = null)
    {
        var image = Add<Image>(name, position, size, parent);
        return image.SceneObject.AddComponent<Button>();
    }

    public void Dispose() => Host.Dispose();
}

/// <summary>Stands in for the board: records the presses that reach game components.</summary>
internal sealed class BoardProbe : Component
{
    public int Presses;

    protected override void Update()
    {
        // A press that the UI consumed is not counted, so a test can tell a handled press from one
        // that fell through.
        if (World.Input.PointerDownThisFrame && !World.Input.PointerConsumedByUI) Presses++;
    }
}
