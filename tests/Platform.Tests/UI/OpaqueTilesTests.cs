using Coilweave.Platform.UI;

namespace Coilweave.Platform.Tests.UI;

public sealed class OpaqueTilesTests
{
    // A 40 × 24 picture in a 48 × 32 texture, in squares of 16: three columns (the last 8 wide) and
    // two rows (the last 8 high), so the squares at the right and bottom edge are cut by the picture.
    private const int TextureWidth = 48, TextureHeight = 32, Width = 40, Height = 24, Tile = 16;

    /// <summary>A texture opaque over the picture and see-through outside it, rows bottom-up.</summary>
    private static byte[] Picture()
    {
        var rgba = new byte[TextureWidth * TextureHeight * 4];
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++) SetAlpha(rgba, x, y, 255);
        return rgba;
    }

    private static void SetAlpha(byte[] rgba, int x, int y, byte alpha) => rgba[((TextureHeight - 1 - y) * TextureWidth + x) * 4 + 3] = alpha;

    private static bool[] Mark(byte[] rgba, bool[]? drawn = null)
    {
        var opaque = new bool[6];
        OpaqueTiles.Mark(rgba, TextureWidth, TextureHeight, Width, Height, Tile, drawn ?? [true, true, true, true, true, true], opaque);
        return opaque;
    }

    [Fact]
    public void Squares_cut_by_the_picture_edge_are_judged_on_the_pixels_inside_it()
    {
        // Everything outside the picture is see-through, yet no square is spoilt by it.
        Assert.Equal([true, true, true, true, true, true], Mark(Picture()));
    }

    [Theory]
    [InlineData(0, 0, 0)]    // the picture's top-left pixel: the first square
    [InlineData(15, 15, 0)]  // the first square's last pixel
    [InlineData(16, 0, 1)]
    [InlineData(39, 0, 2)]   // the top row's last pixel, in the narrow last column
    [InlineData(0, 16, 3)]
    [InlineData(39, 23, 5)]  // the picture's last pixel
    public void One_pixel_short_of_full_alpha_makes_its_square_blended_and_only_that_one(int x, int y, int square)
    {
        var rgba = Picture();
        SetAlpha(rgba, x, y, 254);
        var opaque = Mark(rgba);
        for (int i = 0; i < opaque.Length; i++) Assert.Equal(i != square, opaque[i]);
    }

    [Fact]
    public void A_square_nothing_was_drawn_on_is_never_opaque()
    {
        var opaque = Mark(Picture(), [true, false, true, true, true, false]);
        Assert.Equal([true, false, true, true, true, false], opaque);
    }

    [Fact]
    public void A_picture_larger_than_its_texture_is_refused()
    {
        Assert.Throws<ArgumentException>(() =>
            OpaqueTiles.Mark(new byte[TextureWidth * TextureHeight * 4], TextureWidth, TextureHeight, Width + 9, Height, Tile, new bool[9], new bool[9]));
    }
}
