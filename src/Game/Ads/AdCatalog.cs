/*
 * Supplies the fixed content of the simulated ads: network names and creatives, each with its
 * texts, two colours and a method that draws its picture. The drawing method is only stored in
 * Art; calling it with a box adds new nodes under that transform. Pictures are built from UI
 * images placed around the box's centre with y upwards, and pieces added later cover earlier ones,
 * so the order of calls matters. The images ignore raycasts, so a picture does not catch taps
 * meant for what holds it.
 */
using System.Numerics;
using Coilweave.Game.Kit;
using Coilweave.Platform.Engine;
using Coilweave.Platform.UI;
using Coilweave.Services;

namespace Coilweave.Game.Ads;

/// <summary>
/// The products of the game's own world that the desktop's simulated ads advertise, each with a
/// small picture drawn from UI shapes, and the ad networks the simulated impressions are credited to.
/// </summary>
public static class AdCatalog
{
    /// <summary>
    /// The field is readonly but its elements are not, so callers must leave the array unchanged.
    /// </summary>
    public static readonly string[] Networks = { "Bobbin Media", "Loopwire", "Purl Ads", "Threadline Exchange" };

    public static IReadOnlyList<AdCreative> Creatives { get; } = new[]
    {
        new AdCreative("Tanglefree Twine", "Rope that winds itself back up. Almost.", "Get it",
            Color.FromHex(0x125E63), Color.FromHex(0xFF8A5B)) { Art = Spool },
        new AdCreative("Loom & Lantern", "Knit a seaside town, one stitch at a time.", "Play free",
            Color.FromHex(0x23305E), Color.FromHex(0xFFC94A)) { Art = KnittedHouse },
        new AdCreative("Knotwell Yarn Co.", "Every colour of the rainbow, wound by hand.", "Shop now",
            Color.FromHex(0x5B2A5E), Color.FromHex(0xFF7EB6)) { Art = YarnBalls },
        new AdCreative("Bobbin Bistro", "Noodles wound like rope. Table for two?", "Order now",
            Color.FromHex(0x8A3B1C), Color.FromHex(0xFFE2A8)) { Art = NoodleBowl },
    };

    // --- pictures, each in a 600 × 600 box ---------------------------------------------------------

    /// <summary>A wooden spool wound with two shades of coral rope.</summary>
    private static void Spool(Transform box)
    {
        Disc(box, new Vector2(0, -230), new Vector2(430, 110), Color.FromHex(0x8B5A36));
        var rope = new[] { Color.FromHex(0xFF8A5B), Color.FromHex(0xE0623A) };
        // Bars 62 high at steps of 56 overlap by 6, so no gap shows between windings. Centres run
        // from -170 to 166, and the lighter shade falls on both the first and last.
        for (int i = 0; i < 7; i++)
            Bar(box, new Vector2(0, -170 + i * 56), new Vector2(330, 62), rope[i % 2]);
        // Added after the rope, so the top disc hides the upper edge of the last winding.
        Disc(box, new Vector2(0, 230), new Vector2(430, 110), Color.FromHex(0xB07A4C));
        Disc(box, new Vector2(0, 236), new Vector2(110, 34), Color.FromHex(0x5B3A22));
        // A loose end trailing off the spool.
        Bar(box, new Vector2(215, -90), new Vector2(160, 30), rope[0]);
    }

    /// <summary>A little house in knitted pixels: wall, roof, door and a lit window.</summary>
    private static void KnittedHouse(Transform box)
    {
        // Ten cells of 52 make a 520-unit grid, which fits the 600-unit box.
        const int n = 10;
        const float cell = 52;
        for (int y = 0; y < n; y++)
        {
            for (int x = 0; x < n; x++)
            {
                var color = HousePixel(x, y);
                if (color == null) continue;
                // Subtracting 4.5 centres the grid: columns 0 and 9 land at -234 and 234. The 2f
                // matters, since integer division would give 4 and shift the house half a cell.
                var at = new Vector2((x - (n - 1) / 2f) * cell, (y - (n - 1) / 2f) * cell);
                var stitch = UIKit.Node("Stitch", box, new Vector2(0.5f, 0.5f), at, new Vector2(cell - 6, cell - 6));
                stitch.AddComponent(new Image { Color = color.Value, CornerRadius = 14, RaycastTarget = false });
            }
        }
    }

