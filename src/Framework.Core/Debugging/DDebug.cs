using System.Globalization;
using System.Text;
using RedCarpet.Engine;
using RedCarpet.Framework.Telemetry;

namespace RedCarpet.Framework.Debugging;

/// <summary>
/// Diagnostics meant for the developer only. There is no editor on the desktop, so a development build
/// (<see cref="Analytics.IsDevelopmentBuild"/>) stands in for it; in any other build nothing is written.
/// </summary>
public static class DDebug
{
    /// <summary>In a development build, logs the values as one error, separated by spaces; otherwise does nothing.</summary>
    public static void EditorLogError(params object?[] args)
    {
        if (!Analytics.IsDevelopmentBuild)
            return;
        Log.Error(Join(args));
    }

    /// <summary>The values as they would be logged ("null" for a missing one, numbers in the invariant culture).</summary>
    public static string Join(object?[]? args)
    {
        if (args is null)
            return "null";
        var text = new StringBuilder();
        for (var i = 0; i < args.Length; i++)
        {
            if (i > 0)
                text.Append(' ');
            text.Append(args[i] switch
            {
                null => "null",
                IFormattable formattable => formattable.ToString(null, CultureInfo.InvariantCulture),
                var value => value.ToString(),
            });
        }

        return text.ToString();
    }
}
