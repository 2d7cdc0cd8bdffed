using Coilweave.LevelStudio.Challenge;
using Candidate = Coilweave.LevelStudio.Challenge.SeedCandidate;

namespace Coilweave.LevelStudio.Tests;

public class SeedPickerTests
{
    [Fact]
    public void Picks_a_rising_run_spread_from_the_easiest_to_the_hardest()
    {
        var candidates = new[]
        {
            new Candidate(1, 20, 0.30, 0), new Candidate(2, 10, 0.05, 0), new Candidate(3, 12, 0.01, 0),
            new Candidate(4, 14, 0.10, 0), new Candidate(5, 18, 0.20, 0), new Candidate(6, 16, 0.02, 0),
            new Candidate(7, 22, 0.40, 0), new Candidate(8, 10, 0.05, 0),
        };
        // The longest chain is 2 (10, 5 %), 4, 5, 1, 7; seed 8 ties seed 2 and loses to the smaller seed.
        Assert.Equal(new[] { 2, 4, 5, 1, 7 }, SeedPicker.Pick(candidates, 5).Select(c => c.Seed));
        Assert.Equal(new[] { 2, 5, 7 }, SeedPicker.Pick(candidates, 3).Select(c => c.Seed));
        Assert.Equal(5, SeedPicker.Pick(candidates, 9).Count);
    }

    [Fact]
    public void A_run_steps_evenly_through_both_measures_rather_than_crowding_where_deals_are_common()
    {
        var candidates = new[]
        {
            new Candidate(1, 10, 0.00, 0), new Candidate(2, 15, 0.10, 0), new Candidate(3, 15, 0.11, 0),
            new Candidate(4, 15, 0.12, 0), new Candidate(5, 15, 0.13, 0), new Candidate(6, 20, 0.20, 0),
            new Candidate(7, 25, 0.30, 0), new Candidate(8, 30, 0.40, 0),
        };
        // The longest run takes all eight; five even steps from 10 moves to 30 take one of the 15s.
        Assert.Equal(new[] { 1, 2, 6, 7, 8 }, SeedPicker.Pick(candidates, 5).Select(c => c.Seed));
    }
}
