using System.Globalization;
using Coilweave.Game.Core;
using Coilweave.Platform.Storage;

namespace Coilweave.Game.ChallengeMode;

/// <summary>
/// The puzzle of the day: a board of the middle band made from the UTC date, the same for every
/// player that day. Its level number is the day's (yyyymmdd). The best stars of each day are kept,
/// and a streak counts the days solved in a row: solving today after yesterday adds one, a day
/// missed starts it again.
/// </summary>
public sealed class DailyChallenge : GeneratedChallenge
{
    public new const string PATH = "Challenge/Daily";
    public const string DIFFICULTY = "challenge-daily";
    public const string KEY_LAST_DAY = "daily_last_day";
    public const string KEY_STREAK = "daily_streak";

    public static new readonly StarRecord Stars = new(StarRecord.DAILY);

    /// <summary>The clock the day is read from (tests set their own date).</summary>
    public Func<DateTime> utcNow = () => DateTime.UtcNow;

    public DailyChallenge() : base(PATH)
    {
    }

    public DateOnly TodayDate => DailyPuzzle.DayOf(utcNow());

    /// <summary>Today's level number, yyyymmdd.</summary>
    public int Today => DailyPuzzle.DayNumber(TodayDate);

    /// <summary>Days solved in a row up to today or yesterday; 0 once a day has been missed.</summary>
    public int Streak
    {
        get
        {
            int last = Prefs.GetInt(KEY_LAST_DAY, 0);
            return last == Today || last == DailyPuzzle.DayNumber(TodayDate.AddDays(-1)) ? Prefs.GetInt(KEY_STREAK, 0) : 0;
        }
    }

    public bool SolvedToday => Prefs.GetInt(KEY_LAST_DAY, 0) == Today;

    // Only the day's own board can be played: "Continue" after it goes home.
    public override bool HasLevel(int level) => level == Today;

    public void Play()
    {
        var manager = gameManager ?? throw new InvalidOperationException("There is no game manager to load the day's puzzle");
        manager.Load(Today, this);
    }

    protected override Task<GeneratedPuzzle> Request(int level)
    {
        var day = DailyPuzzle.Day(level) ?? throw new InvalidOperationException($"{level} names no day");
        return Task.Run(() => DailyPuzzle.Make(day, new PuzzleGenerator()));
    }

    protected override string Title =>
        "Daily " + (DailyPuzzle.Day(level)?.ToString("d MMM", CultureInfo.InvariantCulture) ?? level.ToString(CultureInfo.InvariantCulture));

    protected override void Bind(ChallengeLevelManager manager)
    {
        manager.record = Stars;
        manager.difficulty = DIFFICULTY;
    }

    protected override void OnLevelComplete()
    {
        if (DailyPuzzle.Day(level) is not { } day) return;
        int last = Prefs.GetInt(KEY_LAST_DAY, 0);
        if (last >= level) return; // solved already, or an older day finished late: the streak stands
        int streak = last == DailyPuzzle.DayNumber(day.AddDays(-1)) ? Prefs.GetInt(KEY_STREAK, 0) + 1 : 1;
        Prefs.SetInt(KEY_STREAK, streak);
        Prefs.SetInt(KEY_LAST_DAY, level);
    }
}
