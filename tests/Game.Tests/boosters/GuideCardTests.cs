using Coilweave.Game;
using Coilweave.Platform.Storage;
using Coilweave.Platform.UI;

namespace Coilweave.Game.Tests;

/// <summary>The guide card of a chosen booster stands where no peg is: every peg still takes the booster's tap.</summary>
public sealed class GuideCardTests
{
    [Theory]
    [InlineData(1, 540, 960)]
    [InlineData(5, 540, 960)]
    [InlineData(50, 540, 960)]
    [InlineData(50, 1080, 1080)]
    [InlineData(50, 1080, 810)]
    [InlineData(5, 1080, 1080)]
    public void With_paint_chosen_every_peg_can_be_tapped_at_its_top_coil(int level, int width, int height)
    {
        using var f = new ChallengeFixture(w => PreferenceStore.For(w).SetInt(GameDataManager.KEY_PAINT, 99), width, height);
        f.PlayFromHome(progress: level);
        var bar = f.Bar.itemManager!;
        var paint = bar.Find<PaintItem>()!;
        int tapped = 0;
        foreach (var slot in f.Board.pegWrappers)
        {
            // A peg finished (four of one colour) takes no more taps.
            if (slot.peg is not { Count: > 0, Active: true } peg) continue;
            int before = GameDataManager.Instance!.ItemPaint;
            f.Host.TapUI(paint.itemButton!);
            Assert.True(bar.GuideShown);
            // The top coil, just under the knot: what paint takes its colour from.
            f.Host.TapWorld(peg.HeadPosition - new System.Numerics.Vector3(0, 0.25f, 0));
            Assert.True(before - 1 == GameDataManager.Instance.ItemPaint, $"slot {slot.index}: the tap did not reach the peg");
            tapped++;
            // Painting may finish the board; the pegs tapped so far have answered.
            f.Host.RunUntil(() => f.Level.inputHandler!.Active && !bar.GuideShown || f.Manager.State != GameState.Playing, 5);
            if (f.Manager.State != GameState.Playing) break;
        }
        Assert.True(tapped >= 3, $"only {tapped} pegs were tried");
    }
}
