using Coilweave.Game;

namespace Coilweave.Game.Tests;

/// <summary>The price labels over empty slots never reach into one another, whatever they show.</summary>
public sealed class PriceLabelTests
{
    [Theory]
    // Balances that put the half-price badge on few or many of the labels, on the fullest board.
    // (The labels are laid out in the world, so the window's shape changes nothing here.)
    [InlineData(50, 0)]
    [InlineData(50, 60)]
    [InlineData(50, 200)]
    [InlineData(50, 700)]
    [InlineData(5, 100)]
    [InlineData(12, 45)]
    public void Labels_in_a_row_stand_apart(int level, int coins)
    {
        using var f = new AdventureFixture(coins: coins, level: level);
        f.PlayFromHome(level);
        f.Host.Frame(3);
        var labels = f.Board.normalPegWrappers.Concat<PegWrapper>(f.Board.exportingPegWrappers)
            .Where(s => s.peg == null && s.pegBase?.priceDisplay is { } d && d.SceneObject.ActiveInHierarchy && d.tPrice!.SceneObject.ActiveSelf)
            .Select(s => (Slot: s, Width: s.pegBase!.priceDisplay!.WorldWidth(out float centre), Centre: centre))
            .ToList();
        Assert.NotEmpty(labels);
        Assert.All(labels, l => Assert.True(l.Width > 0));
        foreach (var row in labels.GroupBy(l => MathF.Round(l.Slot.Transform.Position.Z, 1)))
        {
            var ordered = row.OrderBy(l => l.Centre).ToList();
            for (int i = 1; i < ordered.Count; i++)
            {
                float rightOfLeft = ordered[i - 1].Centre + ordered[i - 1].Width / 2;
                float leftOfRight = ordered[i].Centre - ordered[i].Width / 2;
                Assert.True(rightOfLeft <= leftOfRight, $"{ordered[i - 1].Slot.Name} reaches {rightOfLeft - leftOfRight:F3} into {ordered[i].Slot.Name}");
            }
        }
    }
}
