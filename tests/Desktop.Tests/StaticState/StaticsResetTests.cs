using System.Diagnostics;
using System.Reflection;
using System.Runtime.CompilerServices;
using RedCarpet.Engine;

namespace RedCarpet.Desktop.Tests.StaticState;

[CollectionDefinition(NAME, DisableParallelization = true)]
public sealed class StaticsCollection
{
    public const string NAME = "Statics";
}

/// <summary>
/// Every static field of our assemblies that holds state is put back by <see cref="Statics.ResetAll"/>, so a new
/// manager whose class forgets to register its reset is caught here rather than as a test that fails only after
/// another one ran.
/// </summary>
[Collection(StaticsCollection.NAME)]
public sealed class StaticsResetTests
{
    /// <summary>Fields ResetAll leaves alone on purpose, each with the reason.</summary>
    private static readonly Dictionary<string, string> Kept = new()
    {
        ["Statics.resets"] = "the resets themselves",

        // The host's choices, made before boot from the command line or the backend; a second boot keeps them.
        ["Log.sink"] = "the host's log sink",
        ["Log.InfoEnabled"] = "the host's log level",
        ["Application.PersistentDataPath"] = "the data folder the command line chose",
        ["Application.StreamingAssetsPath"] = "the assets folder the host found",
        ["StoragePaths.DataFolderUnwritable"] = "what the start-up check found in the data folder the command line chose",
        ["StoragePaths.SavesFolderUnwritable"] = "what the start-up check found in the saves folder the command line chose",
        ["TextMetrics.measurer"] = "the backend's font measurer",
        ["ShaderVariantCollection.Compiler"] = "the desktop backend's shader hook, removed by the backend when it stops",
        ["Analytics.configuredService"] = "the analytics service the composition root chose",
        ["BuildSettings.IsDevelopmentBuild"] = "the command line's development switch",

        // Version counters run on across resets, so a handle kept from before a reset never matches a new item.
        ["Routines.lastVersion"] = "routine handle versions",
        ["TextLayout.nextVersion"] = "text layout versions",

        // Caches of facts that never change while the process runs.
        ["Runtime.overrides"] = "which lifecycle methods each component type overrides",
        ["UiManagerBase.methods"] = "UI handler methods found by reflection, per type and name",

        // One per process: its pooled connections serve every boot; a client a test put in is dropped by the reset.
        ["WebClient.client"] = "the application's HTTP client",

        ["TweenEngine.roots"] = "slot storage: only the first rootCount slots are live, and rootCount is reset",
    };

    [Fact]
    public void Reset_all_restores_every_mutable_static_field()
    {
        var leaks = OwnAssemblies.MutableStaticFields()
            .Where(static f => !Kept.ContainsKey(OwnAssemblies.NameOf(f)) && !IsRestoredByResetAll(f))
            .Select(OwnAssemblies.NameOf)
            .ToArray();

        Assert.True(leaks.Length == 0, "not reset by Statics.ResetAll: " + string.Join(", ", leaks));
    }

    [Fact]
    public void Every_kept_field_still_exists()
    {
        var names = OwnAssemblies.MutableStaticFields().Select(OwnAssemblies.NameOf).ToHashSet();

        Assert.All(Kept.Keys, k => Assert.Contains(k, names));
    }

    [Theory]
    [InlineData(typeof(LeakyCounter), false)]
    [InlineData(typeof(ResetCounter), true)]
    [InlineData(typeof(LeakyRegistry), false)]
    [InlineData(typeof(ResetRegistry), true)]
    public void The_check_tells_a_forgotten_static_from_a_registered_one(Type owner, bool restored) =>
        Assert.All(OwnAssemblies.MutableStaticFields(owner), f => Assert.Equal(restored, IsRestoredByResetAll(f)));

    /// <summary>
    /// Marks the field with a value that differs from its clean one, runs ResetAll and sees whether the mark is gone;
    /// the clean value is put back either way.
    /// </summary>
    private static bool IsRestoredByResetAll(FieldInfo field)
    {
        RuntimeHelpers.RunClassConstructor(field.DeclaringType!.TypeHandle);
        Statics.ResetAll();
        var clean = field.GetValue(null);
        object? marked = null;
        try
        {
            if (clean is not null && MarkedValues.IsMutableCollection(clean.GetType()))
            {
                var count = MarkedValues.Count(clean);
                MarkedValues.AddOne(clean);
                Statics.ResetAll();
                var now = field.GetValue(null)!;
                return !ReferenceEquals(now, clean) || MarkedValues.Count(now) == count;
            }

            try
            {
                marked = MarkedValues.Different(field.FieldType, clean);
            }
            catch (NotSupportedException)
            {
                // No value to mark it with (an abstract type nothing implements yet): its class must at least register a reset.
                return RegistersAReset(field.DeclaringType!);
            }

            field.SetValue(null, marked);
            try
            {
                Statics.ResetAll();
            }
            catch (Exception e) when (CameFrom(e, field.DeclaringType!))
            {
                // The owner's own reset read the marked value and tripped over it or refused it: it looks after the field.
                return true;
            }

            return !MarkedValues.IsStill(field.GetValue(null), marked);
        }
        finally
        {
            if (!field.IsInitOnly && MarkedValues.IsStill(field.GetValue(null), marked))
                field.SetValue(null, clean);
            Statics.ResetAll();
        }
    }

    private static bool CameFrom(Exception e, Type owner) =>
        new StackTrace(e).GetFrames().Any(f => IsPartOf(f.GetMethod()?.DeclaringType, owner));

    private static bool RegistersAReset(Type owner)
    {
        RuntimeHelpers.RunClassConstructor(owner.TypeHandle);
        var resets = (List<Action>)typeof(Statics).GetField("resets", BindingFlags.Static | BindingFlags.NonPublic)!.GetValue(null)!;
        return resets.Any(r => IsPartOf(r.Method.DeclaringType, owner));
    }

    /// <summary>The type itself or one nested in it, such as the class the compiler makes for its lambdas.</summary>
    private static bool IsPartOf(Type? type, Type owner)
    {
        for (; type is not null; type = type.DeclaringType)
        {
            if (type == owner)
                return true;
        }

        return false;
    }
}

internal static class LeakyCounter
{
    internal static int count = 1;
}

internal static class ResetCounter
{
    internal static int count;

    static ResetCounter() => Statics.Register(static () => count = 0);
}

internal static class LeakyRegistry
{
    internal static readonly List<string> names = [];
}

internal static class ResetRegistry
{
    internal static readonly List<string> names = [];

    static ResetRegistry() => Statics.Register(names.Clear);
}
