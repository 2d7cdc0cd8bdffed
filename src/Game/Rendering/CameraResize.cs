using Coilweave.Platform.Engine;
using Coilweave.Platform.Rendering;

namespace Coilweave.Game.Rendering;

/// <summary>
/// Fits the main camera to the window: a window narrower than the authored 9:16 keeps the authored
/// width and shows more height; a wider one keeps the authored height, so the whole board stays in
/// view either way. When an advertisement banner covers the bottom of the window, the view grows and
/// slides down just enough that everything authored stays above it. It refits whenever the window
/// or the banner changes.
/// </summary>
public sealed class CameraResize : Component
{
    public float baseRatio = 0.5625f;
    public float baseOrthographicSize = 16f;

    /// <summary>How far the camera moves along its up to make room for the banner (world units, 0 without one).</summary>
    public float shift;

    public CameraSwitcher? switcher;

    private int width = -1, height = -1;
    private float inset = -1;

    /// <summary>The zoom of the last fitting: 1 at the authored ratio or wider, above 1 when narrower.</summary>
    public static float factor
    {
        get => State.factor;
        set => State.factor = value;
    }

    private sealed class ResizeState
    {
        public float factor = 1f;
    }

    private static ResizeState State => World.Current.GetOrAddService(static () => new ResizeState());

    protected override void Start() => Fit();

    protected override void Update()
    {
        var screen = World.Screen;
        if (screen.Width != width || screen.Height != height || screen.BottomInsetShare != inset) Fit();
    }

    public void Fit()
    {
        var camera = World.GetService<CameraList>()?.Main;
        if (camera == null) return;
        var screen = World.Screen;
        width = screen.Width;
        height = screen.Height;
        inset = screen.BottomInsetShare;

        float aspect = height <= 0 ? baseRatio : (float)width / height;
        float size = aspect < baseRatio ? baseOrthographicSize * baseRatio / aspect : baseOrthographicSize;
        World.GetOrAddService(static () => new ResizeState()).factor = size / baseOrthographicSize;

        // The authored view goes to the part of the window above the banner.
        float grown = size / (1 - inset);
        shift = size - grown;
        camera.OrthographicSize = grown;
        switcher?.Reframe();
    }
}
