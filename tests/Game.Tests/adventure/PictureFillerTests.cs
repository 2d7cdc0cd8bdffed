using System.Numerics;
using Coilweave.Game;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Hosting;
using Coilweave.Platform.Rendering;

namespace Coilweave.Game.Tests;

public sealed class PictureFillerTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly PictureFiller picture;

    public PictureFillerTests()
    {
        var world = host.World;
        PictureFiller built = null!;
        world.Build(() =>
        {
            var obj = new SceneObject(world, "Picture");
            var renderer = obj.AddComponent(new SpriteRenderer { Material = new Material(GameShaders.Picture) });
            built = obj.AddComponent(new PictureFiller { spriteRenderer = renderer, speed = 0 });
        });
        picture = built;
        // 10 × 10 pixels at one world unit each, ten knitting rows.
        picture.SetSprite(Sprite.FromColors("Test", 10, 10, Enumerable.Repeat(Color.White, 100).ToArray()));
    }

    public void Dispose() => host.Dispose();

    // Local head positions on a 10 × 10 picture centred on the origin (rows 1 unit high, the bob still).
    [Theory]
    [InlineData(0.25f, 0f, -2.5f)]    // d = 2.5: row index 2 (even), half-way across from the left
    [InlineData(0.35f, 0f, -1.5f)]    // d = 3.5: row index 3 (odd), half-way back
    [InlineData(0.32f, 3f, -1.5f)]    // d = 3.2: row 3 runs right to left, a fifth of the way from the right
    [InlineData(0f, -5f, -5.5f)]      // nothing knitted: half a row below the bottom, at the left edge
    [InlineData(0.3f, 5f, -2.5f)]     // d = 3, a row boundary: on row 3's centre line where row 2 ended
    [InlineData(1f, -5f, 4.5f)]       // all ten rows: the top row's centre, where the odd top row ended
    public void The_head_follows_the_rows_in_serpentine_order(float fill, float x, float y)
    {
        picture.Fill = fill;
        var head = picture.CalcHeadPosition();
        Assert.Equal(x, head.X, 3);
        Assert.Equal(y, head.Y, 3);
    }

    [Fact]
    public void The_head_follows_the_pictures_placement()
    {
        picture.Transform.Position = new Vector3(3, 4, -2);
        picture.Transform.LocalScale = new Vector3(2);
        picture.Fill = 0.25f;
        // Twice the size: row index 2 of ten, 2 units high, centred 5 units below the middle.
        Assert.Equal(new Vector3(3, 4 - 5, -2), picture.CalcHeadPosition());
    }

    [Fact]
    public void Setup_writes_both_properties_once_and_equal_values_write_nothing()
    {
        var fresh = new SceneObject(host.World, "Fresh").AddComponent(new PictureFiller());
        fresh.SceneObject.AddComponent(new SpriteRenderer { Material = new Material(GameShaders.Picture) });
        fresh.Material.SetInt(PictureFiller.TILING_Y, 12);
        int before = fresh.Material.WriteCount;
        fresh.Setup(0);
        Assert.Equal(before + 2, fresh.Material.WriteCount);
        Assert.Equal((0f, 12), (fresh.Fill, fresh.TilingY));
        fresh.Fill = 0;
        fresh.TilingY = 12;
        Assert.Equal(before + 2, fresh.Material.WriteCount);
    }

    [Fact]
    public void The_fill_moves_evenly_after_its_delay()
    {
        picture.Setup(0.2f);
        picture.FillTo(0.6f, delay: 0.5f, duration: 1f);
        host.RunFor(0.5f);
        Assert.Equal(0.2f, picture.Fill, 2);
        host.RunFor(0.5f);
        Assert.Equal(0.4f, picture.Fill, 1);
        host.RunFor(0.55f);
        Assert.Equal(0.6f, picture.Material.GetFloat(PictureFiller.FILL), 4);
    }

    [Fact]
    public void The_pictures_rows_are_its_pixel_rows()
    {
        picture.SetSprite(Sprite.FromColors("Tall", 4, 7, Enumerable.Repeat(Color.White, 28).ToArray()));
        Assert.Equal(7, picture.TilingY);
        Assert.Equal(7, picture.Material.GetInt(PictureFiller.TILING_Y));
    }
}
