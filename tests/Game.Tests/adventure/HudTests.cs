/*
 * Checks the in-level display: the price badge, the progress bar with its level-complete event,
 * the booster bar and the timed roll-down button. The constructor plays level 3 from the home
 * screen, with a picture of 100 coils so that a fill amount reads as a percentage. Tests then call
 * the display directly and run the host's clock, since the bar and the roll-down waits act only as
 * time passes.
 */
using Coilweave.Game;
using Coilweave.Platform.Engine;
using Coilweave.Platform.UI;

namespace Coilweave.Game.Tests;

public sealed class HudTests : IDisposable
{
    private readonly AdventureFixture f = new(level: 3, levels: new Dictionary<int, AdventureLevelData> { [3] = AdventureFixture.Data(pictureSize: 100) });

    public HudTests() => f.PlayFromHome(3);

    public void Dispose() => f.Dispose();

    /// <summary>
    /// The width is 40 plus 30 for each digit: 1234 has four, so 40 + 120 = 160.
    /// </summary>
    [Theory]
    [InlineData(5, 70)]
    [InlineData(42, 100)]
    [InlineData(1234, 160)]
    [InlineData(12345, 190)]
    public void The_price_badge_is_as_wide_as_its_digits(int price, float width)
    {
        f.Display.Price = price;
        Assert.Equal(width, f.Display.tDealRopePrice!.RectTransform.SizeDelta.X);
        // The badge is the parent of the price text, and it and the free label exclude each other.
        Assert.True(f.Display.tDealRopePrice.Transform.Parent!.SceneObject.ActiveSelf);
        Assert.False(f.Display.tFree!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_price_of_nothing_shows_only_the_free_label()
    {
        f.Display.Price = 0;
        Assert.False(f.Display.tDealRopePrice!.Transform.Parent!.SceneObject.ActiveSelf);
        Assert.True(f.Display.tFree!.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// 90 + 10 reaches the picture's 100 and raises the event; 90 + 5 stops at 95 and raises none.
    /// </summary>
    [Theory]
    [InlineData(10, 1)]
    [InlineData(5, 0)]
    public void The_bar_raises_the_levels_end_once_when_it_arrives(int added, int expected)
    {
        f.Display.FillAmount = 90;
        int completions = 0;
        GameEvent.OnLevelComplete += () => completions++;
        f.Display.AddFillAmount(added, 0.5f);
        // The animation lasts 0.5 s, so at 0.3 s the event must still be pending and at 0.6 s it
        // has come. The further second shows that it is not raised again.
        f.Host.RunFor(0.3f);
        Assert.Equal(0, completions);
        f.Host.RunFor(0.3f);
        Assert.Equal(expected, completions);
        f.Host.RunFor(1);
        Assert.Equal(expected, completions);
    }

    [Fact]
    public void A_second_knitting_replaces_the_first_bar_animation_and_reaches_the_combined_end()
    {
        f.Display.FillAmount = 90;
        int completions = 0;
        GameEvent.OnLevelComplete += () => completions++;
        f.Display.AddFillAmount(6, 1f);
        f.Host.RunFor(0.5f);
        float halfway = f.Display.levelSlider!.Value;
        Assert.InRange(halfway, 0.91f, 0.94f);
        // fillAmount holds the target and takes the second amount at once, 96 + 4 = 100, while the
        // slider still stands near 0.93. The new animation must go on from there without jumping
        // back.
        f.Display.AddFillAmount(4, 1f);
        Assert.Equal(100, f.Display.fillAmount);
        f.Host.RunFor(0.5f);
        Assert.InRange(f.Display.levelSlider.Value, halfway, 0.99f);
        // This is 1.1 s after the second start, past its end. One completion shows that the
        // replaced animation raised none of its own.
        f.Host.RunFor(0.6f);
        Assert.Equal(1, completions);
        Assert.Equal(1f, f.Display.levelSlider.Value, 4);
    }

    [Fact]
    public void The_booster_bar_shows_from_level_two_and_only_on_the_board()
    {
        Assert.True(f.Display.itemBar!.ActiveSelf);
        // True stands for the view away from the board, false for the board.
        f.Display.OnViewChanged(true);
        Assert.False(f.Display.itemBar.ActiveSelf);
        f.Display.OnViewChanged(false);
        Assert.True(f.Display.itemBar.ActiveSelf);
    }

    [Fact]
    public void On_level_one_the_booster_bar_stays_hidden()
    {
        // A separate fixture is needed because the constructor has already put the shared one on
        // level 3.
        using var first = new AdventureFixture(level: 1);
        first.PlayFromHome(1);
        Assert.False(first.Display.itemBar!.ActiveSelf);
        first.Display.OnViewChanged(false);
        first.Display.OnViewChanged(true);
        first.Display.OnViewChanged(false);
        Assert.False(first.Display.itemBar.ActiveSelf);
    }

    [Fact]
    public void A_roll_down_wait_from_a_level_that_was_left_does_not_open_over_the_next()
    {
        f.Display.OnFillPicture(2f);
        f.Manager.LoadHome();
        f.Host.RunUntil(() => f.Manager is { IsLoading: false, State: GameState.SelectLevel }, 5);
        f.PlayFromHome(3);
        // Together with the time spent going home and back, this outlasts the 2 s wait, so the old
        // wait would have opened the button by now.
        f.Host.RunFor(2);
        Assert.False(f.Display.bRollDown!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Each_roll_down_wait_keeps_the_view_it_was_started_in_through_reuse()
    {
        // A wait started before the view changed ends first and opens nothing; the newer one opens
        // the way back at its own time.
        f.Display.OnFillPicture(1f);
        f.Display.OnViewChanged(true);
        f.Display.OnFillPicture(2f);
        f.Host.RunFor(1.5f);
        Assert.False(f.Display.bRollDown!.SceneObject.ActiveSelf);
        f.Host.RunFor(0.7f);
        Assert.True(f.Display.bRollDown.SceneObject.ActiveSelf);

        // The ended waits serve the next steps with the view of their new start.
        f.Display.OnViewChanged(true);
        f.Display.OnFillPicture(0.5f);
        f.Display.OnFillPicture(1f);
        // A view change ends the claim of earlier waits even if the view stays the same. The waits
        // of 0.5 and 1 s are over at 1.2 s without opening anything, and the one of 1.5 s opens
        // the button by 1.7 s.
        f.Display.OnViewChanged(true);
        f.Display.OnFillPicture(1.5f);
        f.Host.RunFor(1.2f);
        Assert.False(f.Display.bRollDown.SceneObject.ActiveSelf);
        f.Host.RunFor(0.5f);
        Assert.True(f.Display.bRollDown.SceneObject.ActiveSelf);
    }
}
