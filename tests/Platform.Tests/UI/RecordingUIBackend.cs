using System.Numerics;
using Coilweave.Platform.Engine;
using Coilweave.Platform.UI;

namespace Coilweave.Platform.Tests.UI;

/// <summary>A UI backend that keeps the triangles it is given, for looking at what was painted.</summary>
internal sealed class RecordingUIBackend : IUIBackend
{
    public readonly List<UIVertex> Vertices = new();
    public void Triangles(ReadOnlySpan<UIVertex> vertices) => Vertices.AddRange(vertices.ToArray());
    public void Glyphs(UIFont font, ReadOnlySpan<char> text, Vector2 origin, float pixelSize, float rotation, Color color) { }
    public void SetClip(UIRect? screen) { }
}
