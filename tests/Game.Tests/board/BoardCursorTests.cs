using System.Numerics;
using Coilweave.Game;
using Coilweave.Platform.Input;
using Coilweave.Platform.UI;

namespace Coilweave.Game.Tests;

public sealed class BoardCursorTests
{
    /// <summary>The keys of one way of playing: left, right, up, down, then the confirming key.</summary>
    private static readonly Key[] Arrows = [Key.Left, Key.Right, Key.Up, Key.Down, Key.Enter];

    public static TheoryData<Key[]> Pads => new()
    {
        Arrows,
        new[] { Key.Left, Key.Right, Key.Up, Key.Down, Key.Space },
        new[] { Key.GamepadLeft, Key.GamepadRight, Key.GamepadUp, Key.GamepadDown, Key.GamepadA },
    };

    /// <summary>
    /// Steps the ring to <paramref name="target"/> with the pad's direction keys, always along the
    /// axis with the longer way to go on screen, as a player would.
    /// </summary>
    private static void WalkTo(Platform.Hosting.HeadlessHost host, BoardCursor cursor, PegWrapper target, Key[] pad)
    {
        if (cursor.Current == null) host.PressKey(pad[3]);
        for (int i = 0; i < 16 && cursor.Current != target; i++)
        {
            var d = host.WorldToScreen(target.Transform.Position) - host.WorldToScreen(cursor.Current!.Transform.Position);
            host.PressKey(MathF.Abs(d.X) > MathF.Abs(d.Y) ? (d.X > 0 ? pad[1] : pad[0]) : (d.Y > 0 ? pad[2] : pad[3]));
        }
        Assert.Same(target, cursor.Current);
    }

    [Theory]
    [MemberData(nameof(Pads))]
    public void The_cursor_picks_and_drops_through_the_taps_path_and_plays_a_level_to_its_win(Key[] pad)
    {
        using var f = new ChallengeFixture();
        f.PlayFromHome(progress: 3);
        var cursor = f.Board.GetComponent<BoardCursor>()!;
        Assert.Null(cursor.Current);

        // The first key shows the ring on the first slot without pressing anything.
        f.Host.PressKey(pad[4]);
        Assert.Same(f.Board.pegWrappers[0], cursor.Current);
        Assert.Null(f.Board.SelectedPeg);

        var moves = new ChallengeSolver().Solve(f.Board.Snapshot()).Moves;
        for (int m = 0; m < moves.Count; m++)
        {
            var (from, to) = (f.Board.pegWrappers[moves[m].From], f.Board.pegWrappers[moves[m].To]);
            WalkTo(f.Host, cursor, from, pad);
            var ring = from.Transform.Find("Cursor");
            Assert.True(ring is { SceneObject.ActiveInHierarchy: true });
            f.Host.PressKey(pad[4]);
            Assert.Same(from.peg, f.Board.SelectedPeg);
            WalkTo(f.Host, cursor, to, pad);
            f.Host.PressKey(pad[4]);
            Assert.Equal(m + 1, f.Board.moves.Count);
            f.Host.RunUntil(() => (from.peg!.Active || from.peg.IsFull && from.peg.IsMonoColor()) && (to.peg!.Active || to.peg.IsFull && to.peg.IsMonoColor())
                || f.Manager.State != GameState.Playing, 5);
        }
        f.Host.RunUntil(() => f.Win.SceneObject.ActiveInHierarchy, 5);
        Assert.Null(cursor.Current);
    }

    [Theory]
    // coins (as parts of the price) → placement asked, peg made at once
    [InlineData(2, 2, null, true)]
    [InlineData(1, 2, "GetSalePeg", false)]
    [InlineData(1, 3, null, false)]
    public void Confirming_on_an_empty_slot_buys_it_as_a_tap_would(int parts, int of, string? placement, bool made)
    {
        using var f = new AdventureFixture(level: 2);
        f.PlayFromHome(2);
        var slot = f.Board.normalPegWrappers.First(s => s.peg == null && s.pegBase!.price > 0);
        int price = slot.pegBase!.price;
        GameDataManager.Coin = price * parts / of;
        int coins = GameDataManager.Coin;
        var cursor = f.Board.GetComponent<BoardCursor>()!;

        WalkTo(f.Host, cursor, slot, Arrows);
        f.Host.PressKey(Key.Enter);
        Assert.Equal(placement, f.Rewards.SingleOrDefault().Where);
        Assert.Equal(made, slot.peg != null);
        Assert.Equal(made ? coins - price : coins, GameDataManager.Coin);
    }

