/*
 * Picks a banner's screen edge; Bottom, being zero, is the default value.
 */
namespace Coilweave.Platform.Services;

public enum BannerPosition
{
    Bottom,
    Top,
}
