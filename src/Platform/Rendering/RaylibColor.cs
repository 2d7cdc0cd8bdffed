namespace Coilweave.Platform.Rendering;

/// <summary>Our colours as raylib's four bytes.</summary>
internal static class RaylibColor
{
    public static Raylib_cs.Color From(Engine.Color c) =>
        new(Engine.Color.ToByte(c.R), Engine.Color.ToByte(c.G), Engine.Color.ToByte(c.B), Engine.Color.ToByte(c.A));
}
