using System.Globalization;

namespace ReflexBoard.Platform;

/// <summary>
/// Wall-clock dates for records and labels, taken from an injected <see cref="TimeProvider"/> so tests can fix
/// the moment and the time zone. Local time is the provider's <see cref="TimeProvider.LocalTimeZone"/>.
/// </summary>
/// <remarks>
/// Local <see cref="DateTime"/> values come back with <see cref="DateTimeKind.Local"/> only when the provider's zone
/// is the machine's; otherwise they are <see cref="DateTimeKind.Unspecified"/>, so nothing can convert them
/// through the wrong zone by accident.
/// </remarks>
public sealed class DateService
{
    private readonly TimeProvider time;

    public DateService(TimeProvider? time = null)
    {
        this.time = time ?? TimeProvider.System;
    }

    /// <summary>The zone that "local" means here.</summary>
    public TimeZoneInfo LocalTimeZone => time.LocalTimeZone;

    /// <summary>Now in UTC.</summary>
    public DateTime UtcNow => time.GetUtcNow().UtcDateTime;

    /// <summary>Now in local time, with its offset from UTC.</summary>
    public DateTimeOffset LocalNow => TimeZoneInfo.ConvertTime(time.GetUtcNow(), time.LocalTimeZone);

    /// <summary>Local now in the round-trip form "o", for example 2026-12-23T09:15:02.1234567+01:00.</summary>
    public string NowRoundTrip() => LocalNow.ToString("o", CultureInfo.InvariantCulture);

    /// <summary>
    /// Reads a date written in the round-trip form into local time. A text with an offset or a "Z" names an
    /// instant and is converted; a text without either is taken as local time already.
    /// </summary>
    /// <exception cref="FormatException">The text is not a date.</exception>
    public DateTime ParseRoundTrip(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        // Parsing as DateTime first only tells us which of the three forms the text has.
        var probe = DateTime.Parse(text, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind);
        if (probe.Kind == DateTimeKind.Unspecified)
            return AsLocal(probe);
        // Parse again as an offset so the instant is exact even around a daylight-saving change of this machine.
        var instant = DateTimeOffset.Parse(text, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal);
        return ToLocal(instant);
    }

    /// <summary>Formats with a custom pattern under culture-independent rules.</summary>
    public string Format(DateTime value, string pattern) => value.ToString(pattern, CultureInfo.InvariantCulture);

    /// <summary>Unix time in seconds to local time.</summary>
    public DateTime FromUnixSeconds(long seconds) => ToLocal(DateTimeOffset.FromUnixTimeSeconds(seconds));

    /// <summary>The date in the current culture's short form.</summary>
    public string ShortDate(DateTime value) => value.ToString("d", CultureInfo.CurrentCulture);

    /// <summary>The time of day in the current culture's short form.</summary>
    public string ShortTime(DateTime value) => value.ToString("t", CultureInfo.CurrentCulture);

    private DateTime ToLocal(DateTimeOffset instant) => AsLocal(TimeZoneInfo.ConvertTime(instant, time.LocalTimeZone).DateTime);

    private DateTime AsLocal(DateTime wallClock)
    {
        var kind = time.LocalTimeZone.Equals(TimeZoneInfo.Local) ? DateTimeKind.Local : DateTimeKind.Unspecified;
        return DateTime.SpecifyKind(wallClock, kind);
    }
}
