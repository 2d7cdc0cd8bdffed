using Coilweave.Game;
using Coilweave.Game.Composition;
using Coilweave.Game.Kit;
using Coilweave.Platform.Engine;

namespace Coilweave.Automation;

/// <summary>
/// The whole game opening on free play: the sandbox board loaded at once, with its own top bar and
/// help popup, instead of the game's start. For the benchmarks, the screenshot flags and the tests
/// that need a bare board inside the real game.
/// </summary>
public static class SandboxComposition
{
    public static void Build(World world) => GameComposition.Build(world, StartOnSandbox);

    /// <summary>Gives the game manager the sandbox as its first mode and the hub the sandbox's interface.</summary>
    public static void StartOnSandbox(GameManager manager, Hub hub)
    {
        SandboxUI.Build(hub);
        manager.startMode = new Sandbox { levelManagerPrototype = SandboxBoardPrototype.Create(), gameManager = manager };
    }
}
