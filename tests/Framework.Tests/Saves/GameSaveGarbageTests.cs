/*
 * Feeds random bytes to the loader as a save, sometimes with a random backup beside it, and then
 * makes random typed reads that run past the end of short files. No exception may escape, and a
 * read that logs an error must have returned its fallback. RandomBytes chooses lengths and
 * versions so that both failing and succeeding reads occur often, which the final counts confirm.
 */
namespace RedCarpet.Framework.Tests.Saves;

/// <summary>Whatever bytes a file holds, loading and reading it never throws out of <see cref="GameSave"/>.</summary>
[Collection("Engine")]
public sealed class GameSaveGarbageTests : SaveTestBase
{
    private const int FILES = 3000;
    private const int READS_PER_FILE = 24;

    [Fact]
    public void Random_files_of_random_lengths_never_throw_and_every_read_gives_a_value_or_its_fallback()
    {
        // The fixed seed makes a failing run repeatable.
        var random = new Random(20261222);
        var fallbackReads = 0;
        var valueReads = 0;
        for (var f = 0; f < FILES; f++)
        {
            Logs.Clear();
            var bytes = RandomBytes(random);
            WriteFile("garbage.bin", bytes);
            // About one file in four gets a backup of its own. Otherwise the one left by an
            // earlier round is removed, so it cannot affect this load.
            if (random.Next(4) == 0)
                WriteFile("garbage.bin1", RandomBytes(random));
            else
                File.Delete(FilePath("garbage.bin1"));

            var read = Load("garbage.bin");
            _ = read.GetVersion();
            for (var r = 0; r < READS_PER_FILE; r++)
            {
                // Taken after loading, which may log errors of its own, so the difference belongs
                // to this read alone.
                var errorsBefore = Errors.Count();
                bool fellBack;
                switch (random.Next(4))
                {
                    case 0:
                        fellBack = read.ReadInt(int.MinValue + 17) == int.MinValue + 17;
                        break;
                    case 1:
                        fellBack = read.ReadLong(long.MinValue + 17) == long.MinValue + 17;
                        break;
                    case 2:
                        // Both bool values are legitimate data, so no fallback can be told apart
                        // by value. The error count decides instead.
                        _ = read.ReadBool(false);
                        fellBack = Errors.Count() > errorsBefore;
                        break;
                    default:
                        var text = read.ReadString("\u0001fallback");
                        Assert.NotNull(text);
                        // Equal literals are one object in .NET, so identity shows that the
                        // fallback itself came back and not an equal text from the file.
                        fellBack = ReferenceEquals(text, "\u0001fallback");
                        break;
                }

                // A read that failed logged exactly one error; one that succeeded logged nothing.
                var logged = Errors.Count() - errorsBefore;
                // The check goes one way: an error requires a fallback, while a fallback without
                // an error also passes.
                Assert.True(logged <= 1);
                if (logged == 1)
                    Assert.True(fellBack);
                if (fellBack)
                    fallbackReads++;
                else
                    valueReads++;
            }
        }

        // Of 72,000 reads both kinds must be well represented, or the loop would have tested just
        // one path.
        Assert.True(fallbackReads > 1000);
        Assert.True(valueReads > 1000);
    }

    private static byte[] RandomBytes(Random random)
    {
        // One case in eight is empty and one has 1 to 3 bytes, too short for a version. Half fall
        // between 16 and 255 bytes.
        var length = random.Next(8) switch
        {
            0 => 0,
            1 => random.Next(1, 4),
            2 => random.Next(4, 16),
            7 => random.Next(256, 4096),
            _ => random.Next(16, 256),
        };
        var bytes = new byte[length];
        // The version is little-endian, so clearing bytes 1 to 3 leaves a number from 0 to 255
        // instead of a huge or negative one.
        random.NextBytes(bytes);
        // Some files start with a sane version so the values behind it are read too.
        if (length >= 4 && random.Next(2) == 0)
            bytes[1] = bytes[2] = bytes[3] = 0;
        return bytes;
    }
}
