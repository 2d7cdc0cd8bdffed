using Coilweave.Game;
using Coilweave.Game.Kit;
using Coilweave.Platform.Engine;
using Coilweave.Platform.UI;

namespace Coilweave.Automation;

/// <summary>The sandbox's help popup: how a move works, closed by its buttons, the back button or Escape.</summary>
public sealed class SandboxHelp : Component, IPopUpContent
{
    public Button? bClose;
    public Button? bOk;
}
