namespace Coilweave.Platform.Engine;

/// <summary>The drawable area in pixels; hosts keep it up to date as the window resizes.</summary>
public sealed class ScreenInfo
{
    private int bottomInset;

    public int Width { get; set; } = 540;
    public int Height { get; set; } = 960;
    public float Aspect => Height == 0 ? 1 : (float)Width / Height;

    /// <summary>
    /// Pixels along the bottom edge taken by something drawn over the game (an ad banner). Screens
    /// are laid out and the camera frames its subject in the part above it.
    /// </summary>
    public int BottomInset
    {
        get => Math.Min(bottomInset, Height);
        set => bottomInset = Math.Max(0, value);
    }

    /// <summary>Height of the part of the screen above <see cref="BottomInset"/>.</summary>
    public int UsableHeight => Height - BottomInset;

    /// <summary>The share of the height that <see cref="BottomInset"/> covers; see <see cref="InsetShare"/>.</summary>
    public float BottomInsetShare => InsetShare(BottomInset, Height);

    /// <summary>
    /// The share of <paramref name="height"/> pixels that an inset of <paramref name="inset"/> covers,
    /// at most half, so a view fitted into the part above it never grows without bound.
    /// </summary>
    public static float InsetShare(int inset, int height) => height <= 0 ? 0 : MathF.Min((float)inset / height, 0.5f);
}
