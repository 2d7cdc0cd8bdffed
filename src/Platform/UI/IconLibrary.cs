using System.Numerics;
using Coilweave.Platform.Engine;

namespace Coilweave.Platform.UI;

/// <summary>
/// The icons a world's <see cref="Icon"/>s can name. The platform's own plain symbols are always
/// there; a game adds its art when it composes. An icon that names art nobody added draws nothing
/// and says so once.
/// </summary>
public sealed class IconLibrary
{
    public const string Gear = "gear";
    public const string Close = "close";
    public const string Play = "play";
    public const string Lock = "lock";

    private readonly Dictionary<string, IconArt> art = new(StringComparer.Ordinal);
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);

    public IconLibrary()
    {
        Add(Gear, DrawGear);
        Add(Close, static p =>
        {
            p.Line(0.24f, 0.24f, 0.76f, 0.76f, 0.14f, Color.White);
            p.Line(0.24f, 0.76f, 0.76f, 0.24f, 0.14f, Color.White);
        });
        Add(Play, static p => p.Poly(Color.White, (0.3f, 0.18f), (0.3f, 0.82f), (0.84f, 0.5f)));
        Add(Lock, static p =>
        {
            p.Ring(0.5f, 0.58f, 0.24f, 0.14f, Color.White);
            p.Rect(0.2f, 0.1f, 0.8f, 0.58f, 0.08f, Color.White);
            p.Circle(0.5f, 0.36f, 0.07f, Color.FromHex(0x6B7A99));
        });
    }

    public static IconLibrary Of(World world) => world.GetOrAddService(static () => new IconLibrary());

    public IReadOnlyCollection<string> Names => art.Keys;

    /// <summary>Adds the art of an icon; a name already taken is an error.</summary>
    public void Add(string name, IconArt drawing)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(drawing);
        if (!art.TryAdd(name, drawing)) throw new InvalidOperationException($"An icon named '{name}' is already in the library");
    }

    public bool Contains(string name) => art.ContainsKey(name);

    /// <summary>The art of <paramref name="name"/>, or null (reported once) when nobody added it.</summary>
    internal IconArt? Find(string name)
    {
        if (art.TryGetValue(name, out var drawing)) return drawing;
        if (reported.Add(name)) Log.Warning($"No icon named '{name}'; it is left blank");
        return null;
    }

    private static void DrawGear(IconPen p)
    {
        var c = Color.White;
        for (int i = 0; i < 8; i++)
        {
            float a = MathF.Tau * i / 8;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var side = new Vector2(-dir.Y, dir.X);
            var c0 = new Vector2(0.5f, 0.5f) + dir * 0.3f;
            var c1 = new Vector2(0.5f, 0.5f) + dir * 0.48f;
            p.Quad(c, c0 - side * 0.085f, c1 - side * 0.065f, c1 + side * 0.065f, c0 + side * 0.085f);
        }
        p.Ring(0.5f, 0.5f, 0.36f, 0.15f, c);
    }
}
