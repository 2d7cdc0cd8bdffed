using System.Numerics;
using Raylib_cs;

namespace Coilweave.Platform.UI;

/// <summary>
/// Canvas pictures in render textures, each the size of what its canvas covers. A picture is drawn
/// with premultiplied alpha (colour blended as on the screen, coverage accumulated apart) and laid
/// over the screen with premultiplied blending, which puts the same colours on the screen as
/// drawing the canvas there would, up to rounding.
/// </summary>
public sealed class RaylibUILayers : IUILayers, IDisposable
{
    private const int GlBlendOne = 1;
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlFuncAdd = 0x8006;

    // Sizes are rounded up so a canvas that grows a little keeps its texture.
    private const int SizeStep = 32;

    private sealed class Layer
    {
        public RenderTexture2D Target;
        public bool Loaded;
        public int X, Y, Width, Height;
    }

    private readonly RaylibUIBackend device;
    private readonly Dictionary<object, Layer> layers = new(ReferenceEqualityComparer.Instance);
    private int screenWidth, screenHeight;

    public RaylibUILayers(RaylibUIBackend device) => this.device = device;

    /// <summary>The window's size this frame; pictures are cut to it.</summary>
    public void Begin(int width, int height)
    {
        screenWidth = width;
        screenHeight = height;
    }

    public void Store(object key, UIRecording recording)
    {
        if (!layers.TryGetValue(key, out var layer))
        {
            layer = new Layer();
            layers[key] = layer;
        }
        var box = recording.Bounds.Intersect(new UIRect(0, 0, screenWidth, screenHeight));
        layer.Width = (int)box.Width;
        layer.Height = (int)box.Height;
        if (layer.Width <= 0 || layer.Height <= 0) return;
        layer.X = (int)box.X;
        layer.Y = screenHeight - (int)box.YMax;
        Allocate(layer);

        Rlgl.DrawRenderBatchActive();
        Raylib.BeginTextureMode(layer.Target);
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlBlendOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        device.SetOrigin(layer.X, layer.Y);
        recording.Replay(device);
        device.SetClip(null);
        Rlgl.DrawRenderBatchActive();
        device.SetOrigin(0, 0);
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
    }

    private void Allocate(Layer layer)
    {
        int w = (layer.Width + SizeStep - 1) / SizeStep * SizeStep;
        int h = (layer.Height + SizeStep - 1) / SizeStep * SizeStep;
        if (layer.Loaded && layer.Target.Texture.Width == w && layer.Target.Texture.Height == h) return;
        if (layer.Loaded) Raylib.UnloadRenderTexture(layer.Target);
        layer.Target = Raylib.LoadRenderTexture(w, h);
        layer.Loaded = true;
    }

    public void Show(object key)
    {
        if (!layers.TryGetValue(key, out var layer) || layer.Width <= 0 || layer.Height <= 0) return;
        var texture = layer.Target.Texture;
        // Render textures lie upside down and the picture fills their top-left corner as drawn,
        // which is the bottom rows of the texture.
        var source = new Rectangle(0, texture.Height - layer.Height, layer.Width, -layer.Height);
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        Raylib.DrawTextureRec(texture, source, new Vector2(layer.X, layer.Y), Color.White);
        Raylib.EndBlendMode();
    }

    public void Forget(object key)
    {
        if (layers.Remove(key, out var layer) && layer.Loaded) Raylib.UnloadRenderTexture(layer.Target);
    }

    public void Dispose()
    {
        foreach (var layer in layers.Values)
            if (layer.Loaded) Raylib.UnloadRenderTexture(layer.Target);
        layers.Clear();
    }
}