    /// <summary>
    /// Colour of one grid cell, with y = 0 at the bottom, or null where nothing is drawn. The first
    /// matching rule wins, so door and windows must be tested before the wall colour that ends the
    /// method.
    /// </summary>
    private static Color? HousePixel(int x, int y)
    {
        int roofRow = y - 5; // rows 5..9 are the roof, narrowing upwards
        // Row 5 spans columns 0 to 9 and row 9 only 4 to 5.
        if (roofRow >= 0) return x >= roofRow && x <= 9 - roofRow ? Color.FromHex(0xD8402E) : null;
        // The walls stand one cell in on each side, which leaves the roof overhanging.
        if (x == 0 || x == 9) return null;
        if (x >= 4 && x <= 5 && y <= 2) return Color.FromHex(0x6B4A33);
        // Two windows, each one cell wide and two high.
        if ((x == 2 || x == 7) && y >= 2 && y <= 3) return Color.FromHex(0xFFC94A);
        return Color.FromHex(0xF3EFE6);
    }

    /// <summary>Three balls of yarn, each with a few wound strands across it.</summary>
    private static void YarnBalls(Transform box)
    {
        Ball(box, new Vector2(-150, -110), 250, Color.FromHex(0x62D2F0));
        Ball(box, new Vector2(150, -110), 250, Color.FromHex(0xF7C932));
        // Last, because it slightly overlaps both lower balls: the centres are about 266 apart,
        // the radii add up to 270.
        Ball(box, new Vector2(0, 110), 290, Color.FromHex(0xFF7EB6));
    }

    private static void Ball(Transform box, Vector2 at, float size, Color color)
    {
        var ball = Disc(box, at, new Vector2(size, size), color);
        var strand = color * 0.8f;
        for (int i = -1; i <= 1; i++)
        {
            // The outer strands are shorter so that they stay inside the disc once tilted: for
            // size 250 the middle one is 225 long, the others 175 at 55 above and below.
            var line = UIKit.Node("Strand", ball.Transform, new Vector2(0.5f, 0.5f), new Vector2(0, i * size * 0.22f), new Vector2(size * (0.9f - MathF.Abs(i) * 0.2f), 12));
            line.AddComponent(new Image { Color = strand, CornerRadius = 6, RaycastTarget = false });
            line.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f);
        }
    }

    /// <summary>A bowl of noodles with a swirl on top.</summary>
    private static void NoodleBowl(Transform box)
    {
        // The bowl, added later, covers this disc below y = 30, so only the heap above the rim
        // shows.
        Disc(box, new Vector2(0, 40), new Vector2(480, 200), Color.FromHex(0xFFE2A8));
        // Three shrinking ellipses, 170, 140 and 110 wide, step to the right; the middle one sits
        // 18 higher and the outer two tilt opposite ways.
        for (int i = 0; i < 3; i++)
            Disc(box, new Vector2(-60 + i * 60, 60 + (i % 2) * 18), new Vector2(170 - i * 30, 70 - i * 10), Color.FromHex(0xF2C46D)).Transform.LocalRotation =
                Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f * (i - 1));
        var bowl = UIKit.Node("Bowl", box, new Vector2(0.5f, 0.5f), new Vector2(0, -90), new Vector2(520, 240));
        // A radius of half the height rounds the bowl's ends completely.
        bowl.AddComponent(new Image { Color = Color.FromHex(0xF3EFE6), CornerRadius = 120, RaycastTarget = false });
        Bar(box, new Vector2(0, -40), new Vector2(520, 24), Color.FromHex(0x2446B0));
        // Chopsticks.
        Bar(box, new Vector2(120, 170), new Vector2(360, 18), Color.FromHex(0x6B4A33)).Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.5f);
        // Slightly shifted and less steep than the first, so the pair does not look parallel.
        Bar(box, new Vector2(150, 150), new Vector2(360, 18), Color.FromHex(0x6B4A33)).Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.42f);
    }

    /// <summary>
    /// Returns the node so that callers can rotate it or hang details on it, as Ball does with its
    /// strands.
    /// </summary>
    private static SceneObject Disc(Transform parent, Vector2 at, Vector2 size, Color color)
    {
        var node = UIKit.Node("Disc", parent, new Vector2(0.5f, 0.5f), at, size);
        node.AddComponent(new Image { Shape = ImageShape.Ellipse, Color = color, RaycastTarget = false });
        return node;
    }

    private static SceneObject Bar(Transform parent, Vector2 at, Vector2 size, Color color)
    {
        var node = UIKit.Node("Bar", parent, new Vector2(0.5f, 0.5f), at, size);
        // Half the height as radius gives round ends, whatever the bar's thickness.
        node.AddComponent(new Image { Color = color, CornerRadius = size.Y / 2, RaycastTarget = false });
        return node;
    }
}
