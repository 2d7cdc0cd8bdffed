/*
 * Checks that switching a button's Interactable off tints the graphics that belong to it,
 * switching it on restores them, and a button nested inside is left alone. Each change is followed
 * by a frame before the tints are read.
 */
using System.Numerics;
using Coilweave.Platform.Engine;
using Coilweave.Platform.UI;

namespace Coilweave.Platform.Tests.UI;

public sealed class DisabledLookTests
{
    [Fact]
    public void A_button_that_is_not_interactable_greys_all_of_itself_and_comes_back_when_it_is_again()
    {
        using var s = new UITestScene();
        var button = s.AddButton("Spin", Vector2.Zero, new Vector2(400, 160));
        var face = s.Add<Image>("Face", Vector2.Zero, new Vector2(380, 140), button.Transform);
        var label = s.Add<Text>("Label", Vector2.Zero, new Vector2(300, 100), face.Transform);
        label.Content = "Spin!";
        // A widget inside the button keeps its own look.
        var inner = s.AddButton("Inner", Vector2.Zero, new Vector2(40, 40), face.Transform);
        s.Host.Frame();
        var edge = button.GetComponent<Image>()!;
        // The button's own image, its child and its grandchild: the tint has to reach through the
        // hierarchy.
        var graphics = new Graphic[] { edge, face, label };
        Assert.All(graphics, g => Assert.Equal(Color.White, g.Tint));

        button.Interactable = false;
        s.Host.Frame();
        var grey = edge.Tint;
        // Only darker and more transparent than white is required; the edge's tint then serves as
        // the measure for the others.
        Assert.True(grey.R < 1 && grey.A < 1);
        Assert.All(graphics, g => Assert.Equal(grey, g.Tint));
        Assert.Equal(Color.White, inner.GetComponent<Image>()!.Tint);

        button.Interactable = true;
        s.Host.Frame();
        Assert.All(graphics, g => Assert.Equal(Color.White, g.Tint));
    }
}
