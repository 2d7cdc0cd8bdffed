/*
 * Sorts level sources by kind; GameManager.Load records it, keeping the previous value for other
 * modes.
 */
namespace Coilweave.Game.Core;

public enum GameMode
{
    Adventure = 0,
    Challenge = 1,
}
