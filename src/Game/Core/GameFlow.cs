using Coilweave.Platform.Engine;

namespace Coilweave.Game.Core;

/// <summary>The flow controller of the current world, for the code it loads (see <see cref="IGameFlow"/>).</summary>
public static class GameFlow
{
    // A world's registered controller.
    private sealed class Slot
    {
        public IGameFlow? flow;
    }

    /// <summary>The registered controller of the current world, or null.</summary>
    public static IGameFlow? Instance => World.CurrentOrNull?.GetService<Slot>()?.flow;

    /// <summary>Makes <paramref name="flow"/> the world's controller.</summary>
    public static void Register(World world, IGameFlow flow) => world.GetOrAddService(static () => new Slot()).flow = flow;

    /// <summary>Lets go of <paramref name="flow"/> if it is the world's controller.</summary>
    public static void Unregister(World world, IGameFlow flow)
    {
        var slot = world.GetService<Slot>();
        if (slot != null && slot.flow == flow) slot.flow = null;
    }
}
