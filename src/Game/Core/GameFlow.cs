using Coilweave.Platform.Engine;

namespace Coilweave.Game.Core;

/// <summary>The flow controller of the current world, for the code it loads (see <see cref="IGameFlow"/>).</summary>
public static class GameFlow
{
    /// <summary>The registered controller of the current world, or null.</summary>
    public static IGameFlow? Instance => World.CurrentOrNull?.GetService<InstanceSlot<IGameFlow>>()?.instance;

    /// <summary>Makes <paramref name="flow"/> the world's controller.</summary>
    public static void Register(World world, IGameFlow flow) =>
        world.GetOrAddService(static () => new InstanceSlot<IGameFlow>()).instance = flow;

    /// <summary>Lets go of <paramref name="flow"/> if it is the world's controller.</summary>
    public static void Unregister(World world, IGameFlow flow)
    {
        var slot = world.GetService<InstanceSlot<IGameFlow>>();
        if (slot != null && slot.instance == flow) slot.instance = null;
    }
}
