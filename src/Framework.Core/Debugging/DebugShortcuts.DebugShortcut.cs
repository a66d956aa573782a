using RedCarpet.Engine;

namespace RedCarpet.Framework.Debugging;

public sealed partial class DebugShortcuts
{
    /// <summary>A key with what it runs: a console command line (string) or an action.</summary>
    public sealed class DebugShortcut<T>(Key key, T command, T? shiftCommand, string description, bool hasShiftCommand)
        where T : class
    {
        public readonly Key key = key;
        public readonly T command = command;

        /// <summary>What the key runs with a shift key held; only when <see cref="hasShiftCommand"/>.</summary>
        public readonly T? shiftCommand = shiftCommand;

        public readonly string description = description;
        public readonly bool hasShiftCommand = hasShiftCommand;
    }
}
