/*
 * The orientation a caller of AppOpenAds.Load asks for; Portrait is the default.
 */
namespace Coilweave.Services;

public enum ScreenOrientation
{
    Portrait,
    Landscape,
}
