using System.Numerics;

namespace RedCarpet.Engine.Particles;

/// <summary>
/// A small per-system generator (xorshift64*): the same seed gives the same particles, so tests and replays
/// see the same bursts, and systems never share the global random state.
/// </summary>
internal struct ParticleRandom
{
    private ulong state;

    public ParticleRandom(uint seed)
    {
        // SplitMix64 of the seed: nearby seeds start far apart, and the state is never zero.
        var z = seed + 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        state = (z ^ (z >> 31)) | 1UL;
    }

    public uint NextUInt()
    {
        state ^= state >> 12;
        state ^= state << 25;
        state ^= state >> 27;
        return (uint)((state * 0x2545F4914F6CDD1DUL) >> 32);
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float NextFloat() => (NextUInt() >> 8) * (1f / 16777216f);

    /// <summary>Uniform in [0, count).</summary>
    public int Next(int count) => count <= 1 ? 0 : (int)((ulong)NextUInt() * (ulong)count >> 32);

    public float Range(float min, float max) => min + (max - min) * NextFloat();

    public Vector3 OnUnitSphere()
    {
        var z = Range(-1f, 1f);
        var angle = NextFloat() * MathF.Tau;
        var r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(angle), r * MathF.Sin(angle), z);
    }

    public Vector2 OnUnitCircle()
    {
        var angle = NextFloat() * MathF.Tau;
        return new Vector2(MathF.Cos(angle), MathF.Sin(angle));
    }
}
