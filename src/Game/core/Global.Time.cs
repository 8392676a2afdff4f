using System.Globalization;
using Platform;

namespace Vorn;

// Every id below is a local timestamp read from the local wall clock; days change at local midnight.
public static partial class Global
{
    private static readonly DateTime s_epoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Unspecified);

    public const int SecondsPerDay = 86400;
    private const int SecondsPer28Days = 28 * SecondsPerDay;

    /// <summary>
    /// The span of clock times the stored 32-bit seconds can follow: from 1970 to well before they end on
    /// 2038-01-19 03:14:07, so the ids that look up to 28 days ahead and a few weeks of play still fit.
    /// </summary>
    public static readonly DateTime EarliestClock = s_epoch;
    public static readonly DateTime LatestClock = new(2037, 12, 1, 0, 0, 0, DateTimeKind.Unspecified);

    /// <summary>Whole seconds from 1970-01-01 00:00 to a local calendar time, both taken as plain values.</summary>
    public static int ToTimestamp(DateTime local) => (int)((local - s_epoch).Ticks / TimeSpan.TicksPerSecond);

    // Each id has a form that takes one clock reading: a status built from several ids passes the same `now`
    // to all of them, so a day count and the seconds to midnight never straddle midnight between two reads.

    /// <summary>The local timestamp now.</summary>
    public static int GetTimestampSeconds() => ToTimestamp(Clock.Now);

    /// <summary>Days from 1970-01-01 to the next local midnight (1 on 1970-01-01).</summary>
    public static int GetDayCount() => GetDayCount(Clock.Now);

    public static int GetDayCount(DateTime now) => (now.Date.AddDays(1) - s_epoch).Days;

    /// <summary>The first Monday 00:00 after today: the end of the current Monday-to-Sunday week.</summary>
    public static int GetWeekID() => GetWeekID(Clock.Now);

    public static int GetWeekID(DateTime now)
    {
        int w = (int)now.DayOfWeek;
        return ToTimestamp(now.Date.AddDays(w == 0 ? 1 : 8 - w));
    }

    /// <summary>The end of the current 28-day block counted from 1970-01-01.</summary>
    public static int Get28DaysID() => Get28DaysID(Clock.Now);

    public static int Get28DaysID(DateTime now)
    {
        double days = (now - s_epoch).TotalDays;
        int n = (int)(days / 28);
        return (n + 1) * SecondsPer28Days;
    }

    /// <summary>The latest Friday 00:00 (today on a Friday).</summary>
    public static int GetSkyRaceID() => GetSkyRaceID(Clock.Now);

    public static int GetSkyRaceID(DateTime now)
    {
        int w = (int)now.DayOfWeek;
        return ToTimestamp(now.Date.AddDays((w < 5 ? -2 : 5) - w));
    }

    /// <summary>The latest 14:00 on a Tuesday, Thursday or Saturday not later than now.</summary>
    public static int GetStarTouramentID() => GetStarTouramentID(Clock.Now);

    public static int GetStarTouramentID(DateTime now)
    {
        for (int back = 0; back <= 7; back++)
        {
            var start = now.Date.AddDays(-back).AddHours(14);
            var day = start.DayOfWeek;
            if ((day == DayOfWeek.Tuesday || day == DayOfWeek.Thursday || day == DayOfWeek.Saturday) && start <= now)
                return ToTimestamp(start);
        }
        return ToTimestamp(now); // unreachable: a start day lies within every 7 days
    }

    /// <summary>Seconds until the next local midnight.</summary>
    public static int GetSecondsToMidnight() => GetSecondsToMidnight(Clock.Now);

    public static int GetSecondsToMidnight(DateTime now) =>
        SecondsPerDay - now.Hour * 3600 - now.Minute * 60 - now.Second;

    /// <summary>Countdown text: "1d 2h" from a day up, then "01:02:05", then "02:05".</summary>
    public static string SecondToTime(int totalSeconds)
    {
        Span<char> chars = stackalloc char[TimeChars];
        return new string(chars[..FormatTime(totalSeconds, chars)]);
    }

    /// <summary>Shows <see cref="SecondToTime"/>'s text in <paramref name="label"/> without allocating: a countdown
    /// calls it every second.</summary>
    public static void ShowTime(Label label, int totalSeconds)
    {
        Span<char> chars = stackalloc char[TimeChars];
        // A label keeps one string per text length, made the first time that length shows: a countdown's first
        // write holds all of its lengths, so the day it passes from days to hours, or midnight turns a new
        // period, shows its new length without allocating (after the first call this only checks).
        label.ReserveText(TimeTextLength);
        label.SetText(chars[..FormatTime(totalSeconds, chars)]);
    }

    private const int TimeChars = 32;

    /// <summary>The longest text <see cref="ShowTime"/> writes below 100 days ("23:59:59", "99d 23h").</summary>
    public const int TimeTextLength = 8;

    private static int FormatTime(int totalSeconds, Span<char> dest)
    {
        if (totalSeconds >= SecondsPerDay)
        {
            int n = Put(dest, totalSeconds / SecondsPerDay, null, 0);
            n = Put(dest, 'd', n);
            n = Put(dest, ' ', n);
            n = Put(dest, totalSeconds % SecondsPerDay / 3600, null, n);
            return Put(dest, 'h', n);
        }
        if (totalSeconds >= 3600)
        {
            int n = Put(dest, totalSeconds / 3600, "00", 0);
            n = Put(dest, ':', n);
            n = Put(dest, totalSeconds % 3600 / 60, "00", n);
            n = Put(dest, ':', n);
            return Put(dest, totalSeconds % 60, "00", n);
        }
        int r = totalSeconds % SecondsPerDay % 3600;
        int m = Put(dest, r / 60, "00", 0);
        m = Put(dest, ':', m);
        return Put(dest, r % 60, "00", m);
    }

    private static int Put(Span<char> dest, int value, string? format, int at)
    {
        value.TryFormat(dest[at..], out int written, format, CultureInfo.InvariantCulture);
        return at + written;
    }

    private static int Put(Span<char> dest, char c, int at)
    {
        dest[at] = c;
        return at + 1;
    }
}
