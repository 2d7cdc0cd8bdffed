using Raylib_cs;

namespace Coilweave.Platform.UI;

/// <summary>
/// A font loaded into raylib for drawing, with metrics that match how raylib advances its pen, so
/// layout and drawing agree. Needs the window's graphics context.
/// </summary>
public sealed class RaylibFont : UIFont, IDisposable
{
    private const int LastChar = 255;

    private readonly float[] advances = new float[LastChar + 1];
    private readonly float baseSize;
    private readonly bool owned;

    private RaylibFont(Font font, string name, bool owned)
    {
        Font = font;
        Name = name;
        this.owned = owned;
        baseSize = font.BaseSize;
        for (int c = 0; c <= LastChar; c++) advances[c] = Measure(c);
    }

    public Font Font { get; }
    public override string Name { get; }

    /// <summary>raylib spaces glyphs of its built-in font by a tenth of the size; TrueType fonts need none.</summary>
    public float SpacingPerSize => owned ? 0f : 0.1f;

    /// <summary>Glyphs are rendered large, so drawn smaller they stay sharp.</summary>
    public const int DefaultRenderSize = 96;

    /// <summary>Loads a TrueType font, or the built-in font when there is none or it cannot be read.</summary>
    public static RaylibFont Load(string? path, int renderSize = DefaultRenderSize) =>
        Upload(path, path == null ? null : RasterisedFont.Read(path, renderSize));

    /// <summary>
    /// The font from glyphs rasterised beforehand (perhaps on another thread) out of the file at
    /// <paramref name="path"/>; this thread must hold the window's graphics context.
    /// </summary>
    public static RaylibFont Upload(string? path, RasterisedFont? glyphs)
    {
        if (path == null)
        {
            Engine.Log.Warning("No TrueType font found; the interface uses the built-in font");
        }
        else if (glyphs != null)
        {
            var font = glyphs.Upload();
            if (font.Texture.Id != 0)
            {
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
                return new RaylibFont(font, glyphs.Name, owned: true);
            }
            Raylib.UnloadFont(font);
        }
        if (path != null) Engine.Log.Warning($"Could not load font {path}; using the built-in font");
        return new RaylibFont(Raylib.GetFontDefault(), "raylib default", owned: false);
    }

    private unsafe float Measure(int c)
    {
        int index = Raylib.GetGlyphIndex(Font, c);
        if (index < 0 || index >= Font.GlyphCount) return baseSize * 0.5f;
        var glyph = Font.Glyphs[index];
        return glyph.AdvanceX != 0 ? glyph.AdvanceX : Font.Recs[index].Width;
    }

    public override float Advance(char c, float size)
    {
        float scale = size / baseSize;
        float a = c <= LastChar ? advances[c] : Measure(c);
        return a * scale + SpacingPerSize * size;
    }

    public override float LineHeight(float size) => size * 1.15f;

    public void Dispose()
    {
        if (owned) Raylib.UnloadFont(Font);
    }
}
