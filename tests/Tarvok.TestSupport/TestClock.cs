namespace Tarvok.TestSupport;

/// <summary>A calendar clock standing where a test puts it, in a time zone of a fixed offset from UTC.</summary>
public sealed class TestClock : TimeProvider
{
    private readonly TimeZoneInfo zone;

    /// <param name="local">The local date and time to start at.</param>
    /// <param name="utcOffsetHours">The time zone's offset from UTC.</param>
    public TestClock(DateTime local, double utcOffsetHours = 0)
    {
        TimeSpan offset = TimeSpan.FromHours(utcOffsetHours);
        zone = TimeZoneInfo.CreateCustomTimeZone("test" + utcOffsetHours, offset, "test zone", "test zone");
        UtcNow = new DateTimeOffset(DateTime.SpecifyKind(local, DateTimeKind.Unspecified), offset).ToUniversalTime();
    }

    public DateTimeOffset UtcNow { get; set; }

    public override DateTimeOffset GetUtcNow() => UtcNow;

    public override TimeZoneInfo LocalTimeZone => zone;

    /// <summary>Puts the clock at another local date and time of its zone.</summary>
    public void SetLocal(DateTime local) =>
        UtcNow = new DateTimeOffset(DateTime.SpecifyKind(local, DateTimeKind.Unspecified), zone.BaseUtcOffset).ToUniversalTime();

    public void Advance(TimeSpan by) => UtcNow += by;
}
