/*
 * Sums up repeated simulated plays of one level into a fixed-width table row, taking the middle
 * balance and averaging the play counts.
 */
using System.Globalization;

namespace Coilweave.LevelStudio.Adventure;

/// <summary>Several plain plays of one level, averaged; the median final balance carries over to the next level.</summary>
internal sealed record EconomySummary(IReadOnlyList<LevelRun> Runs)
{
    public static EconomySummary Of(IReadOnlyList<LevelRun> runs) => new(runs);

    /// <summary>
    /// Sorted ascending, index Count / 2 is the third of five runs and also the third of four, so
    /// an even count takes the upper middle.
    /// </summary>
    public int Balance => Runs.Select(r => r.Balance).Order().ElementAt(Runs.Count / 2);

    public double StuckShare => Runs.Count(r => r.Stuck) / (double)Runs.Count;

    public string Describe(int level)
    {
        string Mean(Func<LevelRun, int> f) => Runs.Average(f).ToString("0", CultureInfo.InvariantCulture);
        return $"{level,5}  {Runs[0].Coils,5}  {Mean(r => r.Deals),5}  {Mean(r => r.PaidDeals),4}  {Mean(r => r.Moves),5}  {Mean(r => r.Exports),7}  {Mean(r => r.Knits),5}  {Mean(r => r.Slots),5}  {Mean(r => r.CoinsIn),8}  {Mean(r => r.CoinsOut),9}  {Balance,7}  {StuckShare,5:P0}";
    }
}
