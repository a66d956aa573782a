/*
 * Brings up the rate offer in the running game and works it by tapping the places where its layout
 * puts the stars and buttons. The constructor boots, turns ads off, jumps to the first level that
 * offers a rating and waits for the dialog, so every test begins with it just opened. Tests that
 * tap wait for the opening animation first. Results are read from the dialog, the offer schedule
 * and the recorded links.
 */
using System.Numerics;
using RedCarpet.Engine;
using RedCarpet.Engine.Platform;
using RedCarpet.Engine.UI;
using RedCarpet.Framework.Config;
using RedCarpet.Framework.Debugging;
using RedCarpet.Framework.Menus;
using RedCarpet.Framework.Offers;
using RedCarpet.Framework.UI;
using RedCarpet.Framework.Utils;
using RedCarpet.Game.UI;

namespace RedCarpet.Game.Tests;

[Collection(GameCollection.NAME)]
public sealed class RateOfferTests : IDisposable
{
    /// <summary>The 576 x 1024 test screen shows the 1280-high canvas at this scale, centred.</summary>
    private const float CANVAS_SCALE = 1024f / 1280f;

    private readonly TestGame game = TestGame.Boot();
    private readonly RecordingLinks links = new();

    public RateOfferTests()
    {
        PlatformServices.Links = links;
        game.RunUntilGameReady();

        // The game's provider keeps an interstitial loaded and due at every scene, and the rate offer gives way
        // to a due interstitial: without ads it comes at its level.
        App.currentConfig.ads = false;
        Assert.True(DebugConsole.Execute("level " + OfferManager.FIRST_RATE_OFFER_LEVEL).Ok);
        game.RunUntilGameReady();
        Assert.True(game.Host.RunUntil(() => Ui.IsActive(Offer), 120), "the rate offer never came up");
    }

    public void Dispose() => game.Dispose();

    private static RateOffer Offer => UiManager.instance!.Get<RateOffer>()!;

    private static Transform Box => Offer.Transform.Find(RateOffer.BOX_NAME)!;

    /// <summary>
    /// True while the offer may still come again. Rating ends it, closing does not.
    /// </summary>
    private static bool ScheduleOn => OfferManager.instance!.shouldTryToShowRateOffer;

    /// <summary>A point of the box, given from the box's centre in canvas units, on the test screen.</summary>
    private static Vector2 OnScreen(Vector2 inBox) => new(288f + inBox.X * CANVAS_SCALE, 512f + inBox.Y * CANVAS_SCALE);

    /// <summary>Lets the box finish springing in, so taps land where the layout puts its buttons.</summary>
    private void WaitForTheBox() => game.Host.RunFor(AnimatedUiElement.APPEAR_X_DURATION + 0.1f);

    /// <summary>
    /// The index counts from 0, so index 3 is the fourth star and gives a rating of 4.
    /// </summary>
    private void TapStar(int index) => Tap(Box.Find(RateOffer.STARS_NAME)!.GetChild(index));

    private void Tap(Transform target)
    {
        var p = OnScreen(CentreInBox(target));
        game.Host.Tap(p.X, p.Y);
        // One more step, so that the effects of the tap are in place before the caller checks
        // them.
        game.Host.Step();
    }

    /// <summary>
    /// Adds up the offsets from the target to the box, parent by parent. An anchor at (0.5, 1) in a
    /// 600 x 800 parent with position (0, -50) gives (0, 400 - 50) = (0, 350), which OnScreen turns
    /// into (288, 792). The target must lie below Box, or the walk runs out of parents. Only
    /// AnchorMin and SizeDelta are read, so it suits elements with point anchors and centred
    /// pivots.
    /// </summary>
    private static Vector2 CentreInBox(Transform target)
    {
        var sum = Vector2.Zero;
        for (var t = target; t != Box; t = t.Parent!)
        {
            var rect = t.GameObject.GetComponent<RectTransform>()!;
            var parentSize = t.Parent!.GameObject.GetComponent<RectTransform>()!.SizeDelta;
            sum += rect.AnchoredPosition + (rect.AnchorMin - new Vector2(0.5f)) * parentSize;
        }

        return sum;
    }

    /// <summary>
    /// A star holds a lit and a dim picture as separate children, so tests check both: one being on
    /// does not prove the other is off.
    /// </summary>
    private static bool IsActive(string star, int index) =>
        Box.Find(RateOffer.STARS_NAME)!.GetChild(index).Find(star)!.GameObject.ActiveSelf;

