/*
 * Wraps one delegate so that it can be run from typed words. The constructor reads the delegate's
 * parameter and return types once by reflection, and the usage text, the argument check and the
 * conversion all work from those stored types. Invoke checks the argument count, converts each
 * word in turn and stops at the first one that does not fit, so the method runs only with a
 * complete set of values. The outcome travels back as a ConsoleResult, except that an exception
 * thrown by the method itself is left to the caller.
 */
using System.Globalization;

namespace RedCarpet.Framework.Debugging;

/// <summary>A registered console command: its name, help text, namespace and the method it runs.</summary>
public sealed class ConsoleCommand
{
    private readonly Delegate method;
    /// <summary>
    /// Taken from the delegate in declaration order; Invoke pairs argument i with entry i.
    /// </summary>
    private readonly Type[] parameterTypes;

    internal ConsoleCommand(string name, string description, string namespaceName, Delegate method)
    {
        Name = name;
        Description = description;
        NamespaceName = namespaceName;
        this.method = method;
        var parameters = method.Method.GetParameters();
        parameterTypes = new Type[parameters.Length];
        for (var i = 0; i < parameters.Length; i++)
            parameterTypes[i] = parameters[i].ParameterType;
        ReturnsValue = method.Method.ReturnType != typeof(void);
    }

    public string Name { get; }
    public string Description { get; }
    public string NamespaceName { get; }
    public bool ReturnsValue { get; }
    public IReadOnlyList<Type> ParameterTypes => parameterTypes;

    /// <summary>"level &lt;int&gt;" style usage for help texts and error messages.</summary>
    public string Usage
    {
        get
        {
            var usage = Name;
            foreach (var type in parameterTypes)
                usage += " <" + TypeWord(type) + ">";
            return usage;
        }
    }

    /// <summary>Converts the arguments to the parameter types and runs the method; the result or error is text.</summary>
    internal ConsoleResult Invoke(IReadOnlyList<string> arguments)
    {
        // The count must match exactly, because DynamicInvoke fills in no default values for
        // missing arguments.
        if (arguments.Count != parameterTypes.Length)
        {
            return ConsoleResult.Failure(
                $"\"{Name}\" takes {parameterTypes.Length} argument{(parameterTypes.Length == 1 ? "" : "s")}, not {arguments.Count}: {Usage}");
        }

        var values = new object?[arguments.Count];
        for (var i = 0; i < arguments.Count; i++)
        {
            if (!TryConvert(arguments[i], parameterTypes[i], out values[i]))
                return ConsoleResult.Failure($"Argument {i + 1} of \"{Name}\" must be {Article(parameterTypes[i])}, not \"{arguments[i]}\": {Usage}");
        }

        // DynamicInvoke wraps an exception from the method in a TargetInvocationException, which
        // ConsoleCommands.Execute unwraps and reports.
        var result = method.DynamicInvoke(values);
        // A void method also yields null here, so ReturnsValue decides: void prints nothing, while
        // a method that returned null prints "null".
        return ConsoleResult.Success(ReturnsValue ? Format(result) : string.Empty);
    }

    /// <summary>
    /// Exact type matches only: a parameter type without a branch here, such as int?, leaves value
    /// null and so refuses every text.
    /// </summary>
    private static bool TryConvert(string text, Type type, out object? value)
    {
        var invariant = CultureInfo.InvariantCulture;
        value = null;
        if (type == typeof(string))
        {
            value = text;
            return true;
        }

        // Invariant culture keeps "1.5" valid on any system, and text out of range for int or long
        // fails to parse. Enum.TryParse also accepts bare numbers, so IsDefined is needed to
        // refuse one like "99" that no member has.
        if (type == typeof(int) && int.TryParse(text, NumberStyles.Integer, invariant, out var i))
            value = i;
        else if (type == typeof(long) && long.TryParse(text, NumberStyles.Integer, invariant, out var l))
            value = l;
        else if (type == typeof(float) && float.TryParse(text, NumberStyles.Float, invariant, out var f) && float.IsFinite(f))
            value = f;
        else if (type == typeof(double) && double.TryParse(text, NumberStyles.Float, invariant, out var d) && double.IsFinite(d))
            value = d;
        else if (type == typeof(bool) && TryParseBool(text, out var b))
            value = b;
        else if (type.IsEnum && Enum.TryParse(type, text, ignoreCase: true, out var e) && Enum.IsDefined(type, e))
            value = e;
        // Each successful branch boxed a non-null value, so null means that the text did not fit
        // the type.
        return value is not null;
    }

    private static bool TryParseBool(string text, out bool value)
    {
        switch (text.ToLowerInvariant())
        {
            case "true" or "1" or "on" or "yes":
                value = true;
                return true;
            case "false" or "0" or "off" or "no":
                value = false;
                return true;
            default:
                value = false;
                return false;
        }
    }

    /// <summary>
    /// Numbers print with a point in any culture; bool is not IFormattable and takes the last
    /// branch, giving "True" or "False".
    /// </summary>
    private static string Format(object? result) => result switch
    {
        null => "null",
        IFormattable formattable => formattable.ToString(null, CultureInfo.InvariantCulture),
        _ => result.ToString() ?? string.Empty,
    };

    /// <summary>
    /// Shares its order of cases with Article; a newly supported type needs a branch in both as
    /// well as in TryConvert. An enum lists its names, as in "&lt;Low|High&gt;".
    /// </summary>
    private static string TypeWord(Type type) =>
        type == typeof(int) || type == typeof(long) ? "int"
        : type == typeof(float) || type == typeof(double) ? "number"
        : type == typeof(bool) ? "on/off"
        : type.IsEnum ? string.Join("|", Enum.GetNames(type))
        : "text";

    /// <summary>
    /// Worded to follow "must be" in Invoke's error message.
    /// </summary>
    private static string Article(Type type) =>
        type == typeof(int) || type == typeof(long) ? "a whole number"
        : type == typeof(float) || type == typeof(double) ? "a number"
        : type == typeof(bool) ? "on or off"
        : type.IsEnum ? "one of " + string.Join(", ", Enum.GetNames(type))
        : "text";
}

/// <summary>What running a console line gave: its output, or why it could not run.</summary>
public readonly record struct ConsoleResult(bool Ok, string Output)
{
    public static ConsoleResult Success(string output) => new(true, output);

    public static ConsoleResult Failure(string message) => new(false, message);
}
