namespace Coilweave.Sdk;

/// <summary>
/// A service that takes part in the SDK's start-up. <see cref="VantorMain"/> finds every
/// implementation with a public parameterless constructor and runs them in ascending priority.
/// </summary>
public interface IVantorInit
{
    void Init();

    /// <summary>Lower runs first; within one priority the order is not defined.</summary>
    int GetPriority();

    /// <summary>True when <see cref="Init"/> touches the scene or other main-thread-only state.</summary>
    bool InitInMainThread();
}
