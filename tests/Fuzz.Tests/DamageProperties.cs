using CsCheck;

namespace RedCarpet.Fuzz.Tests;

/// <summary>Random damage to the seeds, as a disk, a hand edit or a bad server could do it, never makes a parser fail.</summary>
public sealed class DamageProperties
{
    private readonly record struct Edit(int Kind, int Position, byte[] Bytes);

    [Fact]
    public void Random_damage_to_any_seed_never_faults()
    {
        var seeds = Targets.All
            .SelectMany(static t => FuzzCases.Seeds(t.Name).Select(f => (Target: t, Bytes: File.ReadAllBytes(f))))
            .ToArray();
        var edit = Gen.Select(Gen.Int[0, 3], Gen.Int[0, int.MaxValue], Gen.Byte.Array[1, 16], static (k, p, b) => new Edit(k, p, b));
        Gen.Select(Gen.Int[0, seeds.Length - 1], edit.Array[1, 6]).Sample(
            (which, edits) =>
            {
                var (target, bytes) = seeds[which];
                Harness.Run(target.Run, Damage(bytes, edits));
            },
            iter: 3000,
            threads: 1);
    }

    /// <summary>Each edit overwrites, inserts, removes or cuts at a position taken modulo the length.</summary>
    private static byte[] Damage(byte[] seed, Edit[] edits)
    {
        var bytes = new List<byte>(seed);
        foreach (var e in edits)
        {
            var at = bytes.Count == 0 ? 0 : e.Position % bytes.Count;
            switch (e.Kind)
            {
                case 0:
                    for (var i = 0; i < e.Bytes.Length && at + i < bytes.Count; i++)
                        bytes[at + i] = e.Bytes[i];
                    break;
                case 1:
                    bytes.InsertRange(at, e.Bytes);
                    break;
                case 2:
                    bytes.RemoveRange(at, Math.Min(e.Bytes.Length, bytes.Count - at));
                    break;
                default:
                    bytes.RemoveRange(at, bytes.Count - at);
                    break;
            }
        }

        return [.. bytes];
    }
}
