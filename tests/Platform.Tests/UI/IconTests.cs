/*
 * Checks that an icon paints the art registered under its kind in its own world's library, and
 * that an unknown kind paints nothing and is logged once. The tests go through one helper that
 * paints a single icon into a recording backend.
 */
using System.Numerics;
using Coilweave.Platform.Engine;
using Coilweave.Platform.UI;

namespace Coilweave.Platform.Tests.UI;

public sealed class IconTests
{
    /// <summary>The vertices one icon of the given kind paints in a frame.</summary>
    private static List<UIVertex> Paint(UITestScene scene, string kind)
    {
        var icon = scene.Add<Icon>("Icon", Vector2.Zero, new Vector2(100, 100));
        icon.Kind = kind;
        scene.Host.Frame();
        var rec = new RecordingUIBackend();
        var system = UISystem.Of(scene.World);
        system.Collect();
        system.Draw(new UIPainter(rec));
        // Removed at once, so that a second call in the same scene records only its own icon's
        // vertices.
        scene.World.DestroyImmediate(icon.SceneObject);
        return rec.Vertices;
    }

    [Fact]
    public void An_icon_draws_the_art_its_world_has_under_its_kind_tinted_by_its_colour()
    {
        using var scene = new UITestScene();
        Assert.NotEmpty(Paint(scene, IconLibrary.Gear));

        // Art a game adds: a red square, drawn only in the world it was added to.
        IconLibrary.Of(scene.World).Add("square", static p => p.Rect(0, 0, 1, 1, 0, new Color(1, 0, 0, 1)));
        var square = Paint(scene, "square");
        Assert.Contains(square, v => v.Color.A > 0 && v.Color.R > 0.99f && v.Color.G < 0.01f);
        Assert.All(square, v => Assert.InRange(v.Position.X, 0, 540));
        // Each world has a library of its own, so a new one does not know the added art.
        Assert.False(IconLibrary.Of(new World()).Contains("square"));
        // A name already taken is refused, not replaced.
        Assert.Throws<InvalidOperationException>(() => IconLibrary.Of(scene.World).Add("square", static _ => { }));
    }

    [Fact]
    public void An_icon_naming_art_nobody_added_stays_blank_and_says_so_once()
    {
        using var scene = new UITestScene();
        using var log = Log.Capture();
        Assert.Empty(Paint(scene, "comet"));
        // A second icon of the same unknown kind, which must not repeat the message.
        Assert.Empty(Paint(scene, "comet"));
        Assert.Equal(1, log.Count("No icon named 'comet'; it is left blank"));
    }
}
