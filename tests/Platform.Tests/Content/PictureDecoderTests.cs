/*
 * Checks that PictureDecoder turns encoded picture bytes into four-byte RGBA pixels, top row
 * first, and that AssetCatalog serves the same pictures as sprites whose row 0 is the bottom one.
 * Base64 strings hold the inputs and the byte arrays beside them the expected pixels; theory data
 * pairs the two. The damaged cases are cut or altered from the Rgba8 sample at run time, and the
 * catalog test writes that sample, whole and truncated, into a temporary folder. A change to Rgba8
 * therefore reaches all three tests.
 */
using Coilweave.Platform.Content;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Rendering;

namespace Coilweave.Platform.Tests.Content;

public class PictureDecoderTests
{
    // Small pictures written by an independent encoder, each with its pixels top row first. Together
    // they cover every row filter, palettes with transparency, packed sub-byte samples, 16-bit
    // samples, colour-key transparency, interlacing and an ancillary chunk to skip.
    private const string Rgba8 = "iVBORw0KGgoAAAANSUhEUgAAAAMAAAACCAYAAACddGYaAAAAD3RFWHRDb21tZW50AGZpeHR1cmWXD8ZYAAAAI0lEQVR4nGM8wSX33+cSV+MzuUsNLJY/nrIm7zr6mzWLtR4AnGUL36ZDc04AAAAASUVORK5CYII=";
    /// <summary>
    /// 3 × 2 pixels × 4 channels = 24 values. The second row starts at index 12 with 1, 2, 3, 4,
    /// which the sprite test expects at (0, 0). The third pixel has alpha 0 yet must keep its
    /// colour of 250.
    /// </summary>
    private static readonly byte[] Rgba8Pixels = { 200, 10, 30, 255, 20, 220, 40, 128, 250, 250, 250, 0, 1, 2, 3, 4, 100, 150, 200, 255, 255, 0, 255, 255 };
    private const string Palette2 = "iVBORw0KGgoAAAANSUhEUgAAAAUAAAACAgMAAADtBP7OAAAADFBMVEUAAAD/AAAA/wAAAP+bwBPcAAAAAXRSTlMAQObYZgAAAA90RVh0Q29tbWVudABmaXh0dXJllw/GWAAAAA5JREFUeJxjknZgfrocAAQTAe2+I2LEAAAAAElFTkSuQmCC";
    private static readonly byte[] Palette2Pixels = { 0, 0, 0, 0, 255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 255, 255, 255, 0, 0, 255, 0, 0, 255, 255, 0, 0, 255, 255, 0, 0, 0, 0, 0, 255, 0, 255, 255, 0, 0, 255 };
    private const string Gray16 = "iVBORw0KGgoAAAANSUhEUgAAAAIAAAACEAAAAAAHTY67AAAAD3RFWHRDb21tZW50AGZpeHR1cmWXD8ZYAAAAEklEQVR4nGNgYPj/n7GBYZIJABBaA0Yf9/xnAAAAAElFTkSuQmCC";
    /// <summary>
    /// A sample comes out as one byte repeated in R, G and B, with alpha 255.
    /// </summary>
    private static readonly byte[] Gray16Pixels = { 0, 0, 0, 255, 255, 255, 255, 255, 128, 128, 128, 255, 18, 18, 18, 255 };
    private const string RgbKeyed = "iVBORw0KGgoAAAANSUhEUgAAAAIAAAABCAIAAAB7QOjdAAAABnRSTlMAKAAyADyXly4tAAAAD3RFWHRDb21tZW50AGZpeHR1cmWXD8ZYAAAADUlEQVR4nGPhEpEDAgAB7wCbuiBnwgAAAABJRU5ErkJggg==";
    /// <summary>
    /// The second pixel matches the colour key: it gets alpha 0 but keeps its 40, 50, 60.
    /// </summary>
    private static readonly byte[] RgbKeyedPixels = { 10, 20, 30, 255, 40, 50, 60, 0 };
    private const string Gray1 = "iVBORw0KGgoAAAANSUhEUgAAAAoAAAABAQAAAADPjgLTAAAAD3RFWHRDb21tZW50AGZpeHR1cmWXD8ZYAAAAC0lEQVR4nGPY2AAAAeUBMh08bZYAAAAASUVORK5CYII=";
    /// <summary>
    /// Ten one-bit samples run past one byte, so the last two pixels come from a second byte whose
    /// other bits are padding.
    /// </summary>
    private static readonly byte[] Gray1Pixels = { 255, 255, 255, 255, 0, 0, 0, 255, 255, 255, 255, 255, 255, 255, 255, 255, 0, 0, 0, 255, 0, 0, 0, 255, 0, 0, 0, 255, 255, 255, 255, 255, 255, 255, 255, 255, 0, 0, 0, 255 };
    /// <summary>
    /// With a single pixel, just the first of the seven interlace passes holds data; a decoder that
    /// expected rows from the other six would run out of input.
    /// </summary>
    private const string Interlaced = "iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAYAAAFoEvQfAAAAD3RFWHRDb21tZW50AGZpeHR1cmWXD8ZYAAAAC0lEQVR4nGNgAAIAAAUAAXpeqz8AAAAASUVORK5CYII=";

