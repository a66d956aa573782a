using System.Reflection;
using System.Runtime.CompilerServices;

namespace RedCarpet.Desktop.Tests.StaticState;

/// <summary>The engine, backend, framework and game assemblies, and the static fields in them that hold state.</summary>
internal static class OwnAssemblies
{
    private const BindingFlags STATIC_FIELDS =
        BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>Found by file name beside the tests, so a new Framework.* assembly is covered without an edit here.</summary>
    public static IEnumerable<Assembly> Load() =>
        Directory.EnumerateFiles(AppContext.BaseDirectory, "*.dll")
            .Select(Path.GetFileNameWithoutExtension)
            .Where(static name => name is "Engine" or "Game"
                || name!.StartsWith("Engine.", StringComparison.Ordinal)
                || name.StartsWith("Framework.", StringComparison.Ordinal))
            .Order(StringComparer.Ordinal)
            .Select(static name => Assembly.Load(name!));

    /// <summary>
    /// Fields that can carry state from one boot to the next: every static field that is assigned after start,
    /// and read-only ones that hold a collection that can grow.
    /// </summary>
    public static IEnumerable<FieldInfo> MutableStaticFields() =>
        Load().SelectMany(static a => a.GetTypes()).SelectMany(MutableStaticFields);

    public static IEnumerable<FieldInfo> MutableStaticFields(Type type)
    {
        // Lambda and method-group caches of the compiler hold delegates that never change once made.
        // Open generic types cannot be read without a type argument; the one today (the event bus's
        // listener slots) registers a reset for each closed type.
        if (type.IsDefined(typeof(CompilerGeneratedAttribute)) || type.ContainsGenericParameters)
            return [];
        return type.GetFields(STATIC_FIELDS).Where(static f =>
            !f.IsLiteral && (!f.IsInitOnly || MarkedValues.IsMutableCollection(f.FieldType)));
    }

    /// <summary>Type.field without the namespace, so an entry survives its type moving between assemblies.</summary>
    public static string NameOf(FieldInfo field) => field.DeclaringType!.Name + "." + BareName(field);

    private static string BareName(FieldInfo field) =>
        field.Name.StartsWith('<') ? field.Name[1..field.Name.IndexOf('>', StringComparison.Ordinal)] : field.Name;
}
