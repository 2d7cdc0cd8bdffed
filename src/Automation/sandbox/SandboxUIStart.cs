using Coilweave.Game;
using Coilweave.Game.Kit;
using Coilweave.Platform.Engine;

namespace Coilweave.Automation;

/// <summary>Shows the sandbox's top bar on the first frame, once the hub is awake.</summary>
public sealed class SandboxUIStart : Component
{
    protected override void Start()
    {
        Hub.Show(Hub.Get<SandboxTopBar>(SandboxUI.TopPath), SandboxUI.TopOrder);
    }
}
