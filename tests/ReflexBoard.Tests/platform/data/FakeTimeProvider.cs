namespace ReflexBoard.Tests.Platform.Data;

/// <summary>A clock that shows a set moment in a set time zone.</summary>
internal sealed class FakeTimeProvider : TimeProvider
{
    private readonly TimeZoneInfo zone;

    public FakeTimeProvider(DateTimeOffset utcNow, TimeZoneInfo? zone = null)
    {
        Now = utcNow.ToUniversalTime();
        this.zone = zone ?? TimeZoneInfo.Utc;
    }

    public DateTimeOffset Now { get; set; }

    public override TimeZoneInfo LocalTimeZone => zone;

    public override DateTimeOffset GetUtcNow() => Now;

    /// <summary>A zone with a fixed offset and no daylight saving, named after its offset.</summary>
    public static TimeZoneInfo FixedZone(TimeSpan offset) =>
        TimeZoneInfo.CreateCustomTimeZone("Test" + offset.ToString(), offset, "Test " + offset, "Test " + offset);
}
