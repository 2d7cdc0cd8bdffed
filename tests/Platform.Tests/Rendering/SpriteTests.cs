using System.Numerics;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Hosting;
using Coilweave.Platform.Rendering;

namespace Coilweave.Platform.Tests.Rendering;

public sealed class SpriteTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    private static readonly Color Red = new(1, 0, 0), Blue = new(0, 0, 1);

    [Fact]
    public void Rows_count_from_the_bottom_whichever_way_the_pixels_arrive()
    {
        // Two rows of one pixel: red listed first.
        var bottomUp = Sprite.FromColors("a", 1, 2, [Red, Blue]);
        Assert.Equal(Red, bottomUp.GetPixel(0, 0));
        Assert.Equal(Blue, bottomUp.GetPixel(0, 1));

        // Image files list the top row first, so the same bytes put red on top.
        var topDown = Sprite.FromTopDownRgba("b", 1, 2, [255, 0, 0, 255, 0, 0, 255, 255]);
        Assert.Equal(Blue, topDown.GetPixel(0, 0));
        Assert.Equal(Red, topDown.GetPixel(0, 1));

        Assert.Throws<ArgumentException>(() => new Sprite("c", 2, 2, new byte[12]));
        Assert.Throws<ArgumentOutOfRangeException>(() => bottomUp.GetPixel(1, 0));
    }

    [Fact]
    public void A_sprite_is_drawn_at_its_world_size_with_its_picture_and_tint()
    {
        var cam = new SceneObject(host.World, "Camera");
        cam.Transform.Position = new Vector3(0, 0, 10);
        cam.AddComponent<Camera>().LookAt(Vector3.Zero, Vector3.UnitY);

        var obj = new SceneObject(host.World, "Picture");
        obj.Transform.Position = new Vector3(1, 2, 0);
        obj.Transform.LocalScale = new Vector3(2, 1, 1);
        var renderer = obj.AddComponent<SpriteRenderer>();
        var sprite = new Sprite("pic", 8, 4, new byte[8 * 4 * 4], pixelsPerUnit: 4);
        renderer.Sprite = sprite;
        renderer.Color = Blue;
        host.Frame();

        var item = host.Renderer.Queue[0];
        Assert.Same(sprite, item.Texture);
        Assert.Equal(Blue, item.ColorOverride);
        Assert.True(item.Material.Transparent);
        // The sprite is 2 × 1 units; the object doubles its width. Corners of the unit quad land at:
        Assert.Equal(new Vector3(-1, 1.5f, 0), Vector3.Transform(new Vector3(-0.5f, -0.5f, 0), item.World));
        Assert.Equal(new Vector3(3, 2.5f, 0), Vector3.Transform(new Vector3(0.5f, 0.5f, 0), item.World));

        // Seen from +Z with up +Y, local +X (u) is screen right: the picture is not mirrored.
        var camera = Camera.Main!;
        Assert.True(camera.WorldToScreenPoint(new Vector3(3, 2, 0)).X > camera.WorldToScreenPoint(new Vector3(-1, 2, 0)).X);

        renderer.Sprite = null;
        host.Frame();
        Assert.Equal(0, host.Renderer.Queue.Count);
    }
}
