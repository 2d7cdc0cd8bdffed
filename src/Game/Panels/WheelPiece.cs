namespace Coilweave.Game.Panels;

/// <summary>One piece of the lucky wheel as authored: what it shows, what it pays and how likely it is.</summary>
public sealed class WheelPiece
{
    public const string COIN = "Coin";
    public const string GEM = "Gem";

    /// <summary>The icon drawn on the piece (an icon library name).</summary>
    public string Icon = "";

    /// <summary>What the piece pays: <see cref="COIN"/> or <see cref="GEM"/>.</summary>
    public string Label = COIN;

    /// <summary>How much it pays, as decimal text.</summary>
    public string Amount = "0";

    /// <summary>Relative weight; 0 is never chosen.</summary>
    public float Chance = 100;

    /// <summary>Weight of this piece and all before it, worked out when the wheel starts.</summary>
    public double _weight;
}
