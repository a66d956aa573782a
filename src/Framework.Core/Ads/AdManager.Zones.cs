namespace RedCarpet.Framework.Ads;

public sealed partial class AdManager
{
    /// <summary>A declared zone; the list is for provider implementations, the manager never reads it.</summary>
    public sealed class AdZone
    {
        public static List<AdZone>? zones;

        private AdZone(string id, Func<bool>? shouldAutoLoad)
        {
            Id = id;
            ShouldAutoLoad = shouldAutoLoad;
        }

        public string Id { get; }

        public Func<bool>? ShouldAutoLoad { get; }

        public static void Add(string id) => Add(id, null);

        /// <summary>Declares the zone once; a second declaration of the same id is ignored.</summary>
        public static void Add(string id, Func<bool>? shouldAutoLoad)
        {
            zones ??= [];
            foreach (var zone in zones)
            {
                if (zone.Id == id)
                    return;
            }

            zones.Add(new AdZone(id, shouldAutoLoad));
        }
    }

    /// <summary>One rewarded slot: idle, loading since <see cref="loadStartTime"/>, or ready with its handle.</summary>
    public sealed class RewardedAdZoneState
    {
        public enum State
        {
            IDLE = 0,
            LOADING = 1,
            READY = 2,
        }

        public State state = State.IDLE;
        public object? loadedAdHandle;
        public float loadStartTime;
    }
}
