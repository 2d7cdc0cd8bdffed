namespace Coilweave.Platform.Engine;

/// <summary>
/// A prototype whose root type does not matter to the caller: pools and registries hold prototypes
/// of different component types side by side.
/// </summary>
public interface IPrefab
{
    string Name { get; }

    /// <summary>Builds a copy under <paramref name="parent"/> (or at the root) and returns its root component.</summary>
    Component Instantiate(Transform? parent = null);
}
