using System.Numerics;
using Coilweave.Automation;
using Coilweave.Game;
using Coilweave.Platform.Engine;
using Coilweave.Platform.Hosting;

namespace Coilweave.Game.Tests;

public sealed class MoveAllocationTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly SandboxBoard board;
    private int moves, completed;

    public MoveAllocationTests()
    {
        board = Build(host, SandboxPalette.Dealt);
        board.Moved += (_, _, _, _) => moves++;
        board.MoveCompleted += _ => completed++;
    }

    private static SandboxBoard Build(HeadlessHost host, RopeColor[] colors)
    {
        GameRandom.Seed(11);
        var world = host.World;
        SandboxBoard built = null!;
        world.Build(() =>
        {
            built = SandboxScene.Build(world, new SandboxOptions(2, 4, colors));
            EffectPools.Build(world);
        });
        host.RunFor(1.05f); // past the spawn delay
        return built;
    }

    public void Dispose() => host.Dispose();

    private void Move(int from, int to) => Move(host, board, from, to);

    private static void Move(HeadlessHost host, SandboxBoard board, int from, int to)
    {
        host.TapWorld(board.pegs[from].Transform.Position + new Vector3(0, 1f, 0));
        host.TapWorld(board.pegs[to].Transform.Position + new Vector3(0, 1f, 0));
    }

    [Fact]
    public void The_frames_of_a_move_allocate_nothing_once_a_move_has_run()
    {
        foreach (var peg in board.pegs) peg.Setup(Array.Empty<RopeColor>(), display: true);
        board.pegs[0].Setup(PegFixture.Colors("RR"), display: true);
        // Unwinding, the flight, winding on and tying the knot again all end within 1.5 s.
        const int frames = 90;

        // There and back first, so every path of a move has run once before one is measured.
        Move(0, 1);
        host.Frame(frames);
        Move(1, 0);
        host.Frame(frames);
        Assert.Equal((2, 4), (moves, completed));

        // The move starts on the press frame of the second tap; everything after is animation.
        Move(0, 1);
        Assert.Equal(3, moves);
        Assert.False(board.pegs[1].Active);
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Frame(frames);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // The measured frames held the whole move, to the knot tied on the target.
        Assert.Equal(6, completed);
        Assert.True(board.pegs[1].RopeRings[1].Fill >= 1);
        Assert.True(board.pegs[1].knot!.FillAmount >= 1);

        // A move that allocates does so every time; something else of the process landing on this
        // thread once (seen under a full parallel test run) does not, so the move back is measured
        // too and the smaller of the two is the move's.
        Move(1, 0);
        before = GC.GetAllocatedBytesForCurrentThread();
        host.Frame(frames);
        long back = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(8, completed);
        Assert.Equal(0, Math.Min(allocated, back));
    }

    [Fact]
    public void A_peg_first_filled_higher_than_its_deal_allocates_nothing_from_the_taps_on()
    {
        // Two colours spread over eight pegs deal two coils a peg, so no peg has yet held a full
        // peg's worth when the run of one is moved onto it.
        using var sparse = new HeadlessHost();
        var dealt = Build(sparse, [RopeColor.Red, RopeColor.Blue]);
        int full = dealt.pegs[0].Capacity;
        Assert.All(dealt.LastDeal, d => Assert.True(d.Length < full / 2));
        foreach (var peg in dealt.pegs) peg.Setup(Array.Empty<RopeColor>(), display: true);
        dealt.pegs[0].Setup(Enumerable.Repeat(RopeColor.Red, full).ToArray(), display: true);
        // A lone coil of another colour keeps the board unsorted, so no move ends the game and redeals.
        dealt.pegs[7].Setup([RopeColor.Blue], display: true);
        // A full peg's rope takes longer to unwind and wind on than the two coils above.
        const int frames = 300;
        Move(sparse, dealt, 0, 1);
        sparse.Frame(frames);
        Move(sparse, dealt, 1, 0);
        sparse.Frame(frames);

        long before = GC.GetAllocatedBytesForCurrentThread();
        Move(sparse, dealt, 0, 2);
        sparse.Frame(frames);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(full, dealt.pegs[2].Count);
        Assert.True(dealt.pegs[2].knot!.FillAmount >= 1);
        Assert.Equal(0, allocated);
    }
}
