/*
 * Steers the challenges menu by keyboard and checks which layer each key reaches: an open box, the
 * menu below it or the start menu. The tests set progress and open the menu with the helpers of
 * the class's other half, then send keys and read the focused element, the box state and the menu
 * stack. Progress matters for the ring, because locked tiles are passed over. The last two tests
 * ring the bottom tile, once to check scrolling and once to measure allocations.
 */
using RedCarpet.Engine;
using RedCarpet.Engine.UI;
using RedCarpet.Framework.Challenges;
using RedCarpet.Framework.Menus;
using RedCarpet.Framework.UI;
using RedCarpet.Game.Gameplay;

namespace RedCarpet.Game.Tests.Menus;

/// <summary>The challenges menu by keys: the back key over the boxes, Tab and Enter, and the list scrolled to the ring.</summary>
public sealed partial class ChallengesMenuTests
{
    [Fact]
    public void The_back_key_closes_the_challenge_box_first_and_then_the_menu()
    {
        OpenMenu();
        Press(Tile(0));
        Assert.True(ChallengeBoxOpen);

        PressKey(Key.Escape);
        Assert.False(ChallengeBoxOpen);
        Assert.True(MenuOpen);

        PressKey(Key.Escape);
        Assert.False(MenuOpen);
        Assert.Contains(Manager.Get<StartMenu>()!, Manager.stack);
    }

    [Fact]
    public void A_back_key_while_the_start_menu_is_still_fading_out_brings_it_back_for_good()
    {
        game.Host.RunFor(1f);
        var startMenu = Manager.Get<StartMenu>()!;
        Manager.ShowChallengesMenu();
        // After 0.05 seconds the start menu is off its way out but still active. The key must turn
        // that fade around, and the full second afterwards shows that the old fade doesn't switch
        // the menu off later.
        game.Host.RunFor(0.05f);
        Assert.True(Ui.IsActive(startMenu));

        PressKey(Key.Escape);
        game.Host.RunFor(1f);

        Assert.True(Ui.IsActive(startMenu));
        Assert.Contains(startMenu, Manager.stack);
        Assert.Equal(1f, startMenu.Group.Alpha, 2);
    }

    [Fact]
    public void The_back_key_over_the_video_box_closes_the_whole_menu()
    {
        // With two challenges finished, the third (index 2) waits for its video, so its tile opens
        // the video box. Unlike the challenge box, this one doesn't take the back key for itself.
        SetProgress(2);
        OpenMenu();
        Press(Tile(2));
        Assert.True(VideoBoxOpen);

        PressKey(Key.Escape);

        Assert.False(MenuOpen);
        Assert.Equal(GameManager.State.READY_TO_PLAY, GameManager.instance!.state);
    }

    [Fact]
    public void Each_show_starts_at_the_top_of_the_list_with_both_boxes_closed()
    {
        OpenMenu();
        Press(Tile(0));
        var scroll = Menu.Transform.Find(ChallengesMenu.SCROLL_RECT_NAME)!.GameObject.GetComponent<ScrollRect>()!;
        // Position 0 is the bottom of the list and 1 the top. The check after the next frame makes
        // sure the list really moved, or the later check for the top would prove nothing.
        scroll.VerticalNormalizedPosition = 0f;
        game.Host.Step();
        Assert.True(scroll.VerticalNormalizedPosition < 0.5f);

        Manager.HideChallengesMenu();
        OpenMenu();

        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 2);
        Assert.False(ChallengeBoxOpen);
        Assert.False(VideoBoxOpen);
    }

    [Fact]
    public void Tab_rings_the_open_tiles_and_back_Enter_opens_a_box_and_then_starts_its_challenge()
    {
        // One finished challenge leaves two tiles that can be pressed, the finished first and the
        // open second; the other 13 are locked and take no ring.
        SetProgress(1);
        OpenMenu();
        var keys = KeyboardNavigation.Current!;

        var ringed = new List<string?>();
        for (var i = 0; i < 3; i++)
        {
            PressKey(Key.Tab);
            ringed.Add(keys.Focused?.Name);
        }

        Assert.Equal(["Challenge1", "Challenge2", ChallengesMenu.BACK_BUTTON_NAME], ringed);
        // The ring wraps after the back button: the fourth Tab is on Challenge1 again and the
        // fifth on Challenge2, which Enter then opens.
        PressKey(Key.Tab);
        PressKey(Key.Tab);
        PressKey(Key.Enter);
        game.Host.RunFor(1f);
        Assert.True(ChallengeBoxOpen);
        Assert.Equal("Challenge #2", BoxTitle(Menu.challengeBoxGroup));

        // With the box up only its buttons take the ring, and Enter alone presses start.
        PressKey(Key.Tab);
        PressKey(Key.Tab);
        PressKey(Key.Tab);
        Assert.Equal("Close", keys.Focused?.Name);
        // The ring was on Close. After this tap in the corner, Enter must start challenge 2 and
        // not press Close.
        game.Host.Tap(5f, 5f);
        game.Host.Step();
        WaitForInit(() => PressKey(Key.Enter));
        Assert.Equal(2, Challenges.GetActiveChallengeNumber());
    }

    /// <summary>The bottom edge of <paramref name="part"/> in window pixels, counted down from the top.</summary>
    private static float BottomEdge(Transform part)
    {
        var rect = part.GameObject.GetComponent<RectTransform>()!;
        UiTree.Bounds(rect.LayoutRect, rect.LocalToScreen, out _, out _, out _, out var bottom);
        return bottom;
    }

    [Fact]
    public void A_tile_ringed_below_the_view_is_scrolled_into_it()
    {
        // All 15 finished, with each video watched, so no tile is locked and the last one can take
        // the ring.
        SetProgress(15, 2, 5, 8, 11, 14);
        OpenMenu();
        var view = Menu.Transform.Find(ChallengesMenu.SCROLL_RECT_NAME)!;
        var last = Tile(14);
        // The tile has to begin clearly below the view, by more than 10 pixels, so that the final
        // check can only pass through scrolling.
        Assert.True(BottomEdge(last) > BottomEdge(view) + 10f);

        // Shift+Tab from nothing rings the back button, then the last tile.
        game.Host.HoldKey(Key.LeftShift);
        PressKey(Key.Tab);
        PressKey(Key.Tab);
        game.Host.ReleaseKeys();
        game.Host.Step(3);

        Assert.Equal("Challenge15", KeyboardNavigation.Current!.Focused?.Name);
        Assert.True(BottomEdge(last) <= BottomEdge(view) + 1f);
    }

    [Fact]
    public void The_open_menu_with_a_ringed_tile_allocates_nothing_per_frame()
    {
        SetProgress(15, 2, 5, 8, 11, 14);
        OpenMenu();
        game.Host.HoldKey(Key.LeftShift);
        PressKey(Key.Tab);
        PressKey(Key.Tab);
        game.Host.ReleaseKeys();
        game.Host.Step(30);

        // The lowest of three windows of 100 frames is judged, so a single stray allocation
        // doesn't fail the test but one per frame does.
        var least = long.MaxValue;
        for (var window = 0; window < 3; window++)
        {
            TestGame.WriteQueuedSaves();
            var before = GC.GetAllocatedBytesForCurrentThread();
            game.Host.Step(100);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        // Confirms that the ring was still up during the measurement; without it the zero would
        // say nothing about a ringed tile.
        Assert.Equal("Challenge15", KeyboardNavigation.Current!.Focused?.Name);
        Assert.Equal(0, least);
    }
}
