namespace Coilweave.Rules;

/// <summary>
/// The rope colours of challenge levels, in the order levels take them: a level of n colours uses the
/// first n, so colour number k is the same rope in every level. There are as many as the game has rope
/// colours. The order keeps small palettes the most distinct, and the shades are spread in lightness
/// from charcoal to white, so every two differ in lightness as well as hue and still part under
/// red-green colour blindness; none comes near the wood of the table and pegs.
/// </summary>
public static class RopePalette
{
    public static readonly (string Name, uint Rgb)[] Colors =
    [
        ("red", 0xE64D3A), ("yellow", 0xFFD456), ("navy", 0x1B3AA3), ("white", 0xF4F0E7),
        ("violet", 0x9C52D2), ("charcoal", 0x2B2A33), ("pink", 0xF69CC3), ("orange", 0xF68C32),
    ];

    /// <summary>The wood the ropes lie on: table top, peg columns and their dark grain.</summary>
    public static readonly uint[] Wood = WoodColors.All;

    /// <summary>The palette of a level of <paramref name="count"/> colours: the first <paramref name="count"/>.</summary>
    public static PaletteColor[] For(int count)
    {
        if (count < 0 || count > Colors.Length)
            throw new ArgumentOutOfRangeException(nameof(count), count, $"a palette has 0 to {Colors.Length} colours (one for each rope colour)");
        return Colors.Take(count).Select(c => PaletteColor.FromHex(c.Rgb)).ToArray();
    }

    /// <summary>Perceptual distance of two colours with lightness counted double, as normal sight sees them.</summary>
    public static double Distance(uint a, uint b) => OkDistance(Linear(a), Linear(b));

    /// <summary>Perceptual lightness, 0 black to 1 white.</summary>
    public static double Lightness(uint rgb) => Oklab(Linear(rgb)).L;

    /// <summary>The same distance as the nearer of what deutan and protan sight see.</summary>
    public static double ColorBlindDistance(uint a, uint b)
    {
        var la = Linear(a);
        var lb = Linear(b);
        return Math.Min(OkDistance(Apply(Deutan, la), Apply(Deutan, lb)), OkDistance(Apply(Protan, la), Apply(Protan, lb)));
    }

    // Full-severity dichromat simulation in linear RGB (Machado, Oliveira and Fernandes, 2009).
    private static readonly double[] Deutan = [0.367322, 0.860646, -0.227968, 0.280085, 0.672501, 0.047413, -0.011820, 0.042940, 0.968881];
    private static readonly double[] Protan = [0.152286, 1.052583, -0.204868, 0.114503, 0.786281, 0.099216, -0.003882, -0.048116, 1.051998];

    private static (double R, double G, double B) Linear(uint rgb)
    {
        static double Channel(uint v)
        {
            double c = v / 255.0;
            return c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);
        }
        return (Channel((rgb >> 16) & 0xFF), Channel((rgb >> 8) & 0xFF), Channel(rgb & 0xFF));
    }

    private static (double R, double G, double B) Apply(double[] m, (double R, double G, double B) c) =>
        (Math.Clamp(m[0] * c.R + m[1] * c.G + m[2] * c.B, 0, 1),
         Math.Clamp(m[3] * c.R + m[4] * c.G + m[5] * c.B, 0, 1),
         Math.Clamp(m[6] * c.R + m[7] * c.G + m[8] * c.B, 0, 1));

    private static double OkDistance((double R, double G, double B) x, (double R, double G, double B) y)
    {
        var (l1, a1, b1) = Oklab(x);
        var (l2, a2, b2) = Oklab(y);
        double dl = 2 * (l1 - l2), da = a1 - a2, db = b1 - b2;
        return Math.Sqrt(dl * dl + da * da + db * db);
    }

    private static (double L, double A, double B) Oklab((double R, double G, double B) c)
    {
        double l = Math.Cbrt(0.4122214708 * c.R + 0.5363325363 * c.G + 0.0514459929 * c.B);
        double m = Math.Cbrt(0.2119034982 * c.R + 0.6806995451 * c.G + 0.1073969566 * c.B);
        double s = Math.Cbrt(0.0883024619 * c.R + 0.2817188376 * c.G + 0.6299787005 * c.B);
        return (0.2104542553 * l + 0.7936177850 * m - 0.0040720468 * s,
                1.9779984951 * l - 2.4285922050 * m + 0.4505937099 * s,
                0.0259040371 * l + 0.7827717662 * m - 0.8086757660 * s);
    }
}
