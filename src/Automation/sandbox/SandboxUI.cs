using Coilweave.Game;
using Coilweave.Game.Kit;
using Coilweave.Platform.Content;
using Coilweave.Platform.Engine;

namespace Coilweave.Automation;

/// <summary>The sandbox's interface, for free play: its top bar and the help popup its gear opens.</summary>
public static class SandboxUI
{
    public const string TopPath = "PopUp/SandboxTop";
    public const string HelpPath = "PopUp/SandboxHelp";

    /// <summary>Sorting order of the top bar: above the screens, below the popups opened over it.</summary>
    public const int TopOrder = 9;

    public static void Build(Hub hub)
    {
        Assets.Register(TopPath, SandboxTopBarPrototype.Create());
        Assets.Register(HelpPath, SandboxHelpPrototype.Create());
        hub.SceneObject.AddComponent<SandboxUIStart>();
    }
}
