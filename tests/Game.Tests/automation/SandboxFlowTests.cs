using System.Numerics;
using Coilweave.Automation;
using Coilweave.Game;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Input;
using Coilweave.Platform.UI;

namespace Coilweave.Game.Tests;

/// <summary>The sandbox as a level of the game manager: loaded at start, rebuilt behind the fade by R.</summary>
public sealed class SandboxFlowTests : IDisposable
{
    private int starts;
    private readonly SandboxFixture f;

    public SandboxFlowTests() => f = new SandboxFixture(before: _ => GameEvent.OnGameStart += CountStart);

    public void Dispose() => f.Dispose();

    private void CountStart() => starts++;

    private GameManager Manager => GameManager.Instance!;
    private Image Fade => Manager.fadeImage!;

    [Fact]
    public void Start_up_loads_sandbox_level_one_from_its_asset_through_the_game_manager()
    {
        f.Host.RunFor(2f);
        Assert.Equal(GameState.Playing, Manager.State);
        Assert.Equal(1, starts);
        var mode = Assert.IsType<Sandbox>(Manager.currentMode);
        Assert.Equal(1, Manager.currentLevel);
        Assert.Same(f.Board, mode.levelManager);
        Assert.False(Fade.Enabled);

        // What the shipped asset says is what stands on the table.
        var level = mode.datum!;
        Assert.Equal((8, 8), (level.pegCount, level.capacity));
        Assert.Equal(level.colors, f.Board.colors);
        Assert.Equal(level.pegCount, f.Board.pegs.Length);
        Assert.Equal(level.colors.Length * level.capacity, f.Board.pegs.Sum(p => p.Count));
        Assert.Single(f.Host.World.FindComponents<SandboxBoard>());

        f.Tap(0);
        Assert.Same(f[0], f.Board.SelectedPeg);
    }

    [Fact]
    public void R_rebuilds_the_board_behind_the_fade_with_a_new_sortable_deal()
    {
        var old = f.Board;
        var oldPegs = old.pegs;
        f.Layout("RR", "");
        f.Tap(0);
        f.Tap(1); // a move in flight when the board goes

        f.Host.PressKey(Key.R);
        Assert.True(Manager.IsLoading);
        Assert.True(Fade.Enabled);

        // Frame by frame: the cover only rises until the old board goes, which happens fully covered,
        // then it only falls.
        float last = Fade.Color.A;
        SandboxBoard? fresh = null;
        while (Manager.IsLoading)
        {
            f.Host.Frame();
            float a = Fade.Color.A;
            if (!old.IsDestroyed)
            {
                Assert.True(a >= last, $"cover fell from {last} to {a} before the board was rebuilt");
            }
            else if (fresh == null)
            {
                // The frame shown before the swap was fully covered; the new board is there in the
                // same frame the old one went, so no frame shows the table without a board.
                Assert.Equal(1f, last);
                fresh = f.Host.World.FindComponent<SandboxBoard>();
                Assert.NotNull(fresh);
            }
            else if (Fade.Enabled)
            {
                Assert.True(a <= last, $"cover rose from {last} to {a} while uncovering");
            }
            last = a;
        }

        Assert.NotNull(fresh);
        Assert.False(Fade.Enabled);
        Assert.Equal(0f, Fade.Color.A);
        Assert.Equal(GameState.Playing, Manager.State);
        Assert.Equal(2, starts);
        Assert.Same(fresh, ((Sandbox)Manager.currentMode!).levelManager);

        // Nothing of the old board is left: one board, one set of pegs, and its move never finished.
        Assert.All(oldPegs, p => Assert.True(p.IsDestroyed));
        Assert.Single(f.Host.World.FindComponents<SandboxBoard>());
        Assert.Equal(fresh.pegs.Length, f.Host.World.FindComponents<Peg>().Count);
        Assert.Equal(fresh.LastDeal.Select(c => string.Join('.', c.Select(x => (int)x))), fresh.pegs.Select(p => p.Serialize()));
        Assert.True(new ChallengeSolver().FindWin(PegData.Board(fresh.LastDeal), fresh.pegs[0].Capacity).CanWin);

        // The new board plays once its pegs have spawned.
        f.Host.RunUntil(() => fresh.pegs.All(p => p.Active), 2f);
        f.Host.TapWorld(fresh.pegs[0].Transform.Position + new Vector3(0, 1f, 0));
        Assert.Same(fresh.pegs[0], fresh.SelectedPeg);
    }

    [Fact]
    public void Each_reload_deals_anew()
    {
        var deals = new HashSet<string> { DealText(f.Board) };
        for (int i = 0; i < 3; i++)
        {
            f.Host.PressKey(Key.R);
            f.Host.RunUntil(() => !Manager.IsLoading, 3f);
            deals.Add(DealText(f.Host.World.FindComponent<SandboxBoard>()!));
        }
        Assert.True(deals.Count > 1, "every reload dealt the same board");
    }

    [Fact]
    public void The_fade_keeps_taps_off_the_board_while_it_covers()
    {
        f.Layout("R", "R");
        f.Host.PressKey(Key.R);
        f.Host.RunFor(0.15f);
        Assert.InRange(Fade.Color.A, 0.3f, 0.99f);

        // Peg 0 of the old board is still there and free, but the press lands on the fade.
        f.Tap(0);
        Assert.Null(f.Board.SelectedPeg);
        Assert.Empty(f.Moves);
    }

    [Fact]
    public void A_second_R_during_a_reload_is_refused_and_logged()
    {
        using var log = Log.Capture();
        f.Host.PressKey(Key.R);
        f.Host.RunFor(0.2f);
        f.Host.PressKey(Key.R);
        Assert.True(log.Contains("refused: a level is still loading"));

        f.Host.RunUntil(() => !Manager.IsLoading, 3f);
        f.Host.RunFor(1f);
        Assert.False(Manager.IsLoading);
        Assert.Equal(2, starts);
        Assert.Single(f.Host.World.FindComponents<SandboxBoard>());
    }

    private static string DealText(SandboxBoard board) => string.Join('|', board.LastDeal.Select(c => string.Join('.', c.Select(x => (int)x))));
}
