using RedCarpet.Engine;
using RedCarpet.Engine.Hosting;

namespace RedCarpet.Game.Tests.Characters;

/// <summary>Starts every character test from a clean engine with a headless host and the log captured.</summary>
public abstract class CharacterTest : IDisposable
{
    private readonly ILogSink previousSink;

    protected CharacterTest()
    {
        Statics.ResetAll();
        previousSink = Log.Sink;
        Log.Sink = Logs;
        Host = new HeadlessHost();
    }

    protected HeadlessHost Host { get; }

    protected CapturedLog Logs { get; } = new();

    public void Dispose()
    {
        Log.Sink = previousSink;
        Statics.ResetAll();
        GC.SuppressFinalize(this);
    }
}
