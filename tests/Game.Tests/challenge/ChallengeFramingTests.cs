/*
 * Measures the framed challenge board in screen pixels, on a level started from the home screen of
 * a headless host. One test sorts the drawn meshes by shader into pegs and table, projects them to
 * the screen and compares their boxes with the band that ChallengeLook.Covered leaves free. The
 * other selects a front peg and casts a ray at the peg behind it. Both set the screen's size
 * before the level starts, so the level opens on the screen under test.
 */
using System.Numerics;
using Coilweave.Game;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Physics;
using Coilweave.Platform.Rendering;

namespace Coilweave.Game.Tests;

/// <summary>How the challenge board sits on screens of every shape, and what taps reach on it.</summary>
public sealed class ChallengeFramingTests
{
    /// <summary>Screen box round what <paramref name="which"/> picks of everything drawn for the board.</summary>
    private static (Vector2 Min, Vector2 Max) Drawn(ChallengeBoard board, Func<MeshRenderer, bool> which) =>
        ScreenBox.Of(board.SceneObject.GetComponentsInChildren<MeshRenderer>().Where(which));

    /// <summary>
    /// Pegs are picked by exclusion: a mesh with any shader other than wood or shadow is measured
    /// as one, so a new kind of mesh on the board widens the peg box.
    /// </summary>
    private static bool IsPeg(MeshRenderer r) => r.Material.Shader is not (GameShaders.Wood or GameShaders.Shadow);

    private static bool IsTable(MeshRenderer r) => r.Material.Shader is GameShaders.Wood;

    [Theory]
    [InlineData(1, 540, 960, 0)]
    [InlineData(5, 540, 960, 70)]
    [InlineData(50, 540, 960, 70)]
    [InlineData(50, 1080, 1920, 140)]
    [InlineData(5, 1280, 720, 53)]
    [InlineData(50, 1280, 720, 53)]
    [InlineData(50, 2560, 800, 0)]  // very wide
    public void The_board_fills_the_band_between_the_bar_and_the_bottom_strip_and_its_price_reads(int level, int width, int height, int inset)
    {
        using var f = new ChallengeFixture();
        f.Host.World.Screen.Width = width;
        f.Host.World.Screen.Height = height;
        f.Host.World.Screen.BottomInset = inset;
        f.PlayFromHome(progress: level);
        // Every peg enlarged at once: the framing leaves room for whichever the player selects.
        foreach (var slot in f.Board.pegWrappers) slot.peg?.OnSelected();
        f.Host.Frame(2);

        // The last slot is the one for sale, so its base carries the price.
        var display = f.Board.pegWrappers[^1].pegBase!.priceDisplay!;
        var label = display.tPrice!;
        Assert.Equal(Utils.ConvertNumber(ChallengeLook.ExtraSlotPrice), label.Text);
        // TransformNormal leaves out the translation, so this is half the label's height as a
        // world direction; projecting centre plus and minus it gives the height in pixels with
        // scale and perspective included.
        var up = Vector3.TransformNormal(Vector3.UnitY * label.Size * 0.5f, label.Transform.LocalToWorld);
        var centre = label.Transform.Position;
        float pixels = f.Host.WorldToScreen(centre + up).Y - f.Host.WorldToScreen(centre - up).Y;
        Assert.True(pixels >= 14, $"the price line is {pixels:F1} pixels tall");

        // Its widest row, the sale price with the coin and the advertisement badge, stays on screen.
        GameDataManager.Coin = ChallengeLook.ExtraSlotPrice / 2;
        // The event is raised here and a frame run, so the display has redrawn for half the price
        // before the badge is looked at.
        GameEvent.OnCoinUIChanged?.Invoke(GameDataManager.Coin);
        f.Host.Frame();
        Assert.True(display.adsIcon!.SceneObject.ActiveSelf);
        foreach (var (icon, side) in new[] { (display.coinIcon!, -0.5f), (display.adsIcon, 0.5f) })
        {
            // Side -0.5 gives the coin's left edge and 0.5 the badge's right edge, the two outer
            // ends of the row.
            var edge = Vector3.Transform(new Vector3(side * icon.Sprite!.Size.X, 0, 0), icon.Transform.LocalToWorld);
            Assert.InRange(f.Host.WorldToScreen(edge).X, 0, width);
        }

        // Both results are shares of the screen's height, top counted from the upper edge and
        // bottom from the lower: a top of 0.1 on 960 pixels puts bandHigh at 864.
        var (top, bottom) = ChallengeLook.Covered(width, height, f.Host.World.Screen.BottomInset);
        float bandLow = bottom * height, bandHigh = (1 - top) * height;
        Assert.True(bandLow >= inset, "the strip under the board lies above the banner");
        var pegs = Drawn(f.Board, IsPeg);
        var table = Drawn(f.Board, IsTable);
        foreach (var y in new[] { pegs.Min.Y, pegs.Max.Y, table.Min.Y, table.Max.Y })
            Assert.InRange(y, bandLow - 0.5f, bandHigh + 0.5f);
        Assert.InRange(pegs.Min.X, 0, width);
        Assert.InRange(pegs.Max.X, 0, width);

        // Whichever way the band is narrower, the pegs take nearly all of it.
        float across = (pegs.Max.X - pegs.Min.X) / width;
        // The height is taken over pegs and table together, since either may reach further.
        float down = (MathF.Max(pegs.Max.Y, table.Max.Y) - MathF.Min(pegs.Min.Y, table.Min.Y)) / (bandHigh - bandLow);
        Assert.True(across > 0.9f || down > 0.9f, $"the pegs take {across:P0} of the width and the board {down:P0} of the band's height");
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(1280, 720)]
    public void With_a_peg_selected_a_tap_on_the_lowest_coil_of_the_peg_behind_reaches_that_peg(int width, int height)
    {
        using var f = new ChallengeFixture();
        f.Host.World.Screen.Width = width;
        f.Host.World.Screen.Height = height;
        f.PlayFromHome(progress: 50);
        var slots = f.Board.pegWrappers;
        var camera = Camera.Main!;
        // The first row has nothing behind it, so the walk starts at the second; one row back is
        // GRID_COLUMNS indices less.
        for (int front = ChallengeBoard.GRID_COLUMNS; front < slots.Count; front++)
        {
            var back = slots[front - ChallengeBoard.GRID_COLUMNS].peg;
            if (slots[front].peg is not { Top: not RopeColor.None } selected || back == null) continue;
            f.TapSlot(front);
            Assert.Equal(Peg.SelectedScale, selected.Transform.LocalScale.X);

            // One coil is height / Capacity tall, so half of that is the middle of the lowest:
            // with a capacity of 4, an eighth of the peg's height above its base.
            var lowestCoil = back.Transform.Position + new Vector3(0, back.height / back.Capacity * 0.5f, 0);
            var screen = f.Host.WorldToScreen(lowestCoil);
            Assert.True(Physics.Raycast(f.Host.World, camera.ScreenPointToRay(screen), out var hit));
            // A hit on the slot's own collider counts too, through the peg the slot holds.
            Assert.Same(back, hit.Collider.GetComponent<Peg>() ?? hit.Collider.GetComponent<PegWrapper>()?.peg);
            // A second tap lets the peg go, so the next pair starts with nothing selected.
            f.TapSlot(front);
        }
    }
}
