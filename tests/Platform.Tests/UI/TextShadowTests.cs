using System.Numerics;
using Coilweave.Platform.Engine;
using Coilweave.Platform.UI;

namespace Coilweave.Platform.Tests.UI;

public sealed class TextShadowTests
{
    private static List<(string Text, Vector2 Origin, Color Color)> Paint(UITestScene scene) => GlyphLog.Paint(scene);

    [Fact]
    public void A_shadowed_label_draws_its_current_text_twice_the_shadow_first_and_below()
    {
        using var scene = new UITestScene();
        var label = scene.Add<Text>("Title", Vector2.Zero, new Vector2(600, 120));
        label.Content = "Level 1";
        label.Color = Color.White;
        label.ShadowColor = new Color(0, 0, 0, 0.5f);
        label.ShadowOffset = new Vector2(0, -5);
        Paint(scene);

        // The shadow follows every change of the text, so no stale copy shows under the new one.
        label.Content = "Level 50";
        var runs = Paint(scene);
        Assert.Equal(2, runs.Count);
        Assert.All(runs, r => Assert.Equal("Level 50", r.Text));
        Assert.Equal(new Color(0, 0, 0, 0.5f), runs[0].Color);
        Assert.Equal(Color.White, runs[1].Color);
        // Where the same label moved by the offset would draw.
        var moved = scene.Add<Text>("Moved", new Vector2(0, -5), new Vector2(600, 120));
        moved.Content = "Level 50";
        var withMoved = Paint(scene);
        Assert.Equal(withMoved[2].Origin, runs[0].Origin);
        scene.World.DestroyImmediate(moved.SceneObject);

        // A fading label fades its shadow with it; a clear shadow draws nothing.
        label.Color = Color.White.WithAlpha(0.5f);
        Assert.Equal(0.25f, Paint(scene)[0].Color.A, 3);
        label.ShadowColor = Color.Clear;
        Assert.Single(Paint(scene));
    }
}
