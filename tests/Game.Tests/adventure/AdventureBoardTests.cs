using Coilweave.Game;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Rendering;
using Coilweave.Platform.UI;

namespace Coilweave.Game.Tests;

public sealed class AdventureBoardTests
{
    private static AdventureFixture Start(int coins = 0, int pictureSize = 100)
    {
        var f = new AdventureFixture(coins: coins, level: 6, levels: new Dictionary<int, AdventureLevelData> { [6] = AdventureFixture.Data(pictureSize: pictureSize) });
        f.PlayFromHome(6);
        return f;
    }

    private static Text? FloatingText(AdventureFixture f, string content) =>
        f.World.FindComponents<Text>().FirstOrDefault(t => t.Content == content && t.SceneObject.ActiveSelf);

    [Fact]
    public void Three_coils_on_an_exporting_peg_stay_and_four_are_paid_at_once_and_sent_to_the_store()
    {
        using var f = Start();
        f.Lay(f.Slot(0), "RRR");
        f.Move(f.Slot(0), f.Export(0));
        f.Host.RunFor(2);
        Assert.Equal(3, f.Export(0).peg!.Count);
        Assert.Equal((0, 0), (GameDataManager.Coin, f.Store.Count));

        f.Lay(f.Slot(1), "R");
        f.Tap(f.Slot(1));
        f.Tap(f.Export(0));
        var peg = f.Export(0).peg!;
        f.Host.RunUntil(() => GameDataManager.Coin > 0, 3);
        // Paid the moment the move ends, before the rope leaves; the bar shows it when the peg has emptied.
        Assert.Equal(40, GameDataManager.Coin);
        Assert.False(peg.Active);
        Assert.Equal("0", f.Top.coinText!.Content);
        Assert.Null(FloatingText(f, "+40"));

        f.Host.RunUntil(() => peg.Active, 3);
        Assert.Equal(0, peg.Count);
        Assert.NotNull(FloatingText(f, "+40"));
        Assert.Equal("40", f.Top.coinText.Content);
        Assert.Equal(0, f.Store.Count);
        f.Host.RunFor(0.55f);
        Assert.Equal(4, f.Store.Count);
        Assert.Equal(CamView.Board, f.Level.CameraSwitcher.CurrentView);
        Assert.True(f.Level.inputHandler!.Active);
    }

    [Theory]
    [InlineData(7, 4, 10, true)]
    [InlineData(5, 4, 9, false)]
    [InlineData(6, 5, 10, true)]
    public void An_export_that_fills_the_store_goes_to_knitting_by_itself(int stored, int exported, int expected, bool knits)
    {
        using var f = Start();
        f.Store.Setup(stored);
        f.Lay(f.Slot(0), new string('G', exported));
        f.Move(f.Slot(0), f.Export(0));
        f.Host.RunUntil(() => f.Export(0).peg!.Count == 0 || !f.Export(0).peg!.Active, 3);
        Assert.Equal(!knits, f.Level.inputHandler!.Active);
        f.Host.RunUntil(() => f.Store.Count != stored, 5);
        Assert.Equal(expected, f.Store.Count);
        f.Host.RunFor(1.1f);
        Assert.Equal(knits ? CamView.Knitting : CamView.Board, f.Level.CameraSwitcher.CurrentView);
    }

    [Fact]
    public void Exports_one_after_another_each_store_their_own_coils_and_only_the_one_that_fills_the_store_knits()
    {
        using var f = Start();
        f.Lay(f.Slot(0), "RRRRR");
        f.Lay(f.Slot(1), "GGGG");
        // Each export takes its coils to the store half a second after its peg has emptied.
        f.Move(f.Slot(0), f.Export(0));
        Assert.Equal(0, f.Store.Count);
        f.Move(f.Slot(1), f.Export(0));
        Assert.Equal(90, GameDataManager.Coin);
        Assert.Equal(5, f.Store.Count);

        f.Host.RunFor(1.5f);
        Assert.Equal(9, f.Store.Count);
        Assert.Equal(CamView.Board, f.Level.CameraSwitcher.CurrentView);

        // A third export, the one that fills the store, goes on to knitting though the two before did not.
        f.Lay(f.Slot(2), "YYYY");
        f.Move(f.Slot(2), f.Export(0));
        Assert.False(f.Level.inputHandler!.Active);
        f.Host.RunUntil(() => f.Level.CameraSwitcher.CurrentView == CamView.Knitting, 3);
        Assert.Equal(10, f.Store.Count);
    }

