using System.Text;
using RedCarpet.Engine;
using RedCarpet.Framework.Experiments;
using RedCarpet.Framework.Startup;
using RedCarpet.Framework.Telemetry;
using RedCarpet.Framework.Tests.AnalyticsTests;
using RedCarpet.Framework.Tests.Saves;

namespace RedCarpet.Framework.Tests.ExperimentsTests;

/// <summary>A temporary data folder with the save queue, a recording analytics service and builders for tests and "test.bin".</summary>
public abstract class AbTestFixture : SaveTestBase
{
    protected AbTestFixture() => Analytics.Service = Service;

    protected RecordingAnalyticsService Service { get; } = new();

    public override void Dispose()
    {
        Analytics.Service = null;
        base.Dispose();
        GC.SuppressFinalize(this);
    }

    protected static AbTest.Test Test(string? key, params (string? Variant, int Weight, int Id)[] values) => new()
    {
        key = key,
        values = Array.ConvertAll(values, static v => new AbTest.Test.Value { variant = v.Variant, probability = v.Weight, id = v.Id }),
    };

    protected static AbTest.Test WithDefault(AbTest.Test test, int index)
    {
        test.defaultIndexForNonParticipants = index;
        return test;
    }

    /// <summary>Boots the save and loading queues with the component, runs loading (its step included) and writes what it saved.</summary>
    protected AbTest Boot(AbTest.Test? test1 = null, AbTest.Test? test2 = null, AbTest.Test? test3 = null)
    {
        var queue = AddSaveQueue();
        var abTest = Engine.Core.AddComponent<AbTest>();
        abTest.config = new AbTestConfig { test1 = test1 ?? new(), test2 = test2 ?? new(), test3 = test3 ?? new() };
        Engine.Host.Step();
        RunLoadingStep();
        StepUntil(static () => ResourceManager.instance!.IsLoadingDone());
        Drain(queue);
        return abTest;
    }

    /// <summary>The bytes of a "test.bin" of <paramref name="version"/>: version 0 starts with <paramref name="leading"/> and has no newUser.</summary>
    protected static byte[] TestFile(int version, string leading, params (string Key, string Variant, bool NewUser)[] entries)
    {
        using var bytes = new MemoryStream();
        using (var writer = new BinaryWriter(bytes, new UTF8Encoding(false), leaveOpen: true))
        {
            writer.Write(version);
            if (version == 0)
                writer.Write(leading);
            writer.Write(entries.Length);
            foreach (var (key, variant, newUser) in entries)
            {
                writer.Write(key);
                writer.Write(variant);
                if (version >= 1)
                    writer.Write(newUser);
            }
        }

        return bytes.ToArray();
    }

    /// <summary>The three custom dimensions as set, joined by commas ("" for an unset one).</summary>
    protected string Dimensions => string.Join(',', Service.Dimensions);

    protected IEnumerable<string> Infos => Logs.Lines.Where(static l => l.Level == LogLevel.Info).Select(static l => l.Message);
}
