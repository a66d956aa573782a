/*
 * Checks that DDebug.EditorLogError writes to the error log only while the development build flag
 * is set.
 */
using RedCarpet.Engine;
using RedCarpet.Framework.Debugging;
using RedCarpet.Framework.Telemetry;

namespace RedCarpet.Framework.Tests;

[Collection("Engine")]
public sealed class DDebugTests : IDisposable
{
    private readonly TestEngine engine = new();

    public void Dispose()
    {
        // The flag is static and would otherwise carry over into later tests.
        BuildSettings.IsDevelopmentBuild = false;
        engine.Dispose();
    }

    /// <summary>
    /// The arguments are joined with spaces, and the null is written out as "null".
    /// </summary>
    [Theory]
    [InlineData(true, new[] { "Bad A/B test group 3 1.5 null" })]
    [InlineData(false, new string[0])]
    public void Editor_errors_are_logged_only_in_a_development_build(bool development, string[] expected)
    {
        BuildSettings.IsDevelopmentBuild = development;

        DDebug.EditorLogError("Bad A/B test group", 3, 1.5f, null);

        Assert.Equal(expected, engine.Logs.Errors);
    }
}
