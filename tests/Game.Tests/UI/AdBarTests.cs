/*
 * Checks when the banner bar stays on screen by swapping App.currentConfig and stepping the real
 * game. The bar looks at the settings when it starts and again when a level loads, and once
 * switched off it stays off.
 */
using RedCarpet.Engine;
using RedCarpet.Framework.Config;
using RedCarpet.Framework.Debugging;
using RedCarpet.Framework.Menus;

namespace RedCarpet.Game.Tests;

[Collection(GameCollection.NAME)]
public sealed class AdBarTests : IDisposable
{
    private readonly TestGame game = TestGame.Boot();

    public AdBarTests() => game.RunUntilGameReady();

    public void Dispose() => game.Dispose();

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void The_bar_stays_only_while_banner_ads_are_on(bool ads, bool bannerAds, bool stays)
    {
        // Set before the bar is created, because the bar decides in its first step. Both flags
        // must be true for it to stay.
        App.currentConfig = new AppConfig { ads = ads, bannerAds = bannerAds };
        var bar = new GameObject(nameof(AdBar));
        bar.AddComponent<AdBar>();
        game.Host.Step();

        Assert.Equal(stays, bar.ActiveSelf);
    }

    [Fact]
    public void Banners_switched_off_later_take_the_bar_away_at_the_next_level_and_nothing_brings_it_back()
    {
        var bar = new GameObject(nameof(AdBar));
        bar.AddComponent<AdBar>();
        game.Host.Step();
        Assert.True(bar.ActiveSelf);

        App.currentConfig = new AppConfig { bannerAds = false };
        Assert.True(DebugConsole.Execute("level 2").Ok);
        game.RunUntilGameReady();
        // The bar is only deactivated, so the same object can be checked again after level 3.
        Assert.False(bar.IsDestroyed);
        Assert.False(bar.ActiveSelf);

        App.currentConfig = new AppConfig();
        Assert.True(DebugConsole.Execute("level 3").Ok);
        game.RunUntilGameReady();
        Assert.False(bar.ActiveSelf);
    }
}
