using System.Collections;
using Coilweave.Platform.Engine;

namespace Coilweave.Game.Core;

/// <summary>
/// What play, the panels and the screens ask of the game's flow controller: the coarse state, and
/// loading a level, the next one, the same one again or the home screen. The controller itself sits
/// above everything it loads; those below it reach it through this (see <see cref="GameFlow"/>).
/// </summary>
public interface IGameFlow
{
    /// <summary>The world the controller runs in, where the modes build their levels.</summary>
    World World { get; }

    GameState State { get; set; }

    /// <summary>True while a load or a trip home is running.</summary>
    bool IsLoading { get; }

    /// <summary>The mode of the level on screen (or last loaded), or null before any was loaded.</summary>
    IMode? CurrentMode { get; }

    /// <summary>The adventure, which the level list's cards start.</summary>
    IMode Adventure { get; }

    /// <summary>The challenge, which the challenge entry starts once its tutorial is won.</summary>
    IMode Challenge { get; }

    /// <summary>The challenge tutorial, which the challenge entry starts until it is won.</summary>
    IMode ChallengeTutorial { get; }

    void Load(int level, IMode mode);
    void LoadHome();
    void LoadNextLevel();
    void ReloadLevel();

    /// <summary>The current mode's unload routine, or null before any mode was loaded.</summary>
    IEnumerator? IEUnLoad();
}
