using Raylib_cs;

namespace Coilweave.Platform.UI;

/// <summary>
/// A TrueType file's glyphs drawn into an atlas image in memory: the part of loading a font that
/// needs no graphics context, so it can run on any thread. <see cref="RaylibFont"/> uploads it.
/// </summary>
public sealed unsafe class RasterisedFont : IDisposable
{
    private const int FirstChar = 32;
    private const int LastChar = 255;
    // raylib's own padding round each glyph of a loaded TrueType font.
    private const int GlyphPadding = 4;

    private RasterisedFont(string name, int baseSize, int glyphCount, GlyphInfo* glyphs, Rectangle* recs, Raylib_cs.Image atlas)
    {
        Name = name;
        BaseSize = baseSize;
        GlyphCount = glyphCount;
        Glyphs = glyphs;
        Recs = recs;
        Atlas = atlas;
    }

    public string Name { get; }
    public int BaseSize { get; }
    public int GlyphCount { get; }
    public GlyphInfo* Glyphs { get; private set; }
    public Rectangle* Recs { get; private set; }
    public Raylib_cs.Image Atlas { get; private set; }

    /// <summary>Rasterises the file at <paramref name="renderSize"/> pixels; null if it cannot be read or holds no outlines.</summary>
    public static RasterisedFont? Read(string path, int renderSize)
    {
        byte[] data;
        try { data = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        var codepoints = Codepoints();
        GlyphInfo* glyphs;
        fixed (byte* d = data)
        fixed (int* c = codepoints)
            glyphs = Raylib.LoadFontData(d, data.Length, renderSize, c, codepoints.Length, FontType.Default);
        if (glyphs == null) return null;
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, renderSize, GlyphPadding, 0);
        // Each glyph's own picture is in the atlas now, and drawing and measuring read only the
        // glyphs' metrics: the pictures would only hold most of a megabyte for the life of the font.
        for (int i = 0; i < codepoints.Length; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
        // Drawn small, the glyphs need the smaller levels; made here, they cost the frame that
        // uploads them nothing (a software renderer takes about 0.1 s to make them itself).
        Raylib.ImageMipmaps(&atlas);
        return new RasterisedFont(Path.GetFileNameWithoutExtension(path), renderSize, codepoints.Length, glyphs, recs, atlas);
    }

    private static int[] Codepoints()
    {
        var codepoints = new int[LastChar - FirstChar + 1 + 4];
        for (int i = 0; i <= LastChar - FirstChar; i++) codepoints[i] = FirstChar + i;
        // A few marks the game's texts use beyond Latin-1 (× is in it already).
        codepoints[^4] = 0x2026; // …
        codepoints[^3] = 0x2022; // •
        codepoints[^2] = 0x2013; // –
        codepoints[^1] = 0x2014; // —
        return codepoints;
    }

    /// <summary>
    /// Uploads the atlas (this needs the window's graphics context) and hands the glyphs over to the
    /// returned font, which frees them when unloaded; this object is empty afterwards.
    /// </summary>
    public Font Upload()
    {
        if (Glyphs == null) throw new InvalidOperationException("The font has been uploaded or freed already");
        var font = new Font
        {
            BaseSize = BaseSize,
            GlyphCount = GlyphCount,
            GlyphPadding = GlyphPadding,
            Glyphs = Glyphs,
            Recs = Recs,
            Texture = Raylib.LoadTextureFromImage(Atlas),
        };
        Raylib.UnloadImage(Atlas);
        Glyphs = null;
        Recs = null;
        Atlas = default;
        return font;
    }

    public void Dispose()
    {
        if (Glyphs == null) return;
        Raylib.UnloadFontData(Glyphs, GlyphCount);
        Raylib.MemFree(Recs);
        Raylib.UnloadImage(Atlas);
        Glyphs = null;
        Recs = null;
        Atlas = default;
    }
}
