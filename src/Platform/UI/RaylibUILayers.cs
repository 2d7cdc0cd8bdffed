using System.Numerics;
using Raylib_cs;

namespace Coilweave.Platform.UI;

/// <summary>
/// Canvas pictures, each the size of what its canvas covers. A picture is drawn into a render
/// texture with premultiplied alpha (colour blended as on the screen, coverage accumulated apart)
/// and laid over the screen with premultiplied blending, which puts the same colours on the screen
/// as drawing the canvas there would, up to rounding.
/// What is laid over the screen is a plain texture copied from the render texture once the picture
/// is made: a software renderer finishes every pixel queued so far before a draw that samples a
/// texture it has rendered into, so showing the render texture itself would stall each frame on the
/// whole 3-D pass, where the copy is read like any other picture.
/// </summary>
public sealed class RaylibUILayers : IUILayers, IDisposable
{
    private const int GlBlendOne = 1;
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlFuncAdd = 0x8006;

    // Sizes are rounded up so a canvas that grows a little keeps its texture.
    private const int SizeStep = 32;

    // A picture is copied back in squares of this many pixels, only those something was drawn on:
    // at 16 a board's interface copies some 16 % fewer pixels than at 32 (round buttons and text
    // leave fewer see-through corners), for a few more quads.
    private const int Tile = 16;

    private sealed class Layer
    {
        public RenderTexture2D Target;
        public bool Loaded;
        // The copy of the picture that is shown; the same size as the target.
        public Texture2D Shown;
        public bool ShownLoaded;
        public int X, Y, Width, Height;
        public bool[] Tiles = [];
        public int Columns, Rows;
    }

    private readonly RaylibUIBackend device;
    private readonly Dictionary<object, Layer> layers = new(ReferenceEqualityComparer.Instance);
    // Layers whose canvas went away, kept (without their texture) for the next canvas to show.
    private readonly Stack<Layer> spare = new();
    private int screenWidth, screenHeight;

    public RaylibUILayers(RaylibUIBackend device) => this.device = device;

    /// <summary>The window's size this frame; pictures are cut to it.</summary>
    public void Begin(int width, int height)
    {
        screenWidth = width;
        screenHeight = height;
        ShownPixels = 0;
    }

    public void Store(object key, UIRecording recording)
    {
        if (!layers.TryGetValue(key, out var layer))
        {
            layer = spare.Count > 0 ? spare.Pop() : new Layer();
            layers[key] = layer;
        }
        var box = recording.Bounds.Intersect(new UIRect(0, 0, screenWidth, screenHeight));
        layer.Width = (int)box.Width;
        layer.Height = (int)box.Height;
        if (layer.Width <= 0 || layer.Height <= 0) return;
        layer.X = (int)box.X;
        layer.Y = screenHeight - (int)box.YMax;
        Allocate(layer);
        MarkTiles(layer, recording);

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
        CopyToShown(layer);
    }

