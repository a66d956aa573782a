using RedCarpet.Framework.Utils;
using RedCarpet.Game.Gameplay;

namespace RedCarpet;

/// <summary>The shared random draws seeded and the game set to play itself, as the command line asks, in either run.</summary>
internal static class SelfPlay
{
    public static void Start(ProgramOptions program)
    {
        if (program.Seed is { } seed)
            DRandom.SetSeed(seed);
        if (!program.Autoplay)
            return;
        Autoplay.Enable();

        // Only a soak adds menu visits and fails on purpose; plain autoplay plays as a good player would.
        if (program.Levels is not null)
            Soak.Enable().Seed = program.Seed;
    }
}
