using System.Diagnostics.CodeAnalysis;

namespace RedCarpet.Engine.Platform;

/// <summary>Package ids ("com.maker.game") as they may be used in file names and URIs.</summary>
public static class PackageId
{
    /// <summary>
    /// Ids come from configuration and the network. ASCII letters, digits, '.', '_' and '-' can neither
    /// leave a folder as a file name nor change what a URI does as a query value.
    /// </summary>
    public static bool IsPlain([NotNullWhen(true)] string? id)
    {
        if (string.IsNullOrEmpty(id))
            return false;
        foreach (var c in id)
        {
            if (!char.IsAsciiLetterOrDigit(c) && c is not ('.' or '_' or '-'))
                return false;
        }

        return true;
    }
}
