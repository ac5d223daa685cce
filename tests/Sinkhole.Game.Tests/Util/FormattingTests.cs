/*
 * Pins the exact texts that ShortNumberic and TimeHelper give for numbers, durations and dates,
 * largely at the values where the layout changes. Numbers and times are tables of an input and its
 * text; in the time table a Format value routes the row to one TimeHelper method, so nine layouts
 * share a single assertion. The date test depends on the current culture, which it sets for itself
 * and then puts back.
 */
using System.Globalization;
using Sinkhole.Game.Util;

namespace Sinkhole.Game.Tests.Util;

public sealed class FormattingTests
{
    /// <summary>
    /// Digits past the second decimal are cut, not rounded: 1239.9 / 1000 = 1.2399 gives 1.23K. The
    /// suffix moves on per factor of 1000, with aa at 1e15 and ac at 1e21, so 1e22 reads 10.00ac.
    /// The last row is a double just under a million that must still move up to M.
    /// </summary>
    [Theory]
    [InlineData(0.5, "0")]
    [InlineData(7.9, "7")]
    [InlineData(999.99, "999")]
    [InlineData(1000, "1.00K")]
    [InlineData(1239.9, "1.23K")]
    [InlineData(12345, "12.34K")]
    [InlineData(999999, "999.99K")]
    [InlineData(1000000, "1.00M")]
    [InlineData(1.5e15, "1.50aa")]
    [InlineData(1e22, "10.00ac")]
    [InlineData(-2500, "-2.50K")]
    [InlineData(-0.5, "-0")]
    [InlineData(double.NaN, "???")]
    [InlineData(double.NegativeInfinity, "&&&")]
    [InlineData(double.PositiveInfinity, "***")]
    [InlineData(double.MaxValue, "179.76dt")]
    [InlineData(999999.9999999999, "1.00M")]
    public void Short_numbers_truncate_and_take_the_suffix_of_their_thousands(double value, string expected) =>
        Assert.Equal(expected, ShortNumberic.ShowDoubleInShortString(value));

    /// <summary>
    /// Public because the public theory below takes it as a parameter.
    /// </summary>
    public enum Format { AmPm, MinutesOrHours, HoursAndMinutes, Seconds, Milliseconds, Span, HoursMinutesSeconds, NoLeadingZero, HoursMinutes }

    /// <summary>
    /// The rows fix which layouts drop whole days: 25 h reads 1h in HoursAndMinutes and 86400 s
    /// reads 00:00s in MinutesOrHours, while 26 h 3 min stays 26:03 in HoursMinutes.
    /// </summary>
    [Theory]
    [InlineData(Format.AmPm, 15.0 * 60, "00:15am")]
    [InlineData(Format.AmPm, 12 * 3600.0 + 5 * 60, "12:05pm")]
    [InlineData(Format.AmPm, 13 * 3600.0 + 40 * 60, "01:40pm")]
    [InlineData(Format.MinutesOrHours, 75, "01:15s")]
    [InlineData(Format.MinutesOrHours, 5400, "01:30m")]
    [InlineData(Format.MinutesOrHours, 86400, "00:00s")]
    [InlineData(Format.HoursAndMinutes, 5400, "1h30m")]
    [InlineData(Format.HoursAndMinutes, 7200, "2h")]
    [InlineData(Format.HoursAndMinutes, 600, "10m")]
    [InlineData(Format.HoursAndMinutes, 25 * 3600.0, "1h")]
    [InlineData(Format.Seconds, 59, "00:00:59")]
    [InlineData(Format.Seconds, 60, "00:01:00")]
    [InlineData(Format.Seconds, 3599, "00:59:59")]
    [InlineData(Format.Seconds, 3600, "01:00:00")]
    [InlineData(Format.Seconds, 360000, "100:00:00")]
    [InlineData(Format.Seconds, -5, "00:00:-05")]
    [InlineData(Format.Milliseconds, 59999, "00:00:59")]
    [InlineData(Format.Milliseconds, 89700, "00:01:29")]
    [InlineData(Format.Span, 3 * 3600.0 + 4 * 60 + 5, "03:04:05")]
    [InlineData(Format.Span, 2 * 86400 + 3 * 3600.0 + 4 * 60 + 5, "2d 03:04:05")]
    [InlineData(Format.HoursMinutesSeconds, 26 * 3600.0 + 3 * 60 + 9, "26:03:09")]
    [InlineData(Format.HoursMinutesSeconds, 5400, "01:30:00")]
    [InlineData(Format.NoLeadingZero, 3600.0 + 3 * 60 + 9, "1:03:09")]
    [InlineData(Format.HoursMinutes, 26 * 3600.0 + 3 * 60, "26:03")]
    public void Time_texts_hold_at_their_boundaries(Format format, double seconds, string expected)
    {
        var span = TimeSpan.FromSeconds(seconds);
        // In the Milliseconds rows the seconds argument counts milliseconds: 89700 is 89.7 s and
        // gives 00:01:29. HoursMinutes is served by the discard arm, and so would be a new Format
        // value added without its own arm.
        var text = format switch
        {
            Format.AmPm => TimeHelper.ShowTimeSpanHoursMinutesAMPM(span),
            Format.MinutesOrHours => TimeHelper.ShowTimeIn_HHMM_AND_MMSS((float)seconds),
            Format.HoursAndMinutes => TimeHelper.ShowTimeIn_HHh_MMm((float)seconds),
            Format.Seconds => TimeHelper.FormatTimeFromSeconds((long)seconds),
            Format.Milliseconds => TimeHelper.FormatTimeFromMilliseconds(seconds),
            Format.Span => TimeHelper.ShowTimeSpan(span),
            Format.HoursMinutesSeconds => TimeHelper.ShowTimeSpanHoursMinutesSeconds(span),
            Format.NoLeadingZero => TimeHelper.ShowTimeSpanHoursMinutesSecondsNoLeadingZero(span),
            _ => TimeHelper.ShowTimeSpanHoursMinutes(span),
        };
        Assert.Equal(expected, text);
    }

    [Fact]
    public void Dates_follow_the_current_culture()
    {
        var before = CultureInfo.CurrentCulture;
        // The finally block restores the culture even when an assertion throws, so later tests do
        // not inherit en-US.
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
            var date = new DateTime(2024, 3, 7);
            Assert.Equal("March 07, 2024", TimeHelper.GetDateString(date, convertToEnglish: true));
            Assert.Equal("3/7/2024", TimeHelper.GetDateString(date, convertToEnglish: false));
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }
}
