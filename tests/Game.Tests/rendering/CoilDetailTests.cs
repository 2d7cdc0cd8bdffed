/*
 * Compares the coil and knot meshes in the render queue for the same board at two screen sizes.
 * Drawn runs a frame first, then picks out the queue entries whose mesh is one of the board's
 * detail versions.
 */
using Coilweave.Game;
using Coilweave.Platform.Rendering;

namespace Coilweave.Game.Tests;

public sealed class CoilDetailTests : IDisposable
{
    private readonly ChallengeFixture game = new();

    public void Dispose() => game.Dispose();

    /// <summary>Every version of the coils and knots of the board's pegs.</summary>
    private IEnumerable<MeshDetail> Details() =>
        game.Board.pegWrappers.Where(s => s.peg != null).Select(s => BoardMeshes.Peg(game.Host.World, PegShape.For(s.peg!.layers.Length)))
            .Distinct().SelectMany(m => m.Rings.Append(m.KnotWrap)).Append(BoardMeshes.KnotLoop(game.Host.World));

    /// <summary>Triangles of every coil and knot piece the queue draws this frame.</summary>
    private List<int> Drawn()
    {
        game.Host.Frame();
        var versions = Details().SelectMany(d => d.Meshes).ToHashSet();
        var queue = game.Host.Renderer.Queue;
        var drawn = new List<int>();
        for (int i = 0; i < queue.Count; i++)
            if (versions.Contains(queue[i].Mesh)) drawn.Add(queue[i].Mesh.TriangleCount);
        // Holds one entry for each queued piece, not for each distinct mesh, so its length is the
        // number of pieces drawn.
        return drawn;
    }

    private void Resize(int width, int height)
    {
        game.Host.World.Screen.Width = width;
        game.Host.World.Screen.Height = height;
        game.Host.Frame(3);
    }

    [Fact]
    public void The_largest_challenge_board_draws_its_coils_and_knots_with_fewer_facets_in_a_small_window_and_finer_in_a_large_one()
    {
        game.PlayFromHome(progress: 50);
        Resize(270, 480);

        var small = Drawn();
        // Without this, an empty list would pass the check against the finest versions.
        Assert.NotEmpty(small);
        var finest = Details().Select(d => d.Finest.TriangleCount).ToHashSet();
        Assert.DoesNotContain(small, finest.Contains);

        Resize(2160, 3840);
        var large = Drawn();
        // With equal piece counts, the larger triangle sum below can only come from finer meshes,
        // not from more pieces.
        Assert.Equal(small.Count, large.Count);
        Assert.True(large.Sum() > small.Sum());
    }
}
