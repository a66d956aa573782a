/*
 * Tests the fuzz harness itself by handing it small fake parsers. Behave acts out one named
 * behaviour inside Harness.Run, and the test checks whether an exception comes out. A second test
 * runs the harness twice to show that files from one input are gone before the next.
 */
using RedCarpet.Engine;

namespace RedCarpet.Fuzz.Tests;

/// <summary>The harness must turn every way a parser can fail into a fault, or the fuzzer finds nothing.</summary>
public sealed class HarnessTests
{
    public static TheoryData<string, bool> Behaviours => new()
    {
        { "throws", true },
        { "logs an exception", true },
        { "allocates without bound", true },
        { "logs an error and falls back", false },
        { "does nothing", false },
    };

    [Theory]
    [MemberData(nameof(Behaviours))]
    public void A_fault_is_reported_and_a_logged_fallback_is_not(string behaviour, bool fault)
    {
        // The three input bytes are ignored; the behaviour name alone decides what happens inside
        // the run.
        var thrown = Record.Exception(() => Harness.Run(_ => Behave(behaviour), [1, 2, 3]));
        if (fault)
            Assert.NotNull(thrown);
        else
            Assert.Null(thrown);
    }

    [Fact]
    public void Each_input_starts_from_an_empty_data_folder()
    {
        // The first run leaves a file behind on purpose, so the second would fail if the folder
        // were not emptied in between.
        Harness.Run(static _ => File.WriteAllText(Path.Combine(Application.PersistentDataPath, "left.txt"), "x"), []);
        Harness.Run(static _ => Assert.Empty(Directory.GetFileSystemEntries(Application.PersistentDataPath)), []);
    }

    private static void Behave(string behaviour)
    {
        switch (behaviour)
        {
            case "throws":
                throw new InvalidOperationException("boom");
            case "logs an exception":
                try
                {
                    // Thrown and caught here, so the harness can learn of it only through the log.
                    throw new InvalidOperationException("caught by the engine");
                }
                catch (InvalidOperationException e)
                {
                    Log.Exception(e, "component");
                }

                break;
            case "allocates without bound":
                // 40 arrays of 8 MiB make 320 MiB in total. None is kept past its own pass, so it
                // is the amount allocated that grows, not the memory in use. KeepAlive stops the
                // allocation from being optimised away.
                for (var i = 0; i < 40; i++)
                    GC.KeepAlive(new byte[8 * 1024 * 1024]);
                break;
            case "logs an error and falls back":
                Log.Error("File \"x.bin\" is damaged; the built-in values stay");
                break;
        }
    }
}
