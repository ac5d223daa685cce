using System.Globalization;

namespace Sinkhole.Game.Util;

/// <summary>Durations, clock times and dates as short display texts; fields are two digits unless said otherwise.</summary>
public static class TimeHelper
{
    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    /// <summary>A clock time on the twelve-hour dial: "01:40pm", "00:15am", "12:05pm".</summary>
    public static string ShowTimeSpanHoursMinutesAMPM(TimeSpan iTimeSpan)
    {
        var h = iTimeSpan.Hours;
        var hours = h >= 13 ? h - 12 : h;
        return $"{Two(hours)}:{Two(iTimeSpan.Minutes)}{(h < 12 ? "am" : "pm")}";
    }

    /// <summary>Seconds as "MM:SSs" under an hour, else as "HH:MMm" with the whole total hours.</summary>
    public static string ShowTimeIn_HHMM_AND_MMSS(float iTime)
    {
        var span = TimeSpan.FromSeconds(iTime);
        return span.Hours == 0
            ? $"{Two(span.Minutes)}:{Two(span.Seconds)}s"
            : $"{Two((long)span.TotalHours)}:{Two(span.Minutes)}m";
    }

    /// <summary>Seconds as "10m", "2h" or "1h30m"; days are not shown.</summary>
    public static string ShowTimeIn_HHh_MMm(float iTime)
    {
        var span = TimeSpan.FromSeconds(iTime);
        if (span.Hours == 0) return string.Format(Invariant, "{0}m", span.Minutes);
        var text = string.Format(Invariant, "{0}h", span.Hours);
        return span.Minutes >= 1 ? text + string.Format(Invariant, "{0}m", span.Minutes) : text;
    }

    /// <summary>"HH:MM:SS", with "Nd " in front when the span has whole days.</summary>
    public static string ShowTimeSpan(TimeSpan iTimeSpan)
    {
        var clock = $"{Two(iTimeSpan.Hours)}:{Two(iTimeSpan.Minutes)}:{Two(iTimeSpan.Seconds)}";
        return iTimeSpan.Days <= 0 ? clock : string.Format(Invariant, "{0}d ", iTimeSpan.Days) + clock;
    }

    /// <summary>Whole total hours, minutes and seconds: "26:03:09".</summary>
    public static string ShowTimeSpanHoursMinutesSeconds(TimeSpan iTimeSpan) =>
        $"{Two((long)iTimeSpan.TotalHours)}:{Two(iTimeSpan.Minutes)}:{Two(iTimeSpan.Seconds)}";

    /// <summary>As <see cref="ShowTimeSpanHoursMinutesSeconds"/>, the hours without leading zeros: "1:03:09".</summary>
    public static string ShowTimeSpanHoursMinutesSecondsNoLeadingZero(TimeSpan iTimeSpan) =>
        $"{((long)iTimeSpan.TotalHours).ToString(Invariant)}:{Two(iTimeSpan.Minutes)}:{Two(iTimeSpan.Seconds)}";

    /// <summary>Whole total hours and minutes: "26:03".</summary>
    public static string ShowTimeSpanHoursMinutes(TimeSpan iTimeSpan) =>
        $"{Two((long)iTimeSpan.TotalHours)}:{Two(iTimeSpan.Minutes)}";

    /// <summary>Seconds as "HH:MM:SS": 59 → 00:00:59, 3600 → 01:00:00, 360000 → 100:00:00.</summary>
    public static string FormatTimeFromSeconds(long timeInSeconds)
    {
        var t = timeInSeconds;
        if (t <= 59) return "00:00:" + Two(t);
        if (t <= 3599) return $"00:{Two(t / 60)}:{Two(t % 60)}";
        return $"{Two(t / 3600)}:{Two(t / 60 % 60)}:{Two(t % 60)}";
    }

    /// <summary>As <see cref="FormatTimeFromSeconds"/> for the whole seconds in <paramref name="timeInMilliseconds"/>.</summary>
    public static string FormatTimeFromMilliseconds(double timeInMilliseconds) =>
        FormatTimeFromSeconds((long)(timeInMilliseconds / 1000));

    /// <summary>"MMMM dd, yyyy" in the current culture's month names, or the current culture's short date.</summary>
    public static string GetDateString(DateTime date, bool convertToEnglish) =>
        convertToEnglish
            ? date.ToString("MMMM dd, yyyy", CultureInfo.CurrentCulture)
            : date.ToString("d", CultureInfo.CurrentCulture);

    // "D2" writes a negative number as "-05", which is the text the callers expect for a negative input.
    private static string Two(long value) => value.ToString("D2", Invariant);
}
