/*
 * Shows messages through OS.ShowMessage, as platform code does, and checks the box, its text and
 * whether a tap may still start the level. An open box blocks the start and closing it allows it
 * again.
 */
using RedCarpet.Engine;
using RedCarpet.Engine.Platform;
using RedCarpet.Engine.UI;
using RedCarpet.Framework.Config;
using RedCarpet.Framework.Menus;
using RedCarpet.Framework.UI;
using RedCarpet.Framework.Utils;
using RedCarpet.Game.UI;

namespace RedCarpet.Game.Tests;

[Collection(GameCollection.NAME)]
public sealed class MessageBoxTests : IDisposable
{
    private readonly TestGame game = TestGame.Boot();

    public MessageBoxTests()
    {
        // Swaps in a recorder, so a test that asks for a store page opens nothing on the machine
        // running it.
        PlatformServices.Links = new RecordingLinks();
        game.RunUntilGameReady();
    }

    public void Dispose() => game.Dispose();

    private static MessageBox Box => UiManager.instance!.Get<MessageBox>()!;

    private static string Text => Box.Transform.Find(MessageBox.BOX_NAME + "/" + MessageBox.TEXT_NAME)!.GameObject.GetComponent<Label>()!.Text;

    [Fact]
    public void The_box_starts_hidden_and_the_first_tap_still_starts_the_level()
    {
        Assert.False(Ui.IsActive(Box));
        Assert.False(Ui.IsActive(UiManager.instance!.Get<RateOffer>()!));
        Assert.True(UiManager.instance!.CanStartGame());
    }

    [Fact]
    public void A_store_app_missing_on_a_Myket_build_shows_its_message_in_the_box_and_the_latest_text_wins()
    {
        App.currentConfig = new AppConfig { targetStore = App.Store.MYKET };
        OS.OpenRatePage(false);
        game.Host.Step();

        Assert.True(Ui.IsActive(Box));
        Assert.Equal(OS.MYKET_NOT_INSTALLED_MESSAGE, Text);
        Assert.False(UiManager.instance!.CanStartGame());

        OS.ShowMessage!("No ad is ready");
        // Read without a step in between: a new text replaces the old one at once.
        Assert.Equal("No ad is ready", Text);
        // The second message reuses the open box. A second stack entry would need closing twice.
        Assert.Single(UiManager.instance.stack, e => e is MessageBox);
        // That log line is the fallback for a message nobody displays, so its absence shows that
        // the box took it.
        Assert.DoesNotContain(game.LogLines.Lines, l => l.Message.StartsWith(OS.UNSHOWN_MESSAGE_START, StringComparison.Ordinal));
    }

    [Fact]
    public void The_back_key_closes_the_message()
    {
        OS.ShowMessage!(OS.BAZAAR_NOT_INSTALLED_MESSAGE);
        game.Host.Step();
        game.Host.PressKey(Key.Escape);
        // Leaves time for the box to close after the key press.
        game.Host.RunFor(0.5f);

        Assert.False(Ui.IsActive(Box));
        Assert.True(UiManager.instance!.CanStartGame());
    }
}
