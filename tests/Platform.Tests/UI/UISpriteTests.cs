/*
 * Checks UISprite's grey copy and pixel-size rules, and how UIPainter uses that copy under the
 * grayscale material. The painting test sends sprites through a painter into SpriteRecorder, which
 * keeps sprite and tint in drawing order and drops everything else, so the layers can be told
 * apart by comparing each with the source sprite.
 */
using System.Numerics;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Rendering;
using Coilweave.Platform.UI;

namespace Coilweave.Platform.Tests.UI;

public sealed class UISpriteTests
{
    private sealed class SpriteRecorder : IUIBackend
    {
        public readonly List<(UISprite Sprite, Color Tint)> Drawn = new();
        public void Triangles(ReadOnlySpan<UIVertex> vertices) { }
        public void Glyphs(UIFont font, ReadOnlySpan<char> text, Vector2 origin, float pixelSize, float rotation, Color color) { }
        public void SetClip(UIRect? screen) { }
        public void Sprite(UISprite sprite, Vector2 bl, Vector2 br, Vector2 tr, Vector2 tl, Color tint) => Drawn.Add((sprite, tint));
    }

    [Fact]
    public void The_grey_copy_keeps_alpha_follows_changes_and_is_reused_until_then()
    {
        var s = UISprite.Filled(2, 1, new Color(1, 0, 0, 0.5f));
        var grey = s.Grayscale();
        var p = grey.GetPixel(0, 0);
        Assert.Equal(p.R, p.G);
        Assert.Equal(p.G, p.B);
        Assert.Equal(0.5f, p.A, 2);
        Assert.Same(grey, s.Grayscale());

        // The grey copy is kept between calls, so an edit has to be followed by MarkChanged before
        // Grayscale gives the new pixels. White stays at 1 in grey.
        s.SetPixel(1, 0, Color.White);
        s.MarkChanged();
        Assert.Equal(1f, s.Grayscale().GetPixel(1, 0).R, 2);
    }

    [Theory]
    [InlineData(0f, new[] { "grey" })]
    [InlineData(1f, new[] { "colour" })]
    [InlineData(0.25f, new[] { "colour", "grey" })]
    public void Through_the_grayscale_material_the_grey_copy_is_laid_over_by_one_minus_the_fill(float fill, string[] layers)
    {
        var rec = new SpriteRecorder();
        var painter = new UIPainter(rec);
        var sprite = UISprite.Filled(4, 4, new Color(0, 0.5f, 1));
        var material = new Material("UIGrayScale");
        material.SetFloat("_Fill", fill);

        // At fill 0.25 the coloured sprite goes down first and the grey one over it with alpha 1 -
        // 0.25 = 0.75. At 0 and 1 a single layer is enough.
        painter.Sprite(Matrix3x2.Identity, new UIRect(0, 0, 10, 10), sprite, Color.White, material);

        Assert.Equal(layers, rec.Drawn.Select(d => d.Sprite == sprite ? "colour" : "grey"));
        if (layers.Length == 2) Assert.Equal(0.75f, rec.Drawn[1].Tint.A, 3);
    }

    [Fact]
    public void Pixels_that_do_not_match_the_size_are_refused()
    {
        // A 2 × 2 sprite takes four bytes a pixel, 16 in all, so 15 is one short. In the next case
        // the empty array would match a width of 0, but the size itself is refused.
        Assert.Throws<ArgumentException>(() => new UISprite(2, 2, new byte[15]));
        Assert.Throws<ArgumentOutOfRangeException>(() => new UISprite(0, 2, Array.Empty<byte>()));
    }
}
