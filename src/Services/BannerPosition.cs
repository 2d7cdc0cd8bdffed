/*
 * The screen edge for a banner; Bottom, declared first, is the default.
 */
namespace Coilweave.Services;

public enum BannerPosition
{
    Bottom,
    Top,
}
