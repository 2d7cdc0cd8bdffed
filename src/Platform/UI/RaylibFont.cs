using Raylib_cs;

namespace Coilweave.Platform.UI;

/// <summary>
/// A font loaded into raylib for drawing, with metrics that match how raylib advances its pen, so
/// layout and drawing agree. Needs the window's graphics context.
/// </summary>
public sealed class RaylibFont : UIFont, IDisposable
{
    private const int FirstChar = 32;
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

    /// <summary>Loads a TrueType font rendered at a large size (drawn smaller it stays sharp), or the built-in font.</summary>
    public static RaylibFont Load(string? path, int renderSize = 96)
    {
        if (path != null)
        {
            var codepoints = new int[LastChar - FirstChar + 1 + 4];
            for (int i = 0; i <= LastChar - FirstChar; i++) codepoints[i] = FirstChar + i;
            // A few marks the game's texts use beyond Latin-1 (× is in it already).
            codepoints[^4] = 0x2026; // …
            codepoints[^3] = 0x2022; // •
            codepoints[^2] = 0x2013; // –
            codepoints[^1] = 0x2014; // —
            var font = Raylib.LoadFontEx(path, renderSize, codepoints, codepoints.Length);
            if (font.GlyphCount > 0 && font.Texture.Id != 0)
            {
                Raylib.GenTextureMipmaps(ref font.Texture);
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
                return new RaylibFont(font, Path.GetFileNameWithoutExtension(path), owned: true);
            }
            Engine.Log.Warning($"Could not load font {path}; using the built-in font");
        }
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
