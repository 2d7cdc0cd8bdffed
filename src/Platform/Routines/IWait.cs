using Coilweave.Platform.Engine;

namespace Coilweave.Platform.Routines;

/// <summary>Something a routine can yield and wait on.</summary>
public interface IWait
{
    /// <summary>Called once when the routine yields this wait (timed waits note their start here).</summary>
    void Begin(World world) { }

    /// <summary>True while the routine must keep waiting.</summary>
    bool KeepWaiting { get; }
}
