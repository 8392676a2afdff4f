/*
 * Checks the calendar arithmetic of Vorn.Global: day, week, 28-day, race and tournament ids, the
 * seconds left until midnight, the countdown text and the chapter groups. The first theory sets a
 * manual clock to the input date, calls the function named by its first argument and compares
 * results as strings. The second passes one DateTime to several functions and checks that their
 * results fit together. Clock.Provider is shared static state, so it is saved when the test object
 * is made and put back on dispose.
 */
using System.Globalization;
using Platform;

namespace Tests.Core;

/// <summary>
/// xUnit does not run classes of one collection in parallel, so another class in GlobalState cannot
/// swap the clock in the middle of a case.
/// </summary>
[Collection("GlobalState")]
public sealed class GlobalTimeTests : IDisposable
{
    private readonly TimeProvider _previous = Clock.Provider;

    public void Dispose() => Clock.Use(_previous);

    // 2025-03-03 is a Monday. Expected values with "-" are local dates turned into timestamps.
    [Theory]
    [InlineData("day", "1970-01-01 00:00:00", "1")]
    [InlineData("day", "2025-03-09 23:59:59", "20157")]
    [InlineData("day", "2025-03-10 00:00:00", "20158")]
    [InlineData("day", "2024-12-31 23:59:59", "20089")]
    [InlineData("day", "2025-01-01 00:00:00", "20090")]
    [InlineData("week", "2025-03-03 00:00:00", "2025-03-10 00:00:00")]
    [InlineData("week", "2025-03-03 10:00:00", "2025-03-10 00:00:00")]
    [InlineData("week", "2025-03-07 12:00:00", "2025-03-10 00:00:00")]
    [InlineData("week", "2025-03-09 23:00:00", "2025-03-10 00:00:00")]
    [InlineData("week", "2025-03-09 23:59:59", "2025-03-10 00:00:00")]
    [InlineData("week", "2024-12-31 23:59:59", "2025-01-06 00:00:00")]
    [InlineData("week", "2024-02-29 08:00:00", "2024-03-04 00:00:00")]
    [InlineData("28days", "1970-01-28 23:59:00", "2419200")]
    [InlineData("28days", "1970-01-29 00:00:00", "4838400")]
    [InlineData("race", "2025-03-07 00:00:00", "2025-03-07 00:00:00")]
    [InlineData("race", "2025-03-07 00:00:01", "2025-03-07 00:00:00")]
    [InlineData("race", "2025-03-06 23:59:00", "2025-02-28 00:00:00")]
    [InlineData("race", "2025-03-08 09:00:00", "2025-03-07 00:00:00")]
    [InlineData("race", "2025-03-09 23:59:59", "2025-03-07 00:00:00")]
    [InlineData("race", "2025-03-10 00:00:00", "2025-03-07 00:00:00")]
    [InlineData("race", "2025-01-01 00:00:00", "2024-12-27 00:00:00")]
    [InlineData("tournament", "2025-03-04 13:59:59", "2025-03-01 14:00:00")]
    [InlineData("tournament", "2025-03-04 14:00:00", "2025-03-04 14:00:00")]
    [InlineData("tournament", "2025-03-05 09:00:00", "2025-03-04 14:00:00")]
    [InlineData("tournament", "2025-03-06 13:00:00", "2025-03-04 14:00:00")]
    [InlineData("tournament", "2025-03-06 14:30:00", "2025-03-06 14:00:00")]
    [InlineData("tournament", "2025-03-08 13:59:00", "2025-03-06 14:00:00")]
    [InlineData("tournament", "2025-03-08 14:00:00", "2025-03-08 14:00:00")]
    [InlineData("tournament", "2025-03-09 23:59:59", "2025-03-08 14:00:00")]
    [InlineData("tournament", "2025-03-10 00:00:00", "2025-03-08 14:00:00")]
    [InlineData("tournament", "2025-01-01 10:00:00", "2024-12-31 14:00:00")]
    [InlineData("midnight", "2025-03-09 23:59:59", "1")]
    [InlineData("midnight", "2025-03-10 00:00:00", "86400")]
    [InlineData("midnight", "2025-03-07 14:00:00", "36000")]
    [InlineData("timestamp", "2025-03-10 00:00:00", "2025-03-10 00:00:00")]
    [InlineData("SecondToTime", "86399", "23:59:59")]
    [InlineData("SecondToTime", "86400", "1d 0h")]
    [InlineData("SecondToTime", "90001", "1d 1h")]
    [InlineData("SecondToTime", "3725", "01:02:05")]
    [InlineData("SecondToTime", "3599", "59:59")]
    [InlineData("SecondToTime", "59", "00:59")]
    [InlineData("SecondToTime", "0", "00:00")]
    [InlineData("SecondToTime", "-65", "-01:-05")]
    [InlineData("GroupID", "0", "24")]
    [InlineData("GroupID", "24", "0")]
    [InlineData("GroupID", "5", "5")]
    [InlineData("GroupID", "29", "29")]
    public void Time_ids_countdown_text_and_chapter_groups(string function, string input, string expected)
    {
        // SecondToTime and GroupID take a plain number such as "3725", so their cases leave the
        // provider as it was.
        if (IsDate(input))
            // Local time five hours behind UTC: the ids must follow the local calendar, not UTC.
            Clock.Use(new ManualTimeProvider(Local(input), TimeSpan.FromHours(-5)));

        // What the rows pin down: the day count starts at 1 on 1970-01-01; a week id is the coming
        // Monday's midnight, so Monday 2025-03-03 00:00 already gives 03-10; a 28-day id is the
        // end of the block, 28 * 86400 = 2419200 for the first; a race id is the latest Friday
        // 00:00; a tournament id is the latest Tuesday, Thursday or Saturday 14:00.
        string actual = function switch
        {
            "day" => Vorn.Global.GetDayCount().ToString(CultureInfo.InvariantCulture),
            "week" => Vorn.Global.GetWeekID().ToString(CultureInfo.InvariantCulture),
            "28days" => Vorn.Global.Get28DaysID().ToString(CultureInfo.InvariantCulture),
            "race" => Vorn.Global.GetSkyRaceID().ToString(CultureInfo.InvariantCulture),
            "tournament" => Vorn.Global.GetStarTouramentID().ToString(CultureInfo.InvariantCulture),
            "midnight" => Vorn.Global.GetSecondsToMidnight().ToString(CultureInfo.InvariantCulture),
            "timestamp" => Vorn.Global.GetTimestampSeconds().ToString(CultureInfo.InvariantCulture),
            "SecondToTime" => Vorn.Global.SecondToTime(int.Parse(input, CultureInfo.InvariantCulture)),
            "GroupID" => Vorn.Global.GroupID(int.Parse(input, CultureInfo.InvariantCulture)).ToString(CultureInfo.InvariantCulture),
            _ => throw new ArgumentException(function),
        };

        // An expected date becomes seconds from 1970-01-01 with no offset applied, because the ids
        // encode the local wall clock as if it were UTC.
        if (IsDate(expected))
            expected = ((long)(Local(expected) - new DateTime(1970, 1, 1)).TotalSeconds).ToString(CultureInfo.InvariantCulture);
        Assert.Equal(expected, actual);
    }

