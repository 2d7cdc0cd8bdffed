using Coilweave.Platform.Engine;

namespace Coilweave.LevelStudio.Challenge;

/// <summary>
/// The rope colours levels draw their palettes from, and how a palette is chosen: greedily, each next
/// colour the one farthest from those already taken and from the wood of the table and pegs, measured
/// in a perceptual space with lightness counted double and under red-green colour blindness as well as
/// normal sight. So small palettes get the clearest contrasts and no two ropes of a level can be
/// mistaken for each other or for the table.
/// </summary>
internal static class RopePalette
{
    public static readonly (string Name, uint Rgb)[] Candidates =
    [
        ("red", 0xD8402E), ("navy", 0x2446B0), ("yellow", 0xF7C932), ("white", 0xF3EFE6),
        ("green", 0x3DBB6E), ("charcoal", 0x2B2A33), ("violet", 0xA259D9), ("cyan", 0x62D2F0),
        ("orange", 0xF0862A), ("pink", 0xF49AC1), ("teal", 0x17766A), ("lime", 0xB8DE3C),
        ("maroon", 0x7E1E3E), ("grey", 0x9AA3AD), ("sky", 0x4F8FE6), ("magenta", 0xD33C9E),
    ];

    /// <summary>The wood the ropes lie on: table top and peg columns.</summary>
    private static readonly uint[] Wood = [0x8C6A4F, 0xC89B6A, 0x6B4A33];

    /// <summary>
    /// <paramref name="count"/> colours, starting from candidate <paramref name="first"/> (so levels
    /// of the same size need not all look alike), in the order chosen.
    /// </summary>
    public static int[] Choose(int count, int first = 0)
    {
        if (count < 0 || count > Candidates.Length)
            throw new StudioException($"a palette has 0 to {Candidates.Length} colours, not {count}");
        var chosen = new List<int>(count);
        if (count == 0) return [];
        chosen.Add(((first % Candidates.Length) + Candidates.Length) % Candidates.Length);
        while (chosen.Count < count)
        {
            int best = -1;
            double bestDistance = -1;
            for (int c = 0; c < Candidates.Length; c++)
            {
                if (chosen.Contains(c)) continue;
                double d = double.MaxValue;
                foreach (var o in chosen) d = Math.Min(d, Distance(Candidates[c].Rgb, Candidates[o].Rgb));
                foreach (var w in Wood) d = Math.Min(d, Distance(Candidates[c].Rgb, w));
                if (d > bestDistance)
                {
                    bestDistance = d;
                    best = c;
                }
            }
            chosen.Add(best);
        }
        return chosen.ToArray();
    }

    public static Color[] Colors(IEnumerable<int> candidates) => candidates.Select(c => Color.FromHex(Candidates[c].Rgb)).ToArray();

    /// <summary>The nearest two colours can come in lightness-weighted perceptual distance, by normal, deutan or protan sight.</summary>
    public static double Distance(uint a, uint b)
    {
        var la = Linear(a);
        var lb = Linear(b);
        double d = OkDistance(la, lb);
        d = Math.Min(d, OkDistance(Apply(Deutan, la), Apply(Deutan, lb)));
        d = Math.Min(d, OkDistance(Apply(Protan, la), Apply(Protan, lb)));
        return d;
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