    [Fact]
    public void A_deal_puts_one_coil_on_every_peg_with_room()
    {
        using var f = Start(coins: 1000);
        f.Lay(f.Slot(0), "RRRRGGGG");
        f.Lay(f.Slot(1), "W");
        int before = f.Board.normalPegWrappers.Where(s => s.peg != null).Sum(s => s.peg!.Count);
        // Four pegs, one of them full; the empty slots get nothing.
        Assert.Equal(3, f.Board.DealRope());
        f.Settle();
        Assert.Equal(before + 3, f.Board.normalPegWrappers.Where(s => s.peg != null).Sum(s => s.peg!.Count));
        Assert.Equal(8, f.Slot(0).peg!.Count);
        Assert.Equal(2, f.Slot(1).peg!.Count);
    }

    [Fact]
    public void A_deal_to_every_slot_of_a_full_board_finds_its_ropes_made()
    {
        using var f = Start(coins: 1000);
        foreach (var slot in f.Board.normalPegWrappers) f.Lay(slot, "R");
        var pool = PoolManager.Instance![VFXManager.ROPE_MOVE]!;
        int made = pool.Count;

        Assert.Equal(f.Board.normalPegWrappers.Length, f.Board.DealRope());
        // Each copy the pool had to make would build its tube in the middle of play.
        Assert.Equal(made, pool.Count + VFXManager.Instance!.RopesInFlight);
        f.Settle();
        Assert.Equal(made, pool.Count);
        Assert.All(f.Board.normalPegWrappers, s => Assert.Equal(2, s.peg!.Count));
    }

    [Fact]
    public void More_ropes_in_flight_than_ever_before_make_nothing()
    {
        // Every rope of the pool lent out at once, as a deal to a full board does with moves and the
        // knitting rope under way: each is a root and a line shown while it flies.
        using var f = Start(coins: 1000);
        var vfx = VFXManager.Instance!;
        GetPoint from = static () => System.Numerics.Vector3.Zero, to = static () => System.Numerics.Vector3.UnitX;
        int ropes = VFXManager.RopeMoveCapacity;

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < ropes; i++) vfx.PlayRopeMoveEffect(1, from, to, RopeColor.Red);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(ropes, vfx.RopesInFlight);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void The_store_ignores_a_tap_while_an_export_is_on_its_way_and_takes_one_after()
    {
        using var f = Start();
        f.Store.Setup(2);
        f.Lay(f.Slot(0), "YYYY");
        f.Tap(f.Slot(0));
        f.Tap(f.Export(0));
        f.Host.RunUntil(() => !f.Export(0).peg!.Active, 3);
        f.TapStore();
        f.Host.RunFor(0.2f);
        Assert.Equal(CamView.Board, f.Level.CameraSwitcher.CurrentView);

        f.Settle();
        f.TapStore();
        Assert.Equal(CamView.Knitting, f.Level.CameraSwitcher.CurrentView);
        Assert.False(f.Level.inputHandler!.Active);
    }

