/*
 * Runs one whole path through the scene double: log in with 1200 coins, grant 100 coins, then load
 * the home and step frames until its currency panel has played the grant. The order matters,
 * because the reward has to be applied before the home is loaded for the panel to have something
 * to fly in.
 */
using Quelta.Analytics;
using Tavrin.Core.Data;
using Tavrin.Core.Scenes;
using Tavrin.Engine.Ui;
using Tavrin.Host.Messages;
using Tavrin.Host.Messages.GameToHost;
using Tavrin.Module.Tests.Context;

namespace Tavrin.Module.Tests.Core.Currency;

/// <summary>The stand-in home carries the currency bar at its top and plays the amounts granted meanwhile once shown.</summary>
public sealed class HomeCurrencyBarTests : IDisposable
{
    private readonly GameSideScene _scene = new GameSideScene().AnswersTrophyRoad();

    [Fact]
    public void The_stand_in_home_sets_its_bar_up_when_loaded_and_flies_in_what_was_granted_before_once_shown()
    {
        _scene.Host.Answer(nameof(UpdateUserGameData), RNResponse.UpdateUserGameDataResponse(true));
        _scene.Start().LogIn(Users.Returning(coins: 1200));
        _scene.Step();
        using (_scene.Enter())
        {
            // The second-to-last flag lets the amount be collected for a fly-in. The panel
            // therefore starts counting from 1200, the balance before the grant, and ends at 1300.
            _scene.Context.InventoryService.ApplyReward(0, ItemType.Box, "box", ResourceOrigin.LiveEvent, new Reward(100, null, null, null, null, null, null, null, null), null, null, false, true, true);
        }

        _scene.PassPictureWait();
        _scene.Host.Feed(RNMessage.LoadHome(null));
        _scene.Step(10);

        var home = Assert.IsType<StandInSceneMain>(_scene.Context.SceneManagment.CurrentSceneMain);
        var panel = home.CurrencyPanel!;
        Assert.True(panel.IsFlyingIn);
        Assert.Contains("From: 1200; Duration: 0.4; Count: 5", _scene.Logged());

        // These frames outlast the fly-in, so the final texts and the cleared flag can be read.
        _scene.Step(60);

        Assert.Equal(("3/5", "1300", "40"), (panel.TicketsText!.Text, panel.CurrencyText!.Text, panel.GemsText!.Text));
        Assert.False(panel.IsFlyingIn);
        Assert.Contains(_scene.Host.Requests, r => r.Type == nameof(GetServerTime));
        Assert.True(UiTestDriver.CenterOf(panel.TicketsButton!.GameObject).Y > UiTestDriver.CenterOf(home.Title.GameObject).Y);
    }

    public void Dispose() => _scene.Dispose();
}
