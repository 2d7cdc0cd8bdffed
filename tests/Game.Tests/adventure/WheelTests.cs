/*
 * Tests the prize wheel: how a piece is drawn, laid out, paid and announced, and when the popup's
 * buttons may be used. The constructor gives each test a fresh world with 100 coins and the popup
 * already open for a spin without an advertisement. A spin draws its piece and pays at once, turns
 * for spinDuration, then refreshes the top bar, and the popup reports completion later still.
 * Tests that need a certain draw replace the pieces through Reweigh first.
 */
using System.Numerics;
using Coilweave.Game;
using Coilweave.Platform.Engine;
using Coilweave.Platform.UI;

namespace Coilweave.Game.Tests;

public sealed class WheelTests : IDisposable
{
    private readonly AdventureFixture f = new(coins: 100);
    private readonly PopupWheel popup;
    private readonly PickerWheel wheel;

    public WheelTests()
    {
        popup = f.Wheel;
        wheel = popup.wheel!;
        popup.Setup(false);
        Hub.Show(popup);
        f.Host.RunFor(0.5f);
    }

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Makes a piece with a bare chance; its running weight stays unset until Reweigh fills it in.
    /// </summary>
    private static WheelPiece Piece(float chance, string amount = "10", string label = WheelPiece.COIN) => new() { Chance = chance, Amount = amount, Label = label };

    /// <summary>
    /// Swaps the pieces and rebuilds what the draw relies on, which must change together. Each
    /// _weight is the sum of the chances up to and including its piece: chances 100, 0, 300 give
    /// weights 100, 100, 400, a total of 400 and the drawable indices 0 and 2.
    /// </summary>
    private void Reweigh(params WheelPiece[] pieces)
    {
        wheel.wheelPieces = pieces;
        wheel.accumulatedWeight = 0;
        wheel.nonZeroChancesIndices.Clear();
        double total = 0;
        for (int i = 0; i < pieces.Length; i++)
        {
            total += pieces[i].Chance;
            pieces[i]._weight = total;
            if (pieces[i].Chance > 0) wheel.nonZeroChancesIndices.Add(i);
        }
        wheel.accumulatedWeight = total;
    }

    [Fact]
    public void Pieces_are_chosen_by_their_chances_and_a_zero_chance_never()
    {
        Reweigh(Piece(100), Piece(0), Piece(300));
        // The seed makes the draws repeatable. The first piece holds 100 of 400, so about 2000 of
        // 8000 draws are expected and 1840 to 2160 are accepted.
        GameRandom.Seed(3);
        var counts = new int[3];
        for (int i = 0; i < 8000; i++) counts[wheel.GetRandomPieceIndex()]++;
        Assert.Equal(0, counts[1]);
        Assert.InRange(counts[0] / 8000.0, 0.23, 0.27);
    }

    [Fact]
    public void With_no_chance_anywhere_the_first_piece_is_chosen()
    {
        // The total weight is 0 and the list of drawable indices is empty, so the draw has to fall
        // back to index 0 whatever the random number.
        Reweigh(Piece(0), Piece(0), Piece(0));
        for (int i = 0; i < 50; i++) Assert.Equal(0, wheel.GetRandomPieceIndex());
    }

    [Fact]
    public void The_wheel_is_laid_out_from_its_pieces()
    {
        int n = wheel.wheelPieces.Length;
        // The expected angle is a whole-number division: 8 pieces give 45, while 7 would give 51
        // and leave 3 degrees over.
        Assert.Equal(360 / n, wheel.pieceAngle);
        // A quarter of each half piece is kept clear at the edge: a 60 degree piece gives 30 ×
        // 0.75 = 22.5.
        Assert.Equal(wheel.pieceAngle / 2 * 0.75f, wheel.halfPieceAngleWithPaddings);
        var views = wheel.wheelPiecesParent!.GetComponentsInChildren<WheelPieceView>();
        Assert.Equal(n, views.Length);
        Assert.Equal(Utils.ConvertNumber(int.Parse(wheel.wheelPieces[^1].Amount)), views[^1].amount!.Content);
    }

