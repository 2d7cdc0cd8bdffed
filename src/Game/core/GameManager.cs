using Coilweave.Platform.Engine;

namespace Coilweave.Game;

/// <summary>The application's flow controller and the owner of the shared colour table.</summary>
public sealed partial class GameManager : SingletonComponent<GameManager>
{
    private static readonly Dictionary<RopeColor, Color> _colorMap = CreateMap();

    /// <summary>The display colour of a rope colour; white until a mode writes its palette.</summary>
    public static Color GetColor(RopeColor color) => _colorMap[color];

    public static void SetColor(RopeColor color, Color value) => _colorMap[color] = value;

    private static Dictionary<RopeColor, Color> CreateMap()
    {
        var map = new Dictionary<RopeColor, Color>();
        foreach (var c in Enum.GetValues<RopeColor>()) map[c] = Color.White;
        return map;
    }
}
