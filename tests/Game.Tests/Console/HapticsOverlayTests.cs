/*
 * Checks that a development build shows the text of a requested vibration for a limited time and
 * that a release build has no such overlay. The tests call VibrationManager, step the host and
 * read the overlay's tag and label.
 */
using RedCarpet.Engine;
using RedCarpet.Engine.Platform;
using RedCarpet.Framework.Debugging;
using RedCarpet.Framework.Haptics;

namespace RedCarpet.Game.Tests;

[Collection(GameCollection.NAME)]
public sealed class HapticsOverlayTests
{
    [Fact]
    public void A_development_build_names_each_requested_vibration_for_a_moment()
    {
        using var game = TestGame.Boot(development: true);
        // Wraps the desktop haptics in the recorder before the first vibration is requested, as
        // the overlay's text depends on what was recorded.
        VibrationManager.Haptics = new RecordingHaptics(new DesktopHaptics());
        game.RunUntilGameReady();
        var overlay = FindOverlay()!;

        VibrationManager.Win();
        game.Host.Step();
        Assert.True(overlay.tag!.ActiveSelf);
        Assert.Equal("pattern of 10 steps, 1465 ms", overlay.label!.Text);

        // The extra 0.1 s takes the clock safely past the display time, so the tag must be hidden.
        game.Host.RunFor(HapticsOverlay.SHOW_SECONDS + 0.1f);
        Assert.False(overlay.tag.ActiveSelf);

        VibrationManager.Medium();
        game.Host.Step();
        Assert.Equal("vibrate 30 ms at 127", overlay.label.Text);
        Assert.True(overlay.tag.ActiveSelf);
    }

    [Fact]
    public void A_release_build_has_no_overlay()
    {
        using var game = TestGame.Boot();
        game.RunUntilGameReady();
        Assert.Null(FindOverlay());
    }

    /// <summary>
    /// Searches root by root and includes inactive objects, so a hidden overlay is found too; null
    /// means that no root holds one.
    /// </summary>
    private static HapticsOverlay? FindOverlay()
    {
        var scene = SceneManager.PersistentScene;
        for (var i = 0; i < scene.RootCount; i++)
        {
            if (scene.GetRoot(i).GetComponentsInChildren<HapticsOverlay>(includeInactive: true) is [var found, ..])
                return found;
        }

        return null;
    }
}
