using System.Numerics;
using Coilweave.Platform.Engine;
using Coilweave.Platform.UI;
using Raylib_cs;

namespace Coilweave.Platform.Rendering;

/// <summary>
/// Draws the world's <see cref="WorldText"/> lines inside the 3-D pass: one textured quad per glyph
/// from the TrueType font's atlas, placed in the text object's plane. Depth is tested but not
/// written, so text behind a solid object is hidden and text never hides what is drawn after it.
/// </summary>
internal static class WorldTextDrawer
{
    public static void Draw(World world)
    {
        var texts = world.GetService<RendererList<WorldText>>();
        // Until the window's font is loaded (after the first frame) there is nothing to draw with.
        if (texts == null || texts.Items.Count == 0 || world.GetService<UIFont>() is not RaylibFont font) return;

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        var items = texts.Items;
        for (int i = 0; i < items.Count; i++)
        {
            var text = items[i];
            if (!text.Visible) continue;
            var toWorld = text.Transform.LocalToWorld;
            if (text.ShadowColor.A > 0) Line(font, text, toWorld, text.ShadowOffset, text.ShadowColor);
            Line(font, text, toWorld, Vector2.Zero, text.Color);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private static unsafe void Line(RaylibFont font, WorldText text, in Matrix4x4 toWorld, Vector2 offset, Engine.Color color)
    {
        var f = font.Font;
        string s = text.Text;
        float size = text.Size;
        float scale = size / f.BaseSize;
        float padding = f.GlyphPadding;
        float texW = f.Texture.Width, texH = f.Texture.Height;
        // The line's top edge, with y going down the glyph rows as the atlas has them.
        float top = size * 0.5f + offset.Y;
        float x = text.Left + offset.X;
        var c = RaylibColor.From(color);

        Rlgl.SetTexture(f.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        for (int k = 0; k < s.Length; k++)
        {
            char ch = s[k];
            if (ch != ' ' && ch != '\t')
            {
                int index = Raylib.GetGlyphIndex(f, ch);
                var rec = f.Recs[index];
                var glyph = f.Glyphs[index];
                float x0 = x + (glyph.OffsetX - padding) * scale;
                float y0 = top - (glyph.OffsetY - padding) * scale;
                float x1 = x0 + (rec.Width + 2 * padding) * scale;
                float y1 = y0 - (rec.Height + 2 * padding) * scale;
                float u0 = (rec.X - padding) / texW, v0 = (rec.Y - padding) / texH;
                float u1 = (rec.X + rec.Width + padding) / texW, v1 = (rec.Y + rec.Height + padding) / texH;
                Vertex(toWorld, x0, y0, u0, v0);
                Vertex(toWorld, x0, y1, u0, v1);
                Vertex(toWorld, x1, y1, u1, v1);
                Vertex(toWorld, x1, y0, u1, v0);
            }
            x += font.Advance(ch, size);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Vertex(in Matrix4x4 toWorld, float x, float y, float u, float v)
    {
        var p = Vector3.Transform(new Vector3(x, y, 0), toWorld);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
