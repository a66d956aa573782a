using RedCarpet.Engine;

namespace RedCarpet.Framework.Notifications;

/// <summary>
/// The clock and time zone every notification rule reads: the system's unless a test puts in its own. Local
/// dates carry <see cref="DateTimeKind.Local"/> meaning "in <see cref="Zone"/>", never the process's zone, so the
/// conversions go through here rather than <see cref="DateTime.ToUniversalTime"/>.
/// </summary>
public static class NotificationClock
{
    private static TimeProvider provider = TimeProvider.System;

    static NotificationClock() => Statics.Register(static () => provider = TimeProvider.System);

    /// <summary>Where "now" and the local time zone come from.</summary>
    public static TimeProvider Provider
    {
        get => provider;
        set => provider = value ?? TimeProvider.System;
    }

    public static TimeZoneInfo Zone => provider.LocalTimeZone;

    /// <summary>The current local wall-clock time, marked local.</summary>
    public static DateTime Now() => ToLocal(provider.GetUtcNow());

    /// <summary>The wall-clock time in the zone of an instant, marked local.</summary>
    public static DateTime ToLocal(DateTimeOffset instant) =>
        DateTime.SpecifyKind(TimeZoneInfo.ConvertTime(instant, Zone).DateTime, DateTimeKind.Local);

    /// <summary>
    /// The instant a local wall-clock time stands for in the zone. A time that does not exist (the hour skipped
    /// when the clocks go forward) is moved on by the skipped span; an ambiguous one is taken at its first pass.
    /// </summary>
    public static DateTimeOffset ToInstant(DateTime local)
    {
        var wall = DateTime.SpecifyKind(local, DateTimeKind.Unspecified);
        var zone = Zone;
        if (zone.IsInvalidTime(wall))
        {
            var offsetBefore = zone.GetUtcOffset(wall.AddHours(-3));
            return new DateTimeOffset(wall - offsetBefore, TimeSpan.Zero);
        }

        var offset = zone.IsAmbiguousTime(wall) ? zone.GetAmbiguousTimeOffsets(wall).Max() : zone.GetUtcOffset(wall);
        return new DateTimeOffset(wall, offset);
    }
}
