using System.Numerics;
using Coilweave.Platform.Engine;
using Coilweave.Platform.UI;

namespace Coilweave.Platform.Tests.UI;

/// <summary>A backend that keeps the text runs drawn through it, and nothing else.</summary>
internal sealed class GlyphLog : IUIBackend
{
    public readonly List<(string Text, Vector2 Origin, Color Color)> Runs = new();
    public void Triangles(ReadOnlySpan<UIVertex> vertices) { }
    public void Glyphs(UIFont font, ReadOnlySpan<char> text, Vector2 origin, float pixelSize, float rotation, Color color) =>
        Runs.Add((text.ToString(), origin, color));
    public void SetClip(UIRect? screen) { }

    /// <summary>Runs a frame of the scene and paints its canvases; the runs drawn.</summary>
    public static List<(string Text, Vector2 Origin, Color Color)> Paint(UITestScene scene)
    {
        scene.Host.Frame();
        var log = new GlyphLog();
        var system = UISystem.Of(scene.World);
        system.Collect();
        system.Draw(new UIPainter(log));
        return log.Runs;
    }
}
