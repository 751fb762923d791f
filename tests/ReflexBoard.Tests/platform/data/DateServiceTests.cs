/*
 * Checks how DateService writes, reads and formats times for a zone that the test picks. At builds
 * a service on a fake time provider with a fixed moment and offset, so results do not depend on
 * the machine's clock or zone. Round-trip text and custom patterns must come out the same in any
 * culture, while the short date and time follow the current one.
 */
using ReflexBoard.Platform;

namespace ReflexBoard.Tests.Platform.Data;

public class DateServiceTests
{
    /// <summary>
    /// The extra ticks fill all seven decimals of the second, so a step that rounds to milliseconds
    /// shows up in the comparisons.
    /// </summary>
    private static readonly DateTimeOffset Moment = new DateTimeOffset(2026, 12, 23, 8, 15, 2, TimeSpan.Zero).AddTicks(1234567);

    private static DateService At(DateTimeOffset utc, double zoneHours) =>
        new(new FakeTimeProvider(utc, FakeTimeProvider.FixedZone(TimeSpan.FromHours(zoneHours))));

    [Theory]
    [InlineData(1, "2026-12-23T09:15:02.1234567+01:00")]
    [InlineData(-5.5, "2026-12-23T02:45:02.1234567-05:30")]
    [InlineData(0, "2026-12-23T08:15:02.1234567+00:00")]
    [InlineData(14, "2026-12-23T22:15:02.1234567+14:00")]
    [InlineData(-12, "2026-12-22T20:15:02.1234567-12:00")]
    public void Now_is_written_in_local_round_trip_form(double zoneHours, string expected)
    {
        var dates = At(Moment, zoneHours);

        Assert.Equal(expected, dates.NowRoundTrip());
        // The zone affects only the local text; UtcNow must give the same moment in all the rows,
        // even where the local date is the day before.
        Assert.Equal(Moment.UtcDateTime, dates.UtcNow);
        Assert.Equal(DateTimeKind.Utc, dates.UtcNow.Kind);
    }

    [Theory]
    [InlineData("2026-12-23T09:15:02.1234567+01:00", 1, "2026-12-23 09:15:02.1234567")]
    [InlineData("2026-12-23T09:15:02.1234567+01:00", -5, "2026-12-23 03:15:02.1234567")]
    [InlineData("2026-12-23T23:30:00.0000000-02:00", 9, "2026-12-24 10:30:00.0000000")]
    [InlineData("2026-12-23T08:15:02Z", 1, "2026-12-23 09:15:02.0000000")]
    [InlineData("2026-12-23T08:15:02.5", 3, "2026-12-23 08:15:02.5000000")]
    public void Round_trip_text_is_read_into_local_time(string text, double zoneHours, string expectedLocal)
    {
        // Text with an offset is converted: 23:30 at -02:00 is 01:30 UTC on the 24th, which is
        // 10:30 at +09:00. Text without an offset is taken as local already, so 08:15:02.5 stays
        // as it is in the +3 zone.
        var local = At(Moment, zoneHours).ParseRoundTrip(text);

        Assert.Equal(expectedLocal, local.ToString("yyyy-MM-dd HH:mm:ss.fffffff", System.Globalization.CultureInfo.InvariantCulture));
    }

    [Fact]
    public void Parsing_what_now_wrote_gives_the_same_local_moment()
    {
        var dates = At(Moment, -3.5);

        var local = dates.ParseRoundTrip(dates.NowRoundTrip());

        Assert.Equal(dates.LocalNow.DateTime, local);
        // Equal local values could both be off by the same amount, so the zone's offset is put
        // back and the result compared with the starting moment, to the tick.
        Assert.Equal(Moment.UtcTicks, new DateTimeOffset(local, TimeSpan.FromHours(-3.5)).UtcTicks);
    }

    [Theory]
    [InlineData("")]
    [InlineData("yesterday")]
    [InlineData("2026-13-01T00:00:00Z")]
    public void Text_that_is_no_date_raises_a_format_error(string text)
    {
        Assert.Throws<FormatException>(() => At(Moment, 1).ParseRoundTrip(text));
    }

    [Fact]
    public void Local_values_are_marked_local_only_in_the_machine_zone()
    {
        var machine = new DateService(new FakeTimeProvider(Moment, TimeZoneInfo.Local));
        var other = At(Moment, 5);

        // Framework conversions read DateTimeKind.Local as the machine's zone. A value from
        // another zone marked that way would be shifted by the wrong offset, so it has to stay
        // Unspecified.
        Assert.Equal(DateTimeKind.Local, machine.FromUnixSeconds(0).Kind);
        Assert.Equal(DateTimeKind.Unspecified, other.FromUnixSeconds(0).Kind);
        Assert.Equal(DateTimeKind.Unspecified, other.ParseRoundTrip("2026-12-23T08:15:02Z").Kind);
    }

    [Theory]
    [InlineData(0L, 1, "1970-01-01 01:00:00")]
    [InlineData(0L, -8, "1969-12-31 16:00:00")]
    [InlineData(1798013702L, 0, "2026-12-23 08:15:02")]
    [InlineData(1798013702L, 5.75, "2026-12-23 14:00:02")]
    public void Unix_seconds_become_local_time(long seconds, double zoneHours, string expected)
    {
        var dates = At(Moment, zoneHours);

        // An offset may hold a part of an hour: 5.75 is 5 h 45 min, which takes 08:15:02 to
        // 14:00:02. Zero seconds in a western zone falls in 1969.
        Assert.Equal(expected, dates.Format(dates.FromUnixSeconds(seconds), "yyyy-MM-dd HH:mm:ss"));
    }

    [Theory]
    [InlineData("th-TH")]
    [InlineData("fa-IR")]
    [InlineData("de-DE")]
    public void Custom_patterns_ignore_the_current_culture(string culture)
    {
        // The scope restores the old culture when the test ends, even after a failed assertion, so
        // later tests on this thread do not inherit it.
        using var scope = new CultureScope(culture);
        var dates = At(Moment, 0);

        // Thai and Persian default to other calendars and digits; the invariant rules keep the Gregorian text.
        Assert.Equal("2026-12-23 08:15 Wed", dates.Format(new DateTime(2026, 12, 23, 8, 15, 2), "yyyy-MM-dd HH:mm ddd"));
    }

    /// <summary>
    /// The two cultures differ in date order, separator and the leading zero of the hour, so a
    /// fixed pattern could not satisfy both.
    /// </summary>
    [Theory]
    [InlineData("de-DE", "23.12.2026", "09:05")]
    [InlineData("ja-JP", "2026/12/23", "9:05")]
    public void Short_date_and_time_follow_the_current_culture(string culture, string date, string time)
    {
        using var scope = new CultureScope(culture);
        var dates = At(Moment, 0);
        var value = new DateTime(2026, 12, 23, 9, 5, 0);

        Assert.Equal(date, dates.ShortDate(value));
        Assert.Equal(time, dates.ShortTime(value));
    }
}
