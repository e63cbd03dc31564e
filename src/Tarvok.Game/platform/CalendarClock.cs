namespace Tarvok.Game.Platform;

/// <summary>
/// The calendar date and time of the player's device, for what counts days (the daily gift, the reminders). It
/// comes from the run's <see cref="GameServices.Clock"/>, so a test can set both the moment and the time zone.
/// Nothing in play reads it: levels run on the frame clock.
/// </summary>
public static class CalendarClock
{
    /// <summary>The current moment in UTC.</summary>
    public static DateTimeOffset UtcNow => GamePlatform.Current.Clock.GetUtcNow();

    /// <summary>The device's local date and time now, as a plain date-time (not marked as UTC or local).</summary>
    public static DateTime LocalNow => LocalTimeOf(GamePlatform.Current.Clock);

    /// <summary>The local date and time of <paramref name="clock"/>'s time zone at its current moment.</summary>
    public static DateTime LocalTimeOf(TimeProvider clock)
    {
        ArgumentNullException.ThrowIfNull(clock);
        DateTimeOffset local = TimeZoneInfo.ConvertTime(clock.GetUtcNow(), clock.LocalTimeZone);
        return DateTime.SpecifyKind(local.DateTime, DateTimeKind.Unspecified);
    }
}
