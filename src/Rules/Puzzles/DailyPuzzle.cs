using System.Globalization;

namespace Coilweave.Rules;

/// <summary>
/// The puzzle of a day: a board of the middle band made from the day's date (UTC), so every player
/// gets the same board that day and a new one the next. A day is named by its number yyyymmdd.
/// </summary>
public static class DailyPuzzle
{
    public static readonly PuzzleBand Band = PuzzleBand.Medium;

    /// <summary>The day's number, for example 20270105 for 5 January 2027.</summary>
    public static int DayNumber(DateOnly day) => day.Year * 10000 + day.Month * 100 + day.Day;

    /// <summary>The UTC day a moment falls on.</summary>
    public static DateOnly DayOf(DateTime moment) => DateOnly.FromDateTime(moment.Kind == DateTimeKind.Local ? moment.ToUniversalTime() : moment);

    /// <summary>The day a day number names, or null when it names none.</summary>
    public static DateOnly? Day(int dayNumber) =>
        DateOnly.TryParseExact(dayNumber.ToString(CultureInfo.InvariantCulture), "yyyyMMdd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var d) ? d : null;

    /// <summary>The seed the day's board grows from: its number, spread so that neighbouring days start far apart.</summary>
    public static int SeedOf(DateOnly day) => unchecked((int)((uint)DayNumber(day) * 2654435761u) & int.MaxValue);

    public static GeneratedPuzzle Make(DateOnly day, PuzzleGenerator generator) => generator.Generate(Band, SeedOf(day));
}
