using System.Collections.ObjectModel;
using RedCarpet.Engine;
using RedCarpet.Framework.Utils;

namespace RedCarpet.Framework.Notifications;

public sealed partial class NotificationConfig
{
    /// <summary>The notification day starts at calendar midnight plus this, that is at 23:00.</summary>
    public static readonly TimeSpan DAY_OFFSET = TimeSpan.FromHours(-1);

    /// <summary>The night runs this long from the day start: 23:00 to 10:00.</summary>
    public static readonly TimeSpan NIGHT_DURATION = TimeSpan.FromHours(11);

    /// <summary>Width of the window after the night into which a custom notification is moved.</summary>
    public static readonly TimeSpan NIGHT_DELAYED_DURATION = TimeSpan.FromHours(1);

    /// <summary>Minimum distance between two notifications.</summary>
    public static readonly TimeSpan NOTIF_MARGIN = TimeSpan.FromMinutes(59);

    /// <summary>Minimum lead between now and a new notification.</summary>
    public static readonly TimeSpan START_MARGIN = TimeSpan.FromMinutes(30);

    /// <summary>Emojis appended to a title: 1 or 2.</summary>
    public static readonly DRandom.Domain<int> TITLE_EMOJI_COUNT_RANGE = new(1, 3);

    /// <summary>Emojis appended to a text: 1 to 3.</summary>
    public static readonly DRandom.Domain<int> TEXT_EMOJI_COUNT_RANGE = new(1, 4);

    /// <summary>A hot spot fires uniformly within half this either side of its hour.</summary>
    public static readonly TimeSpan HOTSPOT_DURATION = TimeSpan.FromHours(2);

    /// <summary>A hot spot must start at least this far in the future.</summary>
    public static readonly TimeSpan HOTSPOT_MARGIN = TimeSpan.FromHours(2);

    /// <summary>Hours of one session-start bucket: a day has 24 / 3 = 8.</summary>
    public const int USER_HOTSPOT_BUCKET_SIZE = 3;

    /// <summary>The fullest bucket must hold at least this many session starts.</summary>
    public const int USER_HOTSPOT_MIN_BUCKET_COUNT_POSSIBLE = 2;

    public const int USER_HOTSPOT_BUCKET_COUNT = 24 / USER_HOTSPOT_BUCKET_SIZE;

    public static readonly ReadOnlyCollection<Color> NOTIF_COLOR_PALETTE = Array.AsReadOnly(new Color[]
    {
        new(0.98f, 0.25f, 0.27f),
        new(0.95f, 0.45f, 0.17f),
        new(0.97f, 0.59f, 0.12f),
        new(0.98f, 0.52f, 0.29f),
        new(0.98f, 0.78f, 0.31f),
        new(0.56f, 0.75f, 0.43f),
        new(0.26f, 0.67f, 0.55f),
        new(0.30f, 0.56f, 0.56f),
        new(0.34f, 0.46f, 0.56f),
        new(0.15f, 0.49f, 0.63f),
    });

    /// <summary>Caps by limit index.</summary>
    public static readonly ReadOnlyCollection<Limit> LIMIT_TABLE = Array.AsReadOnly(new Limit[]
    {
        new(1, 5),
        new(2, 8),
        new(3, 12),
        new(4, 16),
        new(5, 16),
        new(5, 18),
        new(6, 20),
        new(6, 24),
    });
}