    [Theory]
    // Seconds after the export was paid that the game is closed: before the peg empties, while it
    // empties, while the coins float up, after the coils are stored.
    [InlineData(0.05f)]
    [InlineData(0.2f)]
    [InlineData(0.6f)]
    [InlineData(1.0f)]
    [InlineData(2.0f)]
    public void A_game_closed_at_any_moment_of_an_export_comes_back_with_the_coils_paid_once_and_in_the_store(float quitAfter)
    {
        using var dir = new TempDataDirectory("coilweave-export-quit-");
        var levels = new Dictionary<int, AdventureLevelData> { [6] = AdventureFixture.Data(pictureSize: 100) };
        using (var f = new AdventureFixture(level: 6, levels: levels, dataDirectory: dir.Path))
        {
            f.PlayFromHome(6);
            f.Lay(f.Slot(0), "VVVV");
            f.Tap(f.Slot(0));
            f.Tap(f.Export(0));
            f.Host.RunUntil(() => GameDataManager.Coin == 40, 3);
            f.Host.RunFor(quitAfter);
        }

        using var again = new AdventureFixture(level: 6, levels: levels, dataDirectory: dir.Path, seed: false);
        again.PlayFromHome(6);
        again.Host.RunFor(3);
        Assert.Equal(40, GameDataManager.Coin);
        Assert.Equal(4, again.Store.Count);
        Assert.Equal(0, again.Export(0).peg!.Count);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_export_whose_level_is_left_half_way_does_nothing_more(bool afterTheStoreFilled)
    {
        using var f = Start();
        f.Store.Setup(8);
        f.Lay(f.Slot(0), "VVVV");
        f.Tap(f.Slot(0));
        f.Tap(f.Export(0));
        // Left while the peg waits to empty, or once the store is full and the switch to knitting is pending.
        if (afterTheStoreFilled) f.Host.RunUntil(() => f.Store.Count == 10, 5);
        else f.Host.RunUntil(() => GameDataManager.Coin == 40, 3);
        var first = f.Level;
        f.Manager.LoadHome();
        f.Host.RunUntil(() => f.Manager is { IsLoading: false, State: GameState.SelectLevel }, 5);
        Assert.True(first.IsDestroyed);
        var camera = Camera.Main!.Transform.Position;
        f.Host.RunFor(2);
        // Nothing of the old level's export reaches the shared camera or the in-level display.
        Assert.Equal(camera, Camera.Main!.Transform.Position);
        Assert.True(f.Display.DealRope!.SceneObject.ActiveSelf);
        Assert.Equal(40, GameDataManager.Coin);

        // Back in the level nothing more arrives, the coils paid for are in the store, the camera on the board.
        f.PlayFromHome(6);
        f.Host.RunFor(3);
        Assert.Equal(40, GameDataManager.Coin);
        Assert.Equal(10, f.Store.Count);
        Assert.Equal(CamView.Board, f.Level.CameraSwitcher.CurrentView);
        Assert.True(f.Level.inputHandler!.Active);
    }

    [Fact]
    public void Rope_still_moving_when_the_view_goes_to_knitting_lands_and_its_pegs_take_taps_again()
    {
        using var f = Start();
        f.Store.Setup(3);
        f.Lay(f.Slot(0), "GGGGGGGG");
        f.Tap(f.Slot(0));
        f.Tap(f.Slot(1));
        f.TapStore();
        Assert.Equal(CamView.Knitting, f.Level.CameraSwitcher.CurrentView);
        // The board is hidden from view, not switched off: the move ends and both pegs come back.
        Assert.True(f.Board.SceneObject.ActiveSelf);
        Assert.False(f.Slot(0).peg!.column!.GetComponentInChildren<MeshRenderer>()!.Enabled);
        f.Host.RunUntil(() => f.Slot(0).peg!.Active && f.Slot(1).peg!.Active, 5);
        Assert.Equal(8, f.Slot(1).peg!.Count);

        f.Host.RunUntil(() => f.Display.bRollDown!.SceneObject.ActiveSelf, 10);
        f.Host.TapUI(f.Display.bRollDown!);
        f.Host.RunUntil(() => f.Level.inputHandler!.Active, 3);
        Assert.True(f.Slot(1).peg!.column!.GetComponentInChildren<MeshRenderer>()!.Enabled);
    }
}
