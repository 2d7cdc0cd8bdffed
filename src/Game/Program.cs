using Coilweave.Game.Composition;

namespace Coilweave.Game;

public static class Program
{
    /// <summary>The game as the player starts it: only the host's flags and the settings.</summary>
    public static int Main(string[] args) => GameHost.Run(args, [], static (world, _) => GameComposition.Build(world));
}
