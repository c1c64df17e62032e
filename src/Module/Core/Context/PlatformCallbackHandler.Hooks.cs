using System.Collections;
using Tavrin.Engine.Routines;
using Tavrin.Host.Records;
using Tavrin.Host.Services.Standalone;
using Tavrin.Host.Startup;

namespace Tavrin.Core.Context;

// Developer hooks: nothing in the game calls them; developer tools can.
public sealed partial class PlatformCallbackHandler
{
    /// <summary>Shows a loot box.</summary>
    public void OpenLootBox()
    {
        Step("OpenLootBox 1: log");
        QueltaLiveManager.Debug.Log(_typeName, "OpenLootBox()");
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
