namespace RedCarpet.Framework.Notifications;

/// <summary>
/// The two int64 forms of a saved date. A date from the clock (marked local) is kept as its UTC ticks with bit 63
/// set and read back into the zone of the day it is read in; a date worked out from the calendar is kept as its
/// wall-clock ticks with bits 62 and 63 clear, and reads back unchanged wherever the player is.
/// </summary>
public static class NotificationDates
{
    public const long LOCAL_MARK = unchecked((long)0x8000_0000_0000_0000);
    public const long TICKS_MASK = 0x3FFF_FFFF_FFFF_FFFF;

    // Two days from either end, so a damaged value can still be moved into any zone without leaving the calendar.
    private static readonly long MinTicks = DateTime.MinValue.AddDays(2).Ticks;
    private static readonly long MaxTicks = DateTime.MaxValue.AddDays(-2).Ticks;

    public static long ToBinary(DateTime date) => date.Kind == DateTimeKind.Unspecified
        ? date.Ticks
        : (date.Kind == DateTimeKind.Utc ? date.Ticks : NotificationClock.ToInstant(date).UtcTicks) | LOCAL_MARK;

    public static DateTime FromBinary(long value)
    {
        var ticks = Math.Clamp(value & TICKS_MASK, MinTicks, MaxTicks);
        return (value & LOCAL_MARK) != 0
            ? NotificationClock.ToLocal(new DateTimeOffset(ticks, TimeSpan.Zero))
            : new DateTime(ticks, DateTimeKind.Unspecified);
    }
}