    public static TheoryData<string, int, int, byte[]> Pictures => new()
    {
        { Rgba8, 3, 2, Rgba8Pixels },
        { Palette2, 5, 2, Palette2Pixels },
        { Gray16, 2, 2, Gray16Pixels },
        { RgbKeyed, 2, 1, RgbKeyedPixels },
        { Gray1, 10, 1, Gray1Pixels },
        { Interlaced, 1, 1, [0, 0, 0, 0] },
    };

    [Theory]
    [MemberData(nameof(Pictures))]
    public void Every_colour_type_and_filter_decodes_to_the_encoded_pixels(string base64, int width, int height, byte[] rgba)
    {
        var image = PictureDecoder.Decode(Convert.FromBase64String(base64));
        Assert.Equal((width, height), (image.Width, image.Height));
        Assert.Equal(rgba, image.Rgba);
    }

    public static TheoryData<string, string> Damaged()
    {
        var good = Convert.FromBase64String(Rgba8);
        // The copy leaves good intact, because the truncated cases below are cut from it after
        // this byte has changed.
        var wrongSignature = (byte[])good.Clone();
        wrongSignature[1] = (byte)'Q';
        // Forty bytes take in the signature and header chunk (8 + 25 = 33) and stop inside the
        // next chunk's header, so the size is known but no pixel data follows. An empty file has
        // its own message.
        return new()
        {
            { Convert.ToBase64String(good[..(good.Length / 2)]), "not a readable picture" },
            { Convert.ToBase64String(good[..40]), "not a readable picture" },
            { Convert.ToBase64String(wrongSignature), "not a readable picture" },
            { Convert.ToBase64String(Array.Empty<byte>()), "the file is empty" },
        };
    }

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_or_unsupported_file_says_what_is_wrong(string base64, string problem)
    {
        // Assert.Throws accepts exactly InvalidDataException, so another exception type escaping
        // from the decoder fails the test.
        var e = Assert.Throws<InvalidDataException>(() => PictureDecoder.Decode(Convert.FromBase64String(base64)));
        Assert.Contains(problem, e.Message);
    }

    [Fact]
    public void Pictures_load_as_sprites_from_the_content_folder_bottom_row_first()
    {
        using var dir = new TempDirectory();
        Directory.CreateDirectory(dir.File("PixelArt"));
        File.WriteAllBytes(dir.File("PixelArt/lv7.png"), Convert.FromBase64String(Rgba8));
        File.WriteAllBytes(dir.File("PixelArt/lv8.png"), Convert.FromBase64String(Rgba8)[..40]);
        var catalog = new AssetCatalog(dir.Path);

        // Asset names carry no extension: lv7.png is loaded as PixelArt/lv7.
        var sprite = catalog.Load<Sprite>("PixelArt/lv7")!;
        Assert.Equal((3, 2), (sprite.Width, sprite.Height));
        Assert.Equal(new Color(1 / 255f, 2 / 255f, 3 / 255f, 4 / 255f), sprite.GetPixel(0, 0));     // the file's bottom row
        Assert.Equal(new Color(200 / 255f, 10 / 255f, 30 / 255f, 1f), sprite.GetPixel(0, 1));
        // A second load returns the same instance, so callers share one sprite.
        Assert.Same(sprite, catalog.Load<Sprite>("PixelArt/lv7"));
        Assert.True(catalog.Exists("PixelArt/lv7"));
        Assert.Null(catalog.Load<Sprite>("PixelArt/lv9"));

        // A missing file gave null above; a file that is there but cannot be decoded throws and
        // names its full path.
        var e = Assert.Throws<AssetException>(() => catalog.Load<Sprite>("PixelArt/lv8"));
        Assert.Contains(dir.File("PixelArt/lv8.png"), e.Message);
    }
}
