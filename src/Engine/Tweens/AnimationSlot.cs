namespace RedCarpet.Engine.Tweens;

/// <summary>
/// What a <see cref="Tween"/> or <see cref="Sequence"/> handle holds: a pool slot and the version it had
/// when handed out, so a handle outliving its item finds nothing.
/// </summary>
internal readonly struct AnimationSlot : IEquatable<AnimationSlot>
{
    private readonly int index;
    private readonly int version;

    public AnimationSlot(int index, int version)
    {
        this.index = index;
        this.version = version;
    }

    /// <summary>The live item this slot names in <paramref name="pool"/>, or null when stale or empty.</summary>
    public T? In<T>(AnimationPool<T> pool)
        where T : Animation, new() => pool.Get(index, version);

    public bool Equals(AnimationSlot other) => index == other.index && version == other.version;

    public override bool Equals(object? obj) => obj is AnimationSlot other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(index, version);
}
