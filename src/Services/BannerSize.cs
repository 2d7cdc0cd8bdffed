namespace Coilweave.Services;

/// <summary>Banner sizes a banner can be asked for; a smart banner fills the screen's width.</summary>
public enum BannerSize
{
    Smart,
    Standard,
}
