namespace Coilweave.Platform.Content;

/// <summary>A decoded picture: 8-bit RGBA pixels, top row first, as image files store them.</summary>
public sealed record PngImage(int Width, int Height, byte[] Rgba);
