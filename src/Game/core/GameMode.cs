/*
 * Names the kind Mode derives from its path: Challenge for a "Challenge/" prefix, otherwise
 * Adventure.
 */
namespace Coilweave.Game;

public enum GameMode
{
    Adventure = 0,
    Challenge = 1,
}
