/*
 * Builds one scene with a camera, a lit cube, an image and a label, and counts how many frames the
 * host presents around a single change. Each case has three phases of three frames: settle, apply
 * the change and run, then run again untouched. Only the difference in PresentedFrames between
 * phases is compared, so the presents that first show the scene do not matter.
 */
using System.Numerics;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Hosting;
using Coilweave.Platform.Rendering;
using Coilweave.Platform.Tests.UI;
using Coilweave.Platform.UI;

namespace Coilweave.Platform.Tests.Hosting;

/// <summary>
/// What counts as a change for a resting window: anything that draws differently, in the 3-D pass
/// or on a canvas; a value written again as it was is none.
/// </summary>
public sealed class FrameRestTests
{
    /// <summary>
    /// None and SameColourAgain are the controls that must present nothing; each other value
    /// changes one thing that is drawn.
    /// </summary>
    public enum Change { None, SameColourAgain, MaterialColour, Position, Active, Camera, LabelText, LabelColour, PanelHidden }

    [Theory]
    [InlineData(Change.None, false)]
    [InlineData(Change.SameColourAgain, false)]
    [InlineData(Change.MaterialColour, true)]
    [InlineData(Change.Position, true)]
    [InlineData(Change.Active, true)]
    [InlineData(Change.Camera, true)]
    [InlineData(Change.LabelText, true)]
    [InlineData(Change.LabelColour, true)]
    [InlineData(Change.PanelHidden, true)]
    public void A_frame_is_presented_exactly_when_something_draws_differently(Change change, bool presented)
    {
        using var scene = new UITestScene();
        var camera = new SceneObject(scene.World, "Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 0, 6);
        camera.LookAt(Vector3.Zero, Vector3.UnitY);
        var cube = new SceneObject(scene.World, "Cube").AddComponent<MeshRenderer>();
        cube.Mesh = MeshFactory.Box(Vector3.One);
        cube.Material = new Material(ShaderLibrary.Lit);
        cube.Material.SetColor("_Color", Color.White);
        var panel = scene.Add<Image>("Panel", new Vector2(0, 0), new Vector2(200, 100));
        var label = scene.Add<Text>("Label", new Vector2(0, 200), new Vector2(300, 60));
        label.Content = "12";

        scene.Host.Rest = new FrameRest();
        // Lets the new scene be presented and come to rest before the count is taken; otherwise
        // its first presents would be put down to the change.
        scene.Host.Frame(3);
        var rest = scene.Host.Rest;
        long before = rest.PresentedFrames;
        switch (change)
        {
            // Writes the white that was set above once more, so a check that reacts to the write
            // and not to the value would fail here.
            case Change.SameColourAgain: cube.Material.SetColor("_Color", Color.White); break;
            case Change.MaterialColour: cube.Material.SetColor("_Color", new Color(1, 0, 0)); break;
            case Change.Position: cube.Transform.Position = new Vector3(0.1f, 0, 0); break;
            case Change.Active: cube.SceneObject.SetActive(false); break;
            // Changes the projection while the camera stays where it is, so comparing transforms
            // alone would miss it.
            case Change.Camera: camera.OrthographicSize = 4; break;
            case Change.LabelText: label.Content = "13"; break;
            case Change.LabelColour: label.Color = new Color(1, 0, 0); break;
            case Change.PanelHidden: panel.SceneObject.SetActive(false); break;
        }
        // Three frames leave one to spare: a change may present one or two of them, and a host
        // that presented all three would fail.
        scene.Host.Frame(3);
        // A changed scene is drawn without comparing the interface, which the next frame then is.
        if (presented) Assert.InRange(rest.PresentedFrames - before, 1, 2);
        else Assert.Equal(before, rest.PresentedFrames);
        // Takes the count afresh, because the change has already been allowed its presents. Three
        // more untouched frames must add none, or the window would never rest again.
        before = rest.PresentedFrames;
        scene.Host.Frame(3);
        Assert.Equal(before, rest.PresentedFrames);
    }
}
