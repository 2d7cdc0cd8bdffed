using System.Numerics;
using Coilweave.Platform.Engine;
using Raylib_cs;
using EngineColor = Coilweave.Platform.Engine.Color;

namespace Coilweave.Platform.UI;

/// <summary>
/// Draws UI through raylib's immediate-mode batch: triangles with per-vertex colours and the loaded
/// font's glyphs, flipping from the UI's y-up pixels to the window's y-down ones. Call between the
/// window's BeginDrawing and EndDrawing, after the 3-D pass.
/// </summary>
public sealed class RaylibUIBackend : IUIBackend, IDisposable
{
    private const int EvictAfterFrames = 600;

    // The hole's distance test runs per pixel on the quad's own pixel coordinates, carried in its
    // texture coordinates, so it holds whichever way up the target is.
    private const string HoleFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform vec3 hole;
        out vec4 finalColor;
        void main()
        {
            float outside = clamp(distance(fragTexCoord, hole.xy) - hole.z + 0.5, 0.0, 1.0);
            finalColor = vec4(fragColor.rgb, fragColor.a * outside);
        }
        """;

    private Shader holeShader;
    private int holeLocation = -1;
    private bool holeTried;

    private readonly Dictionary<UISprite, CachedTexture> textures = new(ReferenceEqualityComparer.Instance);
    private readonly List<UISprite> evict = new();
    private int screenHeight;
    private float originX, originY;
    private long frame;

    private sealed class CachedTexture
    {
        public Texture2D Texture;
        public int Version;
        public bool Smooth;
        public long LastUsed;
    }

    /// <summary>Prepares a frame: the window's height for the flip, and 2-D state.</summary>
    public void Begin(int height)
    {
        screenHeight = height;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
    }

    /// <summary>
    /// Where the target drawn on sits in the window: its top-left corner in window pixels (y down).
    /// Zero for the window itself; an off-screen picture of part of the screen sets its corner, and
    /// everything lands where it would have on the screen, shifted by that much.
    /// </summary>
    public void SetOrigin(float x, float y)
    {
        originX = x;
        originY = y;
    }

    /// <summary>Whether round holes are cut per pixel here (the shader compiled); false draws them from triangles.</summary>
    public bool CutsHoles => HoleShaderReady();

    public void End()
    {
        SetClip(null);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        frame++;
        if (frame % EvictAfterFrames == 0) EvictUnused();
    }

    public void Sprite(UISprite sprite, Vector2 bottomLeft, Vector2 bottomRight, Vector2 topRight, Vector2 topLeft, EngineColor tint)
    {
        var texture = TextureFor(sprite);
        // Texture first, then a quad: raylib's own order. Starting a batch entry of another mode
        // after choosing the texture would put the default texture back.
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(EngineColor.ToByte(tint.R), EngineColor.ToByte(tint.G), EngineColor.ToByte(tint.B), EngineColor.ToByte(tint.A));
        // Pixels are stored top row first, so v = 0 is the top edge.
        Corner(topLeft, 0, 0);
        Corner(bottomLeft, 0, 1);
        Corner(bottomRight, 1, 1);
        Corner(topRight, 1, 0);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void Corner(Vector2 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(p.X - originX, screenHeight - p.Y - originY);
    }

    private unsafe Texture2D TextureFor(UISprite sprite)
    {
        if (!textures.TryGetValue(sprite, out var cached))
        {
            cached = new CachedTexture { Version = sprite.Version - 1 };
            textures[sprite] = cached;
        }
        cached.LastUsed = frame;
        if (cached.Texture.Id != 0 && cached.Version == sprite.Version && cached.Smooth == sprite.Smooth) return cached.Texture;
        fixed (byte* data = sprite.Pixels)
        {
            if (cached.Texture.Id != 0 && cached.Texture.Width == sprite.Width && cached.Texture.Height == sprite.Height)
            {
                Raylib.UpdateTexture(cached.Texture, data);
            }
            else
            {
                if (cached.Texture.Id != 0) Raylib.UnloadTexture(cached.Texture);
                var image = new Raylib_cs.Image
                {
                    Data = data,
                    Width = sprite.Width,
                    Height = sprite.Height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
                cached.Texture = Raylib.LoadTextureFromImage(image);
            }
        }
        Raylib.SetTextureFilter(cached.Texture, sprite.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        cached.Version = sprite.Version;
        cached.Smooth = sprite.Smooth;
        return cached.Texture;
    }

    /// <summary>Frees the textures of sprites not drawn for a while (their screens were closed).</summary>
    private void EvictUnused()
    {
        foreach (var (sprite, cached) in textures)
            if (frame - cached.LastUsed >= EvictAfterFrames) evict.Add(sprite);
        foreach (var sprite in evict)
        {
            if (textures.Remove(sprite, out var cached) && cached.Texture.Id != 0) Raylib.UnloadTexture(cached.Texture);
        }
        evict.Clear();
    }

    public void Triangles(ReadOnlySpan<UIVertex> vertices)
    {
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Triangles);
        for (int i = 0; i < vertices.Length; i++)
        {
            var v = vertices[i];
            var c = v.Color;
            Rlgl.Color4ub(EngineColor.ToByte(c.R), EngineColor.ToByte(c.G), EngineColor.ToByte(c.B), EngineColor.ToByte(c.A));
            Rlgl.Vertex2f(v.Position.X - originX, screenHeight - v.Position.Y - originY);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    public void Glyphs(UIFont font, ReadOnlySpan<char> text, Vector2 origin, float pixelSize, float rotation, EngineColor color)
    {
        var rf = font as RaylibFont;
        var rfont = rf?.Font ?? Raylib.GetFontDefault();
        var tint = Rendering.RaylibColor.From(color);
        Rlgl.PushMatrix();
        Rlgl.Translatef(origin.X - originX, screenHeight - origin.Y - originY, 0);
        if (rotation != 0) Rlgl.Rotatef(-rotation * 180f / MathF.PI, 0, 0, 1);
        float x = 0;
        for (int i = 0; i < text.Length; i++)
        {
            char ch = text[i];
            if (ch != ' ' && ch != '\t') Raylib.DrawTextCodepoint(rfont, ch, new Vector2(x, 0), pixelSize, tint);
            x += font.Advance(ch, pixelSize);
        }
        Rlgl.PopMatrix();
    }

    public bool TryRectWithHole(UIRect screen, EngineColor color, Vector2 centre, float radius)
    {
        if (!HoleShaderReady()) return false;
        Rlgl.DrawRenderBatchActive();
        Raylib.SetShaderValue(holeShader, holeLocation, new Vector3(centre, radius), ShaderUniformDataType.Vec3);
        Raylib.BeginShaderMode(holeShader);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(EngineColor.ToByte(color.R), EngineColor.ToByte(color.G), EngineColor.ToByte(color.B), EngineColor.ToByte(color.A));
        Span<Vector2> corners = stackalloc Vector2[] { screen.Min, new(screen.XMax, screen.Y), screen.Max, screen.Min, screen.Max, new(screen.X, screen.YMax) };
        foreach (var p in corners)
        {
            Rlgl.TexCoord2f(p.X, p.Y);
            Rlgl.Vertex2f(p.X - originX, screenHeight - p.Y - originY);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Raylib.EndShaderMode();
        return true;
    }

    private bool HoleShaderReady()
    {
        if (!holeTried)
        {
            holeTried = true;
            holeShader = Raylib.LoadShaderFromMemory(null, HoleFragment);
            holeLocation = holeShader.Id == Rlgl.GetShaderIdDefault() ? -1 : Raylib.GetShaderLocation(holeShader, "hole");
            if (holeLocation < 0) Log.Warning("The interface's hole shader did not compile; holes are drawn from triangles");
        }
        return holeLocation >= 0;
    }

    public void Dispose()
    {
        if (holeLocation >= 0) Raylib.UnloadShader(holeShader);
        holeLocation = -1;
    }

    public void SetClip(UIRect? screen)
    {
        Rlgl.DrawRenderBatchActive();
        if (screen is { } r)
        {
            int x = (int)MathF.Floor(r.X - originX);
            int y = (int)MathF.Floor(screenHeight - r.YMax - originY);
            Raylib.BeginScissorMode(x, y, (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
        }
        else
        {
            Raylib.EndScissorMode();
        }
    }

}
