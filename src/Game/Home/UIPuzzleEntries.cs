using Coilweave.Game.ChallengeMode;
using Coilweave.Game.Kit;
using Coilweave.Platform.Engine;
using Coilweave.Platform.UI;

namespace Coilweave.Game.Home;

/// <summary>
/// The home screen's entries to the generated puzzles: the puzzle of the day, labelled with whether
/// it is solved and the streak of days solved in a row, and endless puzzles, which open the choice
/// of difficulty.
/// </summary>
public sealed class UIPuzzleEntries : Component
{
    public Button? bDaily;
    public Text? tDaily;

    /// <summary>Today's best stars, faint until the day's puzzle is solved.</summary>
    public Icon[] dailyStars = [];

    public Button? bEndless;

    protected override void OnEnable()
    {
        Refresh();
        bDaily?.OnClick.AddListener(PlayDaily);
        bEndless?.OnClick.AddListener(ChooseEndless);
    }

    protected override void OnDisable()
    {
        bDaily?.OnClick.RemoveListener(PlayDaily);
        bEndless?.OnClick.RemoveListener(ChooseEndless);
    }

    /// <summary>Brings the day's label and stars up to date.</summary>
    public void Refresh()
    {
        if (PuzzleModes.Of(World)?.Daily is not { } daily) return;
        int streak = daily.Streak;
        if (tDaily != null)
            tDaily.Content = "Puzzle of the day\n" + (daily.SolvedToday ? "Solved" : "New") + (streak > 0 ? $" · streak {streak}" : "");
        StarRow.Show(dailyStars, DailyChallenge.Stars.Best(daily.Today));
    }

    private void PlayDaily() => PuzzleModes.Of(World)?.Daily.Play();

    private static void ChooseEndless() => Hub.Show(Hub.Get<UIEndlessChoice>(UIEndlessChoice.PATH));
}
