using System.Numerics;
using Raylib_cs;
using EngineColor = Coilweave.Platform.Engine.Color;

namespace Coilweave.Platform.UI;

/// <summary>
/// Draws UI through raylib's immediate-mode batch: triangles with per-vertex colours and the loaded
/// font's glyphs, flipping from the UI's y-up pixels to the window's y-down ones. Call between the
/// window's BeginDrawing and EndDrawing, after the 3-D pass.
/// </summary>
public sealed class RaylibUIBackend : IUIBackend
{
    private int screenHeight;

    /// <summary>Prepares a frame: the window's height for the flip, and 2-D state.</summary>
    public void Begin(int height)
    {
        screenHeight = height;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
    }

    public void End()
    {
        SetClip(null);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    public void Triangles(ReadOnlySpan<UIVertex> vertices)
    {
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Triangles);
        for (int i = 0; i < vertices.Length; i++)
        {
            var v = vertices[i];
            var c = v.Color;
            Rlgl.Color4ub(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));
            Rlgl.Vertex2f(v.Position.X, screenHeight - v.Position.Y);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    public void Glyphs(UIFont font, ReadOnlySpan<char> text, Vector2 origin, float pixelSize, float rotation, EngineColor color)
    {
        var rf = font as RaylibFont;
        var rfont = rf?.Font ?? Raylib.GetFontDefault();
        var tint = new Color(Byte(color.R), Byte(color.G), Byte(color.B), Byte(color.A));
        Rlgl.PushMatrix();
        Rlgl.Translatef(origin.X, screenHeight - origin.Y, 0);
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

    public void SetClip(UIRect? screen)
    {
        Rlgl.DrawRenderBatchActive();
        if (screen is { } r)
        {
            int x = (int)MathF.Floor(r.X);
            int y = (int)MathF.Floor(screenHeight - r.YMax);
            Raylib.BeginScissorMode(x, y, (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
        }
        else
        {
            Raylib.EndScissorMode();
        }
    }

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
