using Coilweave.Game;
using Coilweave.Platform.Hosting;
using Coilweave.Platform.Rendering;
using static Coilweave.Game.Tests.PegFixture;

namespace Coilweave.Game.Tests;

public sealed class InnerCoilCoverTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    private Peg Peg()
    {
        Peg peg = null!;
        host.World.Build(() => peg = host.World.Instantiate(PegPrototype.Create(delaySpawn: 0, layers: 2)));
        return peg;
    }

    /// <summary>Which inner coils (bottom band first) are left out: '#' hidden, '.' drawn.</summary>
    private static string Hidden(Peg peg) =>
        new(peg.layers[0].ropes.Select(r => r.GetComponent<MeshRenderer>()!.Occluded ? '#' : '.').ToArray());

    [Theory]
    [InlineData("RRRR", "....")]
    [InlineData("RRRRB", "....")]        // the outer layer's top coil alone covers nothing below the top
    [InlineData("RRRRBB", "..#.")]
    [InlineData("RRRRBBB", ".##.")]
    [InlineData("RRRRBBBB", "###.")]     // the top inner coil shows past the column from above
    public void Inner_coils_are_left_out_where_two_complete_outer_coils_cover_them(string coils, string hidden)
    {
        var peg = Peg();
        peg.Setup(Colors(coils), display: true);

        Assert.Equal(hidden, Hidden(peg));
    }

    [Fact]
    public void A_coil_shows_again_the_moment_its_cover_starts_to_unwind()
    {
        var peg = Peg();
        peg.Setup(Colors("RRRRBBBB"), display: true);
        var outerAtBottom = peg.RopeRings[7];

        outerAtBottom.Fill = 0.99f;
        Assert.Equal(".##.", Hidden(peg));

        outerAtBottom.Fill = 1f;
        Assert.Equal("###.", Hidden(peg));
    }

    [Fact]
    public void Unwinding_a_run_off_a_full_peg_uncovers_the_coils_beneath_it()
    {
        var peg = Peg();
        peg.Setup(Colors("RRRRBBYY"), display: true);
        var seen = new HashSet<string>();

        peg.Pop(4);
        bool done = false;
        peg.Unfill(() => done = true);
        host.RunUntil(() =>
        {
            seen.Add(Hidden(peg));
            return done;
        });

        // The outer layer winds down the peg, so the last coils on it sit lowest and unwind first,
        // each uncovering the band level with it in the frame it starts to move.
        Assert.Equal(new[] { "###.", ".##.", "..#." }, seen.ToArray());
    }
}