    [Fact]
    public void The_dialog_comes_up_when_due_with_every_star_dim_and_the_rate_button_asleep()
    {
        Assert.True(Ui.IsActive(Offer));
        Assert.False(UiManager.instance!.CanStartGame());
        for (var i = 0; i < RateOffer.STAR_COUNT; i++)
        {
            Assert.False(IsActive(RateOffer.ACTIVE_NAME, i));
            Assert.True(IsActive(RateOffer.INACTIVE_NAME, i));
        }

        WaitForTheBox();
        var rate = Box.Find(RateOffer.RATE_BUTTON_NAME)!;
        Assert.False(rate.Find(RateOffer.LIGHT_MASK_NAME)!.GameObject.ActiveSelf);
        // Tapping before any star is chosen must do nothing: the dialog stays, the schedule stays
        // on and no page opens.
        Tap(rate);
        game.Host.RunFor(0.5f);
        Assert.True(Ui.IsActive(Offer));
        Assert.True(ScheduleOn);
        Assert.Empty(links.Opened);
    }

    [Fact]
    public void A_star_lights_itself_and_those_before_it_and_wakes_the_rate_button_once()
    {
        WaitForTheBox();
        TapStar(3);
        var rate = Box.Find(RateOffer.RATE_BUTTON_NAME)!;
        Assert.Equal(4, Offer.selectedRating);
        Assert.True(rate.GameObject.GetComponent<Button>()!.Interactable);
        Assert.True(rate.Find(RateOffer.LIGHT_MASK_NAME)!.GameObject.ActiveSelf);
        Assert.Equal(AnimatedUiElement.Importance.HIGH, rate.GameObject.GetComponent<AnimatedUiElement>()!.importance);

        // Choosing a lower star must also put out those above it: index 1 leaves stars 0 and 1 lit
        // and dims the third and fourth again.
        TapStar(1);
        Assert.Equal(2, Offer.selectedRating);
        for (var i = 0; i < RateOffer.STAR_COUNT; i++)
        {
            Assert.Equal(i <= 1, IsActive(RateOffer.ACTIVE_NAME, i));
            Assert.Equal(i > 1, IsActive(RateOffer.INACTIVE_NAME, i));
        }
    }

    /// <summary>
    /// The cases sit on both sides of the limit: 3 stars only closes the dialog, 4 also opens the
    /// page.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(3, false)]
    [InlineData(4, true)]
    [InlineData(5, true)]
    public void Rating_ends_the_schedule_closes_the_dialog_and_only_four_or_five_stars_open_the_rating_page(int stars, bool opensStore)
    {
        WaitForTheBox();
        TapStar(stars - 1);
        Tap(Box.Find(RateOffer.RATE_BUTTON_NAME)!);
        game.Host.RunFor(0.5f);

        Assert.False(ScheduleOn);
        Assert.False(Ui.IsActive(Offer));
        Assert.True(UiManager.instance!.CanStartGame());
        if (opensStore)
            Assert.Equal([App.currentConfig.GooglePlayWebPage + App.currentConfig.ApplicationId], links.Opened);
        else
            Assert.Empty(links.Opened);
    }

    [Fact]
    public void The_close_button_fades_in_after_three_seconds_and_closes_without_touching_the_schedule()
    {
        var close = Box.Find(RateOffer.CLOSE_BUTTON_NAME)!;
        var group = close.GameObject.GetComponent<CanvasGroup>()!;

        // The delay runs from the dialog's appearance, which is where the constructor stopped, so
        // there is no wait for the box first. The two checks fall 0.05 s before and after the
        // delay.
        game.Host.RunFor(RateOffer.CLOSE_BUTTON_DELAY_SECONDS - 0.05f);
        Assert.False(close.GameObject.ActiveSelf);
        game.Host.RunFor(0.1f);
        Assert.True(close.GameObject.ActiveSelf);
        // Strictly between 0 and 1, which proves a fade in progress and not a sudden appearance.
        Assert.InRange(group.Alpha, 0.01f, 0.99f);
        game.Host.RunFor(Ui.FADE_DURATION);
        Assert.Equal(1f, group.Alpha);

        // Lets the button reach full size before it is tapped.
        game.Host.RunFor(AnimatedUiElement.APPEAR_X_DURATION);
        Assert.Equal(Vector3.One, close.LocalScale);
        Tap(close);
        game.Host.RunFor(0.5f);
        Assert.False(Ui.IsActive(Offer));
        Assert.True(ScheduleOn);
        Assert.Empty(links.Opened);
    }

    [Fact]
    public void The_back_key_leaves_the_rate_dialog_open()
    {
        // Unlike the message box, this dialog ignores the back key, so the player leaves it by
        // rating or with the close button.
        game.Host.PressKey(Key.Escape);
        game.Host.RunFor(0.5f);
        Assert.True(Ui.IsActive(Offer));
    }
}