    /// <summary>Reads the finished picture back and puts it into the layer's plain texture, made or remade at the target's size.</summary>
    private static unsafe void CopyToShown(Layer layer)
    {
        var image = Raylib.LoadImageFromTexture(layer.Target.Texture);
        try
        {
            if (layer.ShownLoaded && (layer.Shown.Width != image.Width || layer.Shown.Height != image.Height))
            {
                Raylib.UnloadTexture(layer.Shown);
                layer.ShownLoaded = false;
            }
            if (layer.ShownLoaded) Raylib.UpdateTexture(layer.Shown, image.Data);
            else
            {
                layer.Shown = Raylib.LoadTextureFromImage(image);
                layer.ShownLoaded = true;
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private void Allocate(Layer layer)
    {
        int w = (layer.Width + SizeStep - 1) / SizeStep * SizeStep;
        int h = (layer.Height + SizeStep - 1) / SizeStep * SizeStep;
        if (layer.Loaded && layer.Target.Texture.Width == w && layer.Target.Texture.Height == h) return;
        if (layer.Loaded) Raylib.UnloadRenderTexture(layer.Target);
        layer.Target = LoadColourTarget(w, h);
        layer.Loaded = true;
    }

    /// <summary>
    /// A render texture with a colour buffer only. raylib's own gives each a depth buffer as well,
    /// which flat interface drawing never tests against: on a software renderer that is another
    /// four bytes a pixel held (and cleared) for every picture, some 2 MB for a canvas over the window.
    /// </summary>
    private static unsafe RenderTexture2D LoadColourTarget(int width, int height)
    {
        var target = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        Rlgl.EnableFramebuffer(target.Id);
        target.Texture = new Texture2D
        {
            Id = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1),
            Width = width,
            Height = height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        Rlgl.FramebufferAttach(target.Id, target.Texture.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(target.Id)) Engine.Log.Warning($"An interface picture's render target of {width} x {height} is incomplete");
        Rlgl.DisableFramebuffer();
        return target;
    }

    /// <summary>Marks the tiles (counted from the picture's top-left corner, y down) that a drawing call's box touches.</summary>
    private void MarkTiles(Layer layer, UIRecording recording)
    {
        layer.Columns = (layer.Width + Tile - 1) / Tile;
        layer.Rows = (layer.Height + Tile - 1) / Tile;
        int count = layer.Columns * layer.Rows;
        if (layer.Tiles.Length < count) layer.Tiles = new bool[count];
        Array.Clear(layer.Tiles, 0, count);
        var boxes = recording.Boxes;
        for (int i = 0; i < boxes.Count; i++)
        {
            var b = boxes[i];
            int c0 = Math.Max(0, (int)MathF.Floor((b.X - layer.X) / Tile));
            int c1 = Math.Min(layer.Columns - 1, (int)MathF.Floor((b.XMax - layer.X) / Tile));
            int r0 = Math.Max(0, (int)MathF.Floor((screenHeight - b.YMax - layer.Y) / Tile));
            int r1 = Math.Min(layer.Rows - 1, (int)MathF.Floor((screenHeight - b.Y - layer.Y) / Tile));
            for (int r = r0; r <= r1; r++)
                for (int c = c0; c <= c1; c++) layer.Tiles[r * layer.Columns + c] = true;
        }
    }

    /// <summary>Pixels copied from kept pictures to the screen since <see cref="Begin"/>.</summary>
    public long ShownPixels { get; private set; }

    public void Show(object key)
    {
        if (!layers.TryGetValue(key, out var layer) || layer.Width <= 0 || layer.Height <= 0 || !layer.ShownLoaded) return;
        var texture = layer.Shown;
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        for (int r = 0; r < layer.Rows; r++)
        {
            int y0 = r * Tile, y1 = Math.Min(layer.Height, y0 + Tile);
            for (int c = 0; c < layer.Columns; c++)
            {
                if (!layer.Tiles[r * layer.Columns + c]) continue;
                int start = c;
                while (c + 1 < layer.Columns && layer.Tiles[r * layer.Columns + c + 1]) c++;
                Quad(layer, texture, start * Tile, y0, Math.Min(layer.Width, (c + 1) * Tile), y1);
                ShownPixels += (Math.Min(layer.Width, (c + 1) * Tile) - start * Tile) * (y1 - y0);
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Raylib.EndBlendMode();
    }

    /// <summary>
    /// Copies the part of a picture between the given corners (picture pixels, y down) to where it
    /// was drawn. Render textures lie upside down, and the copy keeps their rows as they are, so
    /// picture row y sits at texture height − y.
    /// </summary>
    private static void Quad(Layer layer, Texture2D texture, int x0, int y0, int x1, int y1)
    {
        float u0 = (float)x0 / texture.Width, u1 = (float)x1 / texture.Width;
        float v0 = 1f - (float)y0 / texture.Height, v1 = 1f - (float)y1 / texture.Height;
        float left = layer.X + x0, right = layer.X + x1, top = layer.Y + y0, bottom = layer.Y + y1;
        Rlgl.TexCoord2f(u0, v0);
        Rlgl.Vertex2f(left, top);
        Rlgl.TexCoord2f(u0, v1);
        Rlgl.Vertex2f(left, bottom);
        Rlgl.TexCoord2f(u1, v1);
        Rlgl.Vertex2f(right, bottom);
        Rlgl.TexCoord2f(u1, v0);
        Rlgl.Vertex2f(right, top);
    }

    public void Forget(object key)
    {
        if (!layers.Remove(key, out var layer)) return;
        Unload(layer);
        spare.Push(layer);
    }

    private static void Unload(Layer layer)
    {
        if (layer.Loaded) Raylib.UnloadRenderTexture(layer.Target);
        if (layer.ShownLoaded) Raylib.UnloadTexture(layer.Shown);
        layer.Loaded = layer.ShownLoaded = false;
    }

    public void Dispose()
    {
        foreach (var layer in layers.Values) Unload(layer);
        layers.Clear();
    }
}
