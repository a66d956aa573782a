namespace RedCarpet;

/// <summary>What the desktop program itself was asked to do, beyond the host's options; null members were not given.</summary>
public sealed record ProgramOptions
{
    /// <summary>A development build: no analytics start-up or level reports.</summary>
    public bool Development { get; init; }

    /// <summary>Insets in pixels from the window's edges that emulate a notched phone's safe area.</summary>
    public SafeAreaInsets? SafeArea { get; init; }

    /// <summary>The game plays itself: taps to start, drags to each fan's hand, moves on after a win.</summary>
    public bool Autoplay { get; init; }

    /// <summary>Print the time from the process's start to the first playable frame, then quit.</summary>
    public bool BenchStartup { get; init; }

    /// <summary>Print the resident size beside the managed heap and the GPU objects every few seconds.</summary>
    public bool BenchMemory { get; init; }

    /// <summary>Boot the UI preview screen instead of the game.</summary>
    public bool UiPreview { get; init; }

    /// <summary>Run the real game without a window: the headless host, a fixed 1/60 s step as fast as the processor allows.</summary>
    public bool Headless { get; init; }

    /// <summary>With autoplay, quit after this many levels finished, printing a one-line summary.</summary>
    public int? Levels { get; init; }

    /// <summary>The seed of the run's draws (the simulated ad network, the menus a soak opens).</summary>
    public int? Seed { get; init; }

    /// <summary>Console command lines to run, in order, once the game is ready to play (--run, repeatable).</summary>
    public RunCommandList RunCommands { get; init; } = RunCommandList.Empty;
}
