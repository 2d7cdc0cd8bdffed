/*
 * Hooks the Button on the same object, which must exist, to a handler that hides the top popup.
 */
using Coilweave.Platform.Engine;
using Coilweave.Platform.UI;

namespace Coilweave.Game.Kit;

/// <summary>A button that closes the popup opened last.</summary>
public sealed class ButtonBack : Component
{
    protected override void Awake()
    {
        var button = GetComponent<Button>() ?? throw new InvalidOperationException($"{SceneObject.Name}: a back button needs a Button");
        button.OnClick.AddListener(Back);
    }

    private static void Back()
    {
        // Pop throws on an empty stack, hence the count check.
        if (PopUp.Stack.Count > 0) Hub.Hide(PopUp.Stack.Pop());
    }
}