    [Fact]
    public void The_cursor_obeys_what_stops_taps_and_gives_the_arrows_to_the_buttons_once_tab_is_pressed()
    {
        using var f = new ChallengeFixture();
        f.PlayFromHome(progress: 3);
        var cursor = f.Board.GetComponent<BoardCursor>()!;
        f.Host.PressKey(Key.Right);
        var at = cursor.Current!;
        Assert.NotNull(at.peg);

        // While the settings popup is open nothing is picked, and the ring goes away.
        GameDataManager.ShowPopupSetting = true;
        f.Host.PressKey(Key.Enter);
        Assert.Null(f.Board.SelectedPeg);
        Assert.Null(cursor.Current);
        GameDataManager.ShowPopupSetting = false;
        // (Closed, the board claims the arrows back from its next tick.)
        f.Host.Frame();

        // A press of the mouse puts the ring away too.
        f.Host.PressKey(Key.Right);
        Assert.NotNull(cursor.Current);
        f.Host.Tap(new Vector2(5, 500));
        Assert.Null(cursor.Current);

        // Tab takes the ring to the buttons: the arrows now step between them, not over the board.
        f.Host.PressKey(Key.Tab);
        var focus = UIFocus.Of(f.Host.World);
        var first = focus.Focused;
        Assert.NotNull(first);
        f.Host.PressKey(Key.Down);
        Assert.Null(cursor.Current);
        Assert.NotSame(first, focus.Focused);
        f.Host.PressKey(Key.Escape);
        Assert.Null(focus.Focused);
        f.Host.PressKey(Key.Right);
        Assert.NotNull(cursor.Current);
    }

    [Fact]
    public void Under_a_popup_the_keys_go_to_its_buttons_and_the_board_behind_takes_none()
    {
        using var f = new ChallengeFixture();
        f.PlayFromHome(progress: 3);
        var cursor = f.Board.GetComponent<BoardCursor>()!;
        var consent = f.Host.World.FindComponent<PopupConsent>()!;
        Platform.Storage.Prefs.SetInt(PopupConsent.AlreadyConfirmPopupConsent, PopupConsent.NOT_ASKED);
        Hub.Show(consent.panelConsent!, PopupConsent.PANEL_ORDER);
        f.Host.RunFor(1);

        // The arrows bring the ring up and step it down to the popup's answers.
        var focus = UIFocus.Of(f.Host.World);
        for (int i = 0; i < 6 && focus.Focused?.Name != "No"; i++)
        {
            f.Host.PressKey(Key.Down);
            Assert.Null(cursor.Current);
        }
        Assert.Equal("No", focus.Focused?.Name);
        f.Host.PressKey(Key.Enter);
        Assert.Null(f.Board.SelectedPeg);
        f.Host.RunUntil(() => !consent.panelConsent!.ActiveInHierarchy, 2);
        Assert.Equal(PopupConsent.DECLINED, Platform.Storage.Prefs.GetInt(PopupConsent.AlreadyConfirmPopupConsent));

        f.Host.Frame();
        f.Host.PressKey(Key.Right);
        Assert.NotNull(cursor.Current);
    }

    [Fact]
    public void On_the_home_screen_tab_reaches_the_challenge_entry_and_enter_starts_it()
    {
        using var f = new ChallengeFixture();
        var entry = f.Home.challengeEntry!.buttonChallenge!;
        var focus = UIFocus.Of(f.Host.World);
        for (int i = 0; i < 20 && focus.Focused != entry; i++) f.Host.PressKey(Key.Tab);
        Assert.Same(entry, focus.Focused);
        f.Host.PressKey(Key.Enter);
        f.WaitUntilPlaying();
        Assert.Equal(GameState.Playing, f.Manager.State);
    }
}
