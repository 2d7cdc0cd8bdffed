namespace Coilweave.Game.Core;

/// <summary>A world's registered instance of a singleton type T.</summary>
public sealed class InstanceSlot<T> where T : class
{
    internal T? instance;
}
