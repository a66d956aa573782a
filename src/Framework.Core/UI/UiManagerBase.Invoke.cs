using System.Reflection;
using RedCarpet.Engine;

namespace RedCarpet.Framework.UI;

public partial class UiManagerBase
{
    public const string METHOD_ERROR_START = "UI method \"";
    public const string METHOD_NOT_FOUND_END = "\" not found";

    // Looked up once per manager class, name and argument count; menus call these on clicks, never per frame.
    private static readonly Dictionary<(Type Type, string Name, int Arguments), MethodInfo?> methods = [];

    /// <summary>Calls the manager's public operation <paramref name="methodName"/> without arguments.</summary>
    public void Invoke(string methodName) => Invoke(methodName, []);

    /// <summary>
    /// Calls the manager's public operation <paramref name="methodName"/>, so other components reach the
    /// game's manager without knowing its class. Among overloads, the one taking as many arguments is used.
    /// </summary>
    public void Invoke(string methodName, params object?[] parameters)
    {
        parameters ??= [];
        var method = FindMethod(GetType(), methodName, parameters.Length);
        if (method is null)
        {
            Log.Error(METHOD_ERROR_START + methodName + METHOD_NOT_FOUND_END);
            return;
        }

        try
        {
            method.Invoke(this, method.GetParameters().Length == 0 ? null : parameters);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            Log.Exception(e.InnerException, this);
        }
        catch (Exception e) when (e is ArgumentException or TargetParameterCountException)
        {
            Log.Exception(e, this);
        }
    }

    private static MethodInfo? FindMethod(Type type, string name, int arguments)
    {
        var key = (type, name, arguments);
        if (methods.TryGetValue(key, out var cached))
            return cached;
        MethodInfo? best = null;
        foreach (var candidate in type.GetMethods(BindingFlags.Public | BindingFlags.Instance))
        {
            if (candidate.Name != name)
                continue;
            best ??= candidate;
            if (candidate.GetParameters().Length == arguments)
            {
                best = candidate;
                break;
            }
        }

        methods[key] = best;
        return best;
    }
}
