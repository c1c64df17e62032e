using System.Collections;
using Quelta.Analytics;
using Tavrin.Core.Data;
using Tavrin.Core.Developer;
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
    /// photo of the developer fixtures' host player and the flag of the stand-alone settings' log-in.</summary>
    public IEnumerator FakeLogin()
    {
        yield return new WaitForSeconds(Runtime.Random.Range(0f, 1f));
        OnUserLoggedIn(new UserInfo
        {
            photoUrl = DebugManager.GetHostPlayer().profile?.photoUrl,
            flagUrl = StandaloneSettings.Load(Runtime).FakeLogin.FlagUrl,
            username = "player",
            profile = new Profile { id = "test", username = "player" },
        });
    }
}
