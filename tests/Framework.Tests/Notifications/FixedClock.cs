using System.Globalization;
using RedCarpet.Framework.Notifications;

namespace RedCarpet.Framework.Tests.Notifications;

/// <summary>A clock stopped at one instant in a chosen zone, put in as the notification clock.</summary>
internal sealed class FixedClock : TimeProvider
{
    private readonly TimeZoneInfo zone;

    private FixedClock(DateTimeOffset utcNow, TimeZoneInfo zone)
    {
        UtcNow = utcNow;
        this.zone = zone;
    }

    /// <summary>Three and a half hours east of UTC all year: a half-hour offset and no clock changes.</summary>
    public static TimeZoneInfo FixedZone { get; } =
        TimeZoneInfo.CreateCustomTimeZone("Test+03:30", TimeSpan.FromHours(3.5), "Test+03:30", "Test+03:30");

    public static TimeZoneInfo Berlin => TimeZoneInfo.FindSystemTimeZoneById("Europe/Berlin");

    public DateTimeOffset UtcNow { get; set; }

    public override TimeZoneInfo LocalTimeZone => zone;

    public override DateTimeOffset GetUtcNow() => UtcNow;

    /// <summary>Stops the notification clock at the wall-clock time <paramref name="local"/> of <paramref name="zone"/>.</summary>
    public static FixedClock Install(DateTime local, TimeZoneInfo? zone = null)
    {
        var clock = new FixedClock(DateTimeOffset.UnixEpoch, zone ?? FixedZone);
        NotificationClock.Provider = clock;
        clock.UtcNow = NotificationClock.ToInstant(local);
        return clock;
    }

    /// <summary>A wall-clock time "yyyy-MM-dd HH:mm[:ss]" with no zone mark.</summary>
    public static DateTime At(string text) =>
        DateTime.SpecifyKind(DateTime.Parse(text, CultureInfo.InvariantCulture), DateTimeKind.Unspecified);
}

/// <summary>A table of cases that needs the system's Europe/Berlin zone: skipped, saying so, where it is missing.</summary>
public sealed class BerlinTheoryAttribute : TheoryAttribute
{
    public BerlinTheoryAttribute()
    {
        if (!TimeZoneInfo.TryFindSystemTimeZoneById("Europe/Berlin", out _))
            Skip = "the time zone database has no Europe/Berlin (Debian package tzdata)";
    }
}
