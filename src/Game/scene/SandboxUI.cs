using Coilweave.Platform.Content;
using Coilweave.Platform.Engine;

namespace Coilweave.Game;

/// <summary>
/// The sandbox's interface: the UI root with the popup hub, the game manager with its fade, the
/// top bar, and the help popup its gear opens.
/// </summary>
public static class SandboxUI
{
    public const string TopPath = "PopUp/SandboxTop";
    public const string HelpPath = "PopUp/SandboxHelp";

    /// <summary>Sorting order of the top bar: above the screens, below the popups opened over it.</summary>
    public const int TopOrder = 9;

    public static GameManager Build(World world)
    {
        Assets.Register(TopPath, SandboxTopBarPrototype.Create());
        Assets.Register(HelpPath, SandboxHelpPrototype.Create());

        var hub = UIRootPrototype.Build(world, out var fade);
        var manager = new SceneObject(world, "GameManager") { KeepAcrossScenes = true }.AddComponent<GameManager>();
        manager.fadeImage = fade;
        hub.SceneObject.AddComponent<SandboxUIStart>();
        return manager;
    }
}
