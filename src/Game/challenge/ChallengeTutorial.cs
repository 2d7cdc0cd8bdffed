namespace Coilweave.Game;

/// <summary>
/// The mode the challenge entry starts before the tutorial level has been won. Level 0 is the
/// tutorial's board; every level after it plays as plain challenge, so "Continue" from the
/// tutorial goes straight on to level 1 in this same mode.
/// </summary>
public class ChallengeTutorial : Challenge
{
}
