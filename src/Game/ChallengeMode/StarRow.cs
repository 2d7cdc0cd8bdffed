using System.Numerics;
using Coilweave.Game.Kit;
using Coilweave.Game.Look;
using Coilweave.Platform.Engine;
using Coilweave.Platform.UI;
using Icon = Coilweave.Platform.UI.Icon;

namespace Coilweave.Game.ChallengeMode;

/// <summary>Builds a row of three star icons, centred on a point, faint until a result fills them.</summary>
public static class StarRow
{
    public static Icon[] Build(Transform parent, Vector2 anchor, Vector2 centre, float size, float pitch)
    {
        var row = new Icon[StarRating.MAX_STARS];
        for (int i = 0; i < row.Length; i++)
        {
            // The middle star stands a little higher, as on a podium.
            var at = centre + new Vector2((i - 1) * pitch, i == 1 ? size * 0.12f : 0);
            row[i] = UIKit.Icon("Star" + i, parent, GameIcons.StarEmpty, anchor, at, i == 1 ? size * 1.12f : size);
        }
        return row;
    }

    /// <summary>Fills the first <paramref name="stars"/> of the row.</summary>
    public static void Show(Icon[] row, int stars)
    {
        for (int i = 0; i < row.Length; i++) row[i].Kind = i < stars ? GameIcons.Star : GameIcons.StarEmpty;
    }
}
