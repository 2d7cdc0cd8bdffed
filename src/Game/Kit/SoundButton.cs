using Coilweave.Platform.Engine;
using Coilweave.Platform.UI;

namespace Coilweave.Game.Kit;

/// <summary>Gives the button on its object the standard click sound.</summary>
public sealed class SoundButton : Component
{
    protected override void Awake()
    {
        var button = GetComponent<Button>() ?? throw new InvalidOperationException($"{SceneObject.Name} has a sound button but no button");
        button.OnClick.AddListener(static () => AudioManager.Instance?.ClickButton());
    }
}
