using Coilweave.Platform.Engine;

namespace Coilweave.Game;

/// <summary>Shows the sandbox's top bar and help popup on the first frame, once the hub is awake.</summary>
public sealed class SandboxUIStart : Component
{
    protected override void Start()
    {
        Hub.Show(Hub.Get<SandboxTopBar>(SandboxUI.TopPath), SandboxUI.TopOrder);
        // Above the top bar, so its dim covers it too.
        var help = Hub.Get<SandboxHelp>(SandboxUI.HelpPath);
        Hub.Show(help, SandboxUI.TopOrder + 1);
    }
}