    [Fact]
    public void The_prize_is_paid_as_the_wheel_starts_and_shown_when_it_stops_under_the_pointer()
    {
        f.Host.TapUI(popup.bSpin!);
        Assert.True(wheel.IsSpinning);
        var piece = wheel.wheelPieces[wheel.ChosenIndex];
        int paid = int.Parse(piece.Amount);
        if (piece.Label == WheelPiece.COIN) Assert.Equal(100 + paid, GameDataManager.Coin);
        else Assert.Equal(paid, GameDataManager.Gem);
        // The balance has already grown, but the bar keeps the old 100 until the wheel stops, so
        // it does not give the prize away.
        Assert.Equal("100", f.Top.coinText!.Content);
        Assert.False(popup.bSpin!.Interactable);

        // A second press while it turns does nothing.
        f.Host.TapUI(popup.bSpin);
        f.Host.RunFor(wheel.spinDuration + 0.1f);
        Assert.False(wheel.IsSpinning);
        Assert.Equal(Utils.ConvertNumber(GameDataManager.Coin), f.Top.coinText.Content);
        // The chosen piece, drawn at −pieceAngle × index on the disc, stands under the pointer, away from its edges.
        float at = MathUtil.DeltaAngle(0, wheel.Angle - wheel.pieceAngle * wheel.ChosenIndex);
        // DeltaAngle drops whole turns: with 60 degree pieces and index 2, an angle of 1560 leaves
        // 1440, which is 0. The extra 0.01 allows for rounding.
        Assert.InRange(MathF.Abs(at), 0, wheel.halfPieceAngleWithPaddings + 0.01f);
    }

    [Fact]
    public void A_gem_piece_pays_gems()
    {
        // A lone piece with a positive chance is certain to be drawn.
        Reweigh(Piece(1, "7", WheelPiece.GEM));
        wheel.Spin();
        Assert.Equal(7, GameDataManager.Gem);
        Assert.Equal(100, GameDataManager.Coin);
    }

    [Fact]
    public void The_spin_is_over_two_and_a_half_seconds_after_the_wheel_stops()
    {
        int completed = 0;
        popup.OnCompleted = () => completed++;
        f.Host.TapUI(popup.bSpin!);
        f.Host.RunFor(wheel.spinDuration + 0.1f);
        Assert.Equal(0, completed);
        // With the 0.1 above this makes 2.4 seconds since the stop, just short of 2.5; the next
        // 0.2 goes past it.
        f.Host.RunFor(2.3f);
        Assert.Equal(0, completed);
        f.Host.RunFor(0.2f);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void The_skip_button_shows_after_four_seconds_but_never_once_the_wheel_was_spun()
    {
        Assert.False(popup.bNoThanks!.SceneObject.ActiveSelf);
        // The constructor already used 0.5 seconds, so this reaches 3.9 and the next step 4.1.
        f.Host.RunFor(3.4f);
        Assert.False(popup.bNoThanks.SceneObject.ActiveSelf);
        f.Host.RunFor(0.2f);
        Assert.True(popup.bNoThanks.SceneObject.ActiveSelf);

        // A new Setup starts the wait afresh. The spin comes after one second, and the button is
        // still hidden six seconds in.
        popup.Setup(false);
        f.Host.RunFor(1);
        f.Host.TapUI(popup.bSpin!);
        f.Host.RunFor(5);
        Assert.False(popup.bNoThanks.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_advertised_spin_turns_only_once_the_advertisement_was_watched()
    {
        popup.Setup(true);
        f.Host.Frame();
        Assert.False(popup.bSpin!.SceneObject.ActiveSelf);
        f.Host.TapUI(popup.bWatchAds!);
        f.AnswerReward(watched: false);
        Assert.False(wheel.IsSpinning);
        Assert.True(popup.bWatchAds!.Interactable);

        f.Host.TapUI(popup.bWatchAds);
        // Single also shows that the declined request is gone and only the second one is waiting.
        Assert.Equal(PopupWheel.REWARD_PLACEMENT, f.Rewards.Single().Where);
        f.AnswerReward(watched: true);
        Assert.True(wheel.IsSpinning);
        Assert.False(popup.bWatchAds.Interactable);
    }

    [Fact]
    public void Once_the_wheel_slows_down_it_ticks_once_for_every_piece_it_passes()
    {
        var record = Platform.Audio.AudioSystem.Of(f.World).Record;
        string tick = AudioManager.Instance!.spinning!.Name;
        wheel.Spin();
        // The last four seconds, where no frame turns it by half a piece or more.
        f.Host.RunFor(wheel.spinDuration - 4);
        double since = f.World.Clock.Elapsed;
        float start = wheel.Angle;
        f.Host.RunFor(4.1f);
        // Compares two raw angles, so it relies on Angle not being wrapped between the readings.
        // Passing 5.6 pieces allows 4 to 6 ticks, as the edges met at either end can shift the
        // count by one.
        float pieces = MathF.Abs(wheel.Angle - start) / wheel.pieceAngle;
        int ticks = record.TimesOf(tick).Count(t => t > since);
        // Makes sure the wheel turned far enough for the tick range to mean something.
        Assert.True(pieces > 3);
        Assert.InRange(ticks, (int)pieces - 1, (int)pieces + 1);
        Assert.Single(record.TimesOf(AudioManager.Instance.spinComplete!.Name));
    }
}
