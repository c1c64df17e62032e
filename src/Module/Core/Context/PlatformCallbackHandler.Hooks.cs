using System.Collections;
using Quelta.Analytics;
using Tavrin.Core.Data;
using Tavrin.Engine.Routines;
using Tavrin.Host.Records;
using Tavrin.Host.Services.Standalone;
using Tavrin.Host.Startup;

namespace Tavrin.Core.Context;

// Developer hooks: nothing in the game calls them; developer tools can.
public sealed partial class PlatformCallbackHandler
{
    /// <summary>Shows the standard wisdom box, as a live event's box with its doubling advert.</summary>
    public void OpenLootBox()
    {
        Step("OpenLootBox 1: log");
        QueltaLiveManager.Debug.Log(_typeName, "OpenLootBox()");
        Step("OpenLootBox 2: LootBoxService.ShowLootBox");
        RequireContext().LootBoxService.ShowLootBox(ResourceOrigin.LiveEvent, "live_event_doubleup", () => { }, LootBoxRank.wisdom, string.Empty, false);
    }

    /// <summary>A routine that logs a made-up user in after a random wait of up to a second: "player", with the
    /// photo and flag of the stand-alone settings' developer log-in.</summary>
    public IEnumerator FakeLogin()
    {
        yield return new WaitForSeconds(Runtime.Random.Range(0f, 1f));
        var settings = StandaloneSettings.Load(Runtime).FakeLogin;
        OnUserLoggedIn(new UserInfo
        {
            photoUrl = new PhotoUrl { url = settings.PhotoUrl },
            flagUrl = settings.FlagUrl,
            username = "player",
            profile = new Profile { id = "test", username = "player" },
        });
    }
}
