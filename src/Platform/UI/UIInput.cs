using Coilweave.Platform.Engine;

namespace Coilweave.Platform.UI;

/// <summary>
/// The UI input switch. While an active one exists, presses on UI reach the widgets; deactivate its
/// object (as the popup hub does during its animations) and the widgets get nothing — the presses
/// that land on UI are still kept from the scene behind it, so nothing leaks through a popup in motion.
/// </summary>
public sealed class UIInput : Component
{
    protected override void OnEnable() => UISystem.Of(World).AddInput(this);

    protected override void OnDisable() => UISystem.Of(World).RemoveInput(this);
}
