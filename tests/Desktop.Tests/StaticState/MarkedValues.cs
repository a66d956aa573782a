/*
 * Supplies values for tests that overwrite static fields and then check that a reset restored
 * them. Different picks a value by the field's type and falls back on Instance for references that
 * are null when clean; IsStill later tells whether the marked value is still there. For
 * collections, AddOne puts in one element made by the same rules, and Count shows whether it has
 * gone. Objects made without a constructor have zeroed fields, so they may be stored and compared
 * by reference but not used.
 */
using System.Collections;
using System.Globalization;
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace RedCarpet.Desktop.Tests.StaticState;

/// <summary>
/// Makes, for any field type, a value that differs from the field's clean one, so a test can tell whether a
/// reset put the clean value back. Instances are made without running constructors: they are only stored, never used.
/// </summary>
internal static class MarkedValues
{
    private const BindingFlags INSTANCE_FIELDS = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>A value of <paramref name="type"/> that is not <paramref name="clean"/>.</summary>
    /// <exception cref="NotSupportedException">The type is abstract and nothing implements it.</exception>
    public static object? Different(Type type, object? clean)
    {
        // Comes first because a nullable type is a value type too. A clean null becomes the inner
        // type's default, such as 0 for int?, and anything else becomes null.
        if (Nullable.GetUnderlyingType(type) is { } inner)
            return clean is null ? Activator.CreateInstance(inner) : null;
        if (type == typeof(bool))
            return !(bool)clean!;
        // The result need not be a named member: the number after the clean one is enough to
        // differ.
        if (type.IsEnum)
            return Enum.ToObject(type, Convert.ToInt64(clean, CultureInfo.InvariantCulture) + 1);
        // Null converts to 0, so a list of int gets the element 1 from AddOne.
        if (type.IsPrimitive)
            return Convert.ChangeType(Convert.ToDouble(clean, CultureInfo.InvariantCulture) + 1, type, CultureInfo.InvariantCulture);
        // A null string counts as empty here, giving "#marked".
        if (type == typeof(string))
            return clean + "#marked";
        if (type.IsValueType)
            return DifferentStruct(type, clean ?? Activator.CreateInstance(type)!);
        // Same length but a new object, which suffices because IsStill compares arrays by
        // reference.
        if (clean is Array array)
            return Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
        if (clean is Delegate)
            return null;
        // Keeps the clean object's runtime type, which may be more derived than the field's.
        return clean is null ? Instance(type) : RuntimeHelpers.GetUninitializedObject(clean.GetType());
    }

    /// <summary>Whether <paramref name="value"/> is still the marked value a test stored.</summary>
    public static bool IsStill(object? value, object? marked) =>
        marked is not null && marked.GetType().IsValueType ? marked.Equals(value) : ReferenceEquals(value, marked);

    /// <summary>
    /// Goes by shape rather than interface, as sets, stacks and queues share no non-generic one
    /// that offers Clear. AddOne and Count rely on these members.
    /// </summary>
    public static bool IsMutableCollection(Type type) =>
        !type.IsArray && typeof(IEnumerable).IsAssignableFrom(type)
        && type.GetMethod("Clear", Type.EmptyTypes) is not null && type.GetProperty("Count") is not null;

    public static int Count(object collection) => (int)collection.GetType().GetProperty("Count")!.GetValue(collection)!;

    /// <summary>Adds one made-up element (or key) to a list, set, stack, queue or dictionary.</summary>
    public static void AddOne(object collection)
    {
        var type = collection.GetType();
        // Handled apart because a dictionary's Add takes two arguments. The key must not be null,
        // while the value may be its type's default.
        if (collection is IDictionary dictionary)
        {
            var types = type.GetGenericArguments();
            dictionary.Add(Different(types[0], null)!, types[1].IsValueType ? Activator.CreateInstance(types[1]) : null);
            return;
        }

        // The parameter's type tells which element to make, so the collection's own type arguments
        // are not needed.
        var add = type.GetMethods().First(static m => m.Name is "Add" or "Push" or "Enqueue" && m.GetParameters().Length == 1);
        add.Invoke(collection, [Different(add.GetParameters()[0].ParameterType, null)]);
    }

    private static object DifferentStruct(Type type, object clean)
    {
        // Changing one field is enough for the copy to be unequal to the clean struct; a struct
        // nested there is marked the same way by recursion.
        var field = type.GetFields(INSTANCE_FIELDS).FirstOrDefault()
            ?? throw new InvalidOperationException($"{type.Name} has no field to mark");
        // Copies the boxed struct, since SetValue writes into the box and would otherwise change
        // the caller's clean value.
        var copy = RuntimeHelpers.GetObjectValue(clean);
        field.SetValue(copy, Different(field.FieldType, field.GetValue(clean)));
        return copy;
    }

    private static object Instance(Type type)
    {
        if (type == typeof(object))
            return new object();
        if (type == typeof(Type))
            return typeof(MarkedValues);
        // Must precede the general case: a delegate needs a target method, which an uninitialized
        // object would lack.
        if (typeof(Delegate).IsAssignableFrom(type))
            return DoNothing(type);
        if (type.IsArray)
            return Array.CreateInstance(type.GetElementType()!, 1);
        var concrete = type.IsAbstract || type.IsInterface ? Implementations(type).FirstOrDefault() : type;
        return concrete is not null
            ? RuntimeHelpers.GetUninitializedObject(concrete)
            : throw new NotSupportedException($"nothing implements {type.Name}");
    }

    /// <summary>
    /// The test assembly is searched too, so a type declared there can stand for an interface. Open
    /// generic types are left out because they cannot be instantiated.
    /// </summary>
    private static IEnumerable<Type> Implementations(Type type) =>
        OwnAssemblies.Load().Append(typeof(MarkedValues).Assembly)
            .SelectMany(static a => a.GetTypes())
            .Where(t => t is { IsAbstract: false, IsInterface: false, ContainsGenericParameters: false } && type.IsAssignableFrom(t));

    /// <summary>
    /// Compiles a lambda with the delegate's own parameters that ignores them and returns the
    /// default of its return type, or nothing for void.
    /// </summary>
    private static Delegate DoNothing(Type delegateType)
    {
        var invoke = delegateType.GetMethod("Invoke")!;
        var parameters = invoke.GetParameters().Select(static p => Expression.Parameter(p.ParameterType)).ToArray();
        Expression body = invoke.ReturnType == typeof(void) ? Expression.Empty() : Expression.Default(invoke.ReturnType);
        return Expression.Lambda(delegateType, body, parameters).Compile();
    }
}
