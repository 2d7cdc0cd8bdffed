namespace Coilweave.Platform.UI;

public enum ImageShape
{
    /// <summary>A rectangle, with round corners when <see cref="Image.CornerRadius"/> is above 0.</summary>
    Rectangle,
    /// <summary>The ellipse inscribed in the rectangle (a circle in a square).</summary>
    Ellipse,
}