    // One reading at the last tick before midnight, the last second of a week and of a 28-day block, and the
    // first tick after each: ids built from the same reading always describe the same day.
    [Theory]
    [InlineData("2025-03-08 23:59:59.999")]
    [InlineData("2025-03-09 00:00:00.000")]
    [InlineData("2025-03-09 23:59:59.999")]
    [InlineData("2025-03-10 00:00:00.000")]
    [InlineData("1970-01-28 23:59:59.999")]
    [InlineData("1970-01-29 00:00:00.000")]
    [InlineData("2025-02-23 23:59:59.999")]
    public void Ids_from_one_reading_agree_on_the_day(string instant)
    {
        var now = DateTime.ParseExact(instant, "yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture);
        // The sum must land exactly on the coming midnight even at 23:59:59.999, for example a
        // timestamp cut to 23:59:59 plus 1 second. If only one of the two rounded up, it would be
        // a second off.
        int midnight = Vorn.Global.ToTimestamp(now) + Vorn.Global.GetSecondsToMidnight(now);

        // The day count is one-based, so the product is the end of the day: 1970-01-28 is day 28,
        // and 28 * 86400 = 2419200.
        Assert.Equal(Vorn.Global.GetDayCount(now) * Vorn.Global.SecondsPerDay, midnight);
        int toWeekEnd = Vorn.Global.GetWeekID(now) - midnight;
        // Zero on a Sunday, whose closing midnight is the week id itself, and six days on a
        // Monday.
        Assert.InRange(toWeekEnd, 0, 6 * Vorn.Global.SecondsPerDay);
        Assert.Equal(0, toWeekEnd % Vorn.Global.SecondsPerDay);
        int toBlockEnd = Vorn.Global.Get28DaysID(now) - midnight;
        // 1970-01-28 closes its block and gives 0; 1970-01-29 opens the next one and gives 4838400
        // - 2505600, which is 27 days.
        Assert.InRange(toBlockEnd, 0, 27 * Vorn.Global.SecondsPerDay);
        Assert.Equal(0, toBlockEnd % Vorn.Global.SecondsPerDay);
    }

    /// <summary>
    /// A full "yyyy-MM-dd HH:mm:ss" value has 19 characters. A new row with a number or text of
    /// that length would be parsed as a date and throw.
    /// </summary>
    private static bool IsDate(string s) => s.Length == 19;

    private static DateTime Local(string s) => DateTime.ParseExact(s, "yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);
}
