/*
 * Clicks the buttons of the stand-alone build's mock screens and checks the local match that
 * starts, the visibility of the chrome and the answers to purchase pop-ups. A test begins with a
 * scene that StandaloneHome has stepped until home is loaded, and the driver clicks on that
 * scene's runtime. Listen and Show reach the static live manager inside the scene's Enter scope
 * and write what they hear into a journal list, which the test compares.
 */
using Quelta.Analytics;
using Tavrin.Engine.Core;
using Tavrin.Host.Startup;

namespace Tavrin.Module.Tests.PlatformCommunication;

/// <summary>The stand-alone build's imitation of the host's screens, pressed through the UI driver.</summary>
public sealed class PlatformUIMockTests : IDisposable
{
    /// <summary>
    /// Started in the initializer, because the constructor needs the scene's runtime for the
    /// driver.
    /// </summary>
    private readonly GameSideScene _scene = StandaloneHome.Start();
    private readonly UiTestDriver _driver;

    public PlatformUIMockTests()
    {
        _driver = new UiTestDriver(_scene.Runtime);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_play_button_starts_the_local_match_as_the_host_and_the_chrome_gives_way(bool bot)
    {
        var view = _scene.Mock().View;
        var button = bot ? view.BotPlayButton : view.MultiplayerPlayButton;
        // Alpha must be 1 before the click, otherwise the 0 checked afterwards would not prove a
        // change.
        Assert.Equal(1f, _scene.Mock().Alpha);

        _driver.Click(button.GameObject);

        var start = Assert.Single(_scene.Debug().LocalStarts);
        // Both buttons give the role and player id "Host"; only the single-player flag follows the
        // button pressed.
        Assert.Equal(("Host", bot, "Host"), (start.matchMakingInfo!.role, start.matchMakingInfo.singlePlayer, start.initialData!.player!.id));
        Assert.Equal(0f, _scene.Mock().Alpha);
        Assert.False(view.BotPlayButton.GameObject.ActiveSelf || view.MultiplayerPlayButton.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(true, "purchase p1, resolved True")]
    [InlineData(false, "resolved False")]
    public void The_purchase_sheet_answers_its_pop_up_once(bool buy, string heard)
    {
        var journal = new List<string>();
        // Listening has to begin before the click, since the purchase event is raised by it.
        Listen(journal);
        Show("p1", journal);
        var view = _scene.Mock().View;
        Assert.True(view.PurchaseButton.GameObject.ActiveSelf && view.DismissButton.GameObject.ActiveSelf);

        _driver.Click((buy ? view.PurchaseButton : view.DismissButton).GameObject);

        // Joining the journal checks order and count at once: the purchase event comes before the
        // answer, a dismissal raises no purchase, and a second answer would add another entry.
        Assert.Equal(heard, string.Join(", ", journal));
        Assert.False(view.PurchaseSheet.GameObject.ActiveSelf);
        Assert.False(_scene.Mock().HasPendingPurchase);
    }

    [Fact]
    public void A_second_pop_up_while_the_first_waits_answers_the_first_false_and_keeps_its_own_pills()
    {
        var first = new List<string>();
        var second = new List<string>();
        Show("p1", first);

        // Showing p2 is what answers p1, with false; no button has been pressed at this point.
        Show("p2", second);

        Assert.Equal(["resolved False"], first);
        Assert.Empty(second);
        var view = _scene.Mock().View;
        // Closing the first pop-up must not hide the buttons that the second one now needs.
        Assert.True(view.PurchaseButton.GameObject.ActiveSelf && view.DismissButton.GameObject.ActiveSelf);
        _driver.Click(view.PurchaseButton.GameObject);
        Assert.Equal(["resolved True"], second);
        // The click answered p2 alone, so the first journal still holds its single entry.
        Assert.Equal(["resolved False"], first);
    }

    public void Dispose() => _scene.Dispose();

    private void Listen(List<string> journal)
    {
        using (_scene.Enter())
        {
            QueltaLiveManager.InAppPurchaseService.OnInAppPurchase += e => journal.Add("purchase " + e.Iap?.productId);
        }
    }

    private void Show(string productId, List<string> journal)
    {
        using (_scene.Enter())
        {
            // The journal stays empty while the pop-up waits; Done adds "resolved True" or
            // "resolved False" once it is answered.
            QueltaLiveManager.InAppPurchaseService.ShowPurchasePopUp(productId, PurchasePopUpOrigin.Home, ResourceOrigin.Game)
                .Done(bought => journal.Add("resolved " + bought));
        }
    }
}
