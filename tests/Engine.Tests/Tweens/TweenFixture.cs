using System.Numerics;
using RedCarpet.Engine.Tweens;

namespace RedCarpet.Engine.Tests.Tweens;

/// <summary>The tween engine is process-wide state, so its tests run alone, one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class TweenCollection
{
    public const string Name = "Tween engine";
}

/// <summary>Each test starts from an empty engine with default settings and leaves one behind.</summary>
public abstract class TweenTest : IDisposable
{
    protected TweenTest()
    {
        TweenEngine.Reset();
        TweenEngine.Init();
    }

    public virtual void Dispose()
    {
        TweenEngine.Reset();
        GC.SuppressFinalize(this);
    }

    protected static void Step(float seconds, int frames = 1)
    {
        for (var i = 0; i < frames; i++)
            TweenEngine.Update(seconds, seconds);
    }
}

/// <summary>A plain target with one field per kind of value, and a log of what happened to it.</summary>
public sealed class Probe
{
    public float Value;
    public float Other;
    public Vector2 V2;
    public Vector3 V3;
    public Color Color;
    public Quaternion Rotation = Quaternion.Identity;
    public int Completions;
    public readonly List<string> Events = [];

    public static readonly Action<Probe, float> SetValue = static (p, v) => p.Value = v;
    public static readonly Action<Probe, float> SetOther = static (p, v) => p.Other = v;
    public static readonly Func<Probe, float> GetValue = static p => p.Value;
    public static readonly Action<Probe> Complete = static p => p.Completions++;
}

internal sealed class CapturingSink : ILogSink
{
    public readonly List<(LogLevel Level, string Message)> Lines = [];

    public void Write(LogLevel level, string message) => Lines.Add((level, message));
}
