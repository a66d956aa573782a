using System.Buffers.Binary;
using RedCarpet.Framework.Notifications;
using RedCarpet.Framework.Sessions;
using RedCarpet.Framework.Startup;
using RedCarpet.Framework.Telemetry;
using RedCarpet.Framework.Tests.AnalyticsTests;
using RedCarpet.Framework.Tests.Notifications;
using RedCarpet.Framework.Tests.Saves;

namespace RedCarpet.Framework.Tests.Sessions;

/// <summary>
/// The save queue with the session and retention managers loaded through the real loading queue, the local
/// clock stopped at a chosen wall-clock time, a settable real-time clock and the analytics recorded.
/// </summary>
public abstract class SessionsTestBase : SaveTestBase
{
    protected SessionsTestBase()
    {
        Analytics.Service = Recorded;
        SessionManager.RealTime = () => RealTime;
    }

    protected RecordingAnalyticsService Recorded { get; } = new();

    protected Internal.GameSaveManager Queue { get; private set; } = null!;

    private FixedClock clock = null!;

    /// <summary>What the session manager reads as real seconds since the start.</summary>
    protected double RealTime { get; set; }

    protected int SessionStarts { get; private set; }

    public override void Dispose()
    {
        Analytics.Service = null;
        base.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>Boots both managers at the local time <paramref name="localNow"/> ("yyyy-MM-dd HH:mm").</summary>
    protected void Boot(string localNow = "2025-03-10 14:30")
    {
        clock = FixedClock.Install(FixedClock.At(localNow));
        TestEngine.Bus.AddListener<Events.Core.SessionStart>(this, () => SessionStarts++);
        Queue = AddSaveQueue();
        Engine.Core.AddComponent<SessionManager>();
        Engine.Core.AddComponent<RetentionManager>();
        Engine.Host.Step();
        ResourceManager.instance!.ProcessLoadingQueue();
        Assert.True(Engine.Host.RunUntil(static () => ResourceManager.instance!.IsLoadingDone(), 100));
        Drain(Queue);
    }

    /// <summary>Moves the local clock to <paramref name="localNow"/>.</summary>
    protected void SetNow(string localNow) =>
        clock.UtcNow = NotificationClock.ToInstant(FixedClock.At(localNow));

    protected byte[] Saved(string name)
    {
        Drain(Queue);
        return FileBytes(name);
    }

    protected static byte[] SessionFile(int sessionNum)
    {
        var bytes = new byte[8];
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), sessionNum);
        return bytes;
    }

    protected static byte[] RetentionFile(long firstTicks, long startTicks, int count)
    {
        var bytes = new byte[4 + 8 + 8 + 4];
        BinaryPrimitives.WriteInt64LittleEndian(bytes.AsSpan(4), firstTicks);
        BinaryPrimitives.WriteInt64LittleEndian(bytes.AsSpan(12), startTicks);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(20), count);
        return bytes;
    }

    protected static long Ticks(string local) => FixedClock.At(local).Ticks;
}
