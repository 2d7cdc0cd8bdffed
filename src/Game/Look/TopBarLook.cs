namespace Coilweave.Game.Look;

/// <summary>The top bar's size, which the screens under it and the board's framing allow for.</summary>
public static class TopBarLook
{
    /// <summary>Height of the bar, in reference canvas units; screens lay their own top out under it.</summary>
    public const float StripHeight = 200;
}
