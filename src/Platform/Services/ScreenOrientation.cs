/*
 * Tells upright from sideways screens; an unset value reads as Portrait.
 */
namespace Coilweave.Platform.Services;

public enum ScreenOrientation
{
    Portrait,
    Landscape,
}
