/*
 * Checks what a UI manager does when it starts and at Init, apart from handling elements: which
 * manager becomes the main one and how the drag threshold follows the screen's density. It also
 * covers Invoke, which runs a public method by its name, and shows that a failing call ends up in
 * the log and not as an exception in the caller. The fixture's manager is created first and is the
 * one expected to win.
 */
using RedCarpet.Engine;
using RedCarpet.Engine.UI;
using RedCarpet.Framework.UI;

namespace RedCarpet.Framework.Tests;

[Collection("Engine")]
public sealed class UiManagerSetupTests : IDisposable
{
    private readonly UiFixture ui = new();

    public void Dispose() => ui.Dispose();

    [Fact]
    public void The_first_parentless_manager_is_main_and_a_second_one_is_refused_with_an_error()
    {
        // Has a parent, so it does not qualify for main and causes no error about a second one.
        // The manager created next has no parent and does.
        var nested = new GameObject("Nested", ui.Root.Transform).AddComponent<TestUiManager>();
        var second = new GameObject("Second").AddComponent<TestUiManager>();

        ui.Engine.Host.Step();

        Assert.Same(ui.Manager, UiManagerBase.main);
        // The errors are filtered because the two extra managers have no canvas, which may be
        // logged too.
        Assert.Equal([UiManagerBase.TWO_MAIN_MANAGERS_ERROR], ui.Errors.Where(static e => e.StartsWith("Two", StringComparison.Ordinal)));
        Assert.Equal("Two UI managers qualify for main", UiManagerBase.TWO_MAIN_MANAGERS_ERROR);
        Assert.NotSame(nested, UiManagerBase.main);
        Assert.NotSame(second, UiManagerBase.main);
    }

    /// <summary>
    /// The threshold is the configured value times dpi / 160, cut to a whole number: 250 dpi gives
    /// 10 * 1.5625 = 15.625, hence 15. Below 160 dpi the result would shrink, 96 giving 6, so the
    /// configured 10 is kept.
    /// </summary>
    [Theory]
    [InlineData(96f, 10, 10)]
    [InlineData(160f, 10, 10)]
    [InlineData(320f, 10, 20)]
    [InlineData(480f, 5, 15)]
    [InlineData(250f, 10, 15)]
    public void The_drag_threshold_grows_with_the_dpi_and_never_shrinks(float dpi, int configured, int expected)
    {
        var events = new GameObject("EventSystem").AddComponent<EventSystem>();
        events.PixelDragThreshold = configured;
        Screen.Dpi = dpi;

        ui.StartAndInit();
        // The second Init must start again from the saved default. Scaling the current value
        // instead would turn 10 into 20 and then 40 at 320 dpi.
        TestEngine.Bus.Call<Events.Core.Init>();

        Assert.Equal(expected, events.PixelDragThreshold);
        Assert.Equal(configured, ui.Manager.defaultPixelDragThreshold);
    }

    [Fact]
    public void Invoke_calls_a_public_operation_by_name_with_or_without_arguments()
    {
        ui.StartAndInit();

        ui.Manager.Invoke("ShowSettingsMenu");
        ui.Manager.Invoke("ShowMessage", "No ad available");
        // One argument and two arguments reach different overloads of ShowMessage.
        ui.Manager.Invoke("ShowMessage", "Again", 2);
        ui.Manager.Invoke("ShowSettingsMenu");

        Assert.Equal(["ShowSettingsMenu", "ShowMessage No ad available", "ShowMessage Again x2", "ShowSettingsMenu"], ui.Manager.invoked);
        Assert.Empty(ui.Errors);
    }

    [Fact]
    public void Invoke_of_an_unknown_name_or_a_failing_operation_is_logged_and_returns()
    {
        ui.StartAndInit();

        ui.Manager.Invoke("ShowShop");
        ui.Manager.Invoke("OnInitPrivately");
        // The method is found but throws. Invoke catches this and logs an error that contains the
        // message "boom".
        ui.Manager.Invoke("Explode");
        // The name exists, but no overload takes a single int, so this call fails as well.
        ui.Manager.Invoke("ShowMessage", 3);

        var errors = ui.Errors;
        Assert.Equal("UI method \"ShowShop\" not found", errors[0]);
        Assert.Equal(UiManagerBase.METHOD_ERROR_START + "OnInitPrivately" + UiManagerBase.METHOD_NOT_FOUND_END, errors[1]);
        Assert.Contains("boom", errors[2]);
        // One error for each of the four calls, which is what makes the indexes above match the
        // calls.
        Assert.Equal(4, errors.Count);
    }
}
